using System.Text;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Platform.Tests.SceneFiles;

internal static class SceneFixture
{
    /// <summary>A catalog that knows the fixture components besides Platform's.</summary>
    public static SceneFileCatalog Catalog()
    {
        var catalog = new SceneFileCatalog();
        catalog.RegisterAssembly(typeof(FileProbe).Assembly);
        return catalog;
    }

    /// <summary>A scene registry whose files may name the fixture components.</summary>
    public static SceneRegistry Registry()
    {
        var reg = new SceneRegistry();
        reg.Files.RegisterAssembly(typeof(FileProbe).Assembly);
        return reg;
    }

    /// <summary>Loads scene-file text into a scene that is not run (no load steps).</summary>
    public static Scene Build(string json, string? directory = null, SceneFileCatalog? catalog = null)
    {
        var scene = new Scene("test", null);
        SceneFileLoader.LoadText(json, scene, "test.scene.json", directory, catalog ?? Catalog());
        return scene;
    }

    /// <summary>Runs the text as scene "test" in a fresh world on the frame stepper.</summary>
    public static (World World, FrameStepper Stepper) Run(string json)
    {
        FileProbe.Loads.Clear();
        var reg = Registry();
        reg.Register("test", s => SceneFileLoader.LoadText(json, s, "test.scene.json"));
        var world = new World(reg);
        var stepper = new FrameStepper(world).Start("test");
        return (world, stepper);
    }

    public static SceneFileException Fails(string json, string? directory = null, SceneFileCatalog? catalog = null) =>
        Assert.Throws<SceneFileException>(() => Build(json, directory, catalog));

    /// <summary>Wraps object descriptions into a scene file.</summary>
    public static string Objects(string objects, string templates = "{}") =>
        $$"""{ "scene": "test", "templates": {{templates}}, "objects": [ {{objects}} ] }""";

    /// <summary>A text picture of a tree: names, tags, flags, transforms and the components' types in order.</summary>
    public static string Dump(Scene scene)
    {
        var sb = new StringBuilder();
        foreach (var r in scene.Roots) Dump(r, 0, sb);
        return sb.ToString();
    }

    private static void Dump(SceneObject o, int depth, StringBuilder sb)
    {
        var p = o.LocalPosition;
        var e = o.LocalEulerAngles;
        sb.Append(' ', depth * 2).Append(FormattableString.Invariant(
            $"{o.Name} [{o.Tag}] {(o.ActiveSelf ? "on" : "off")} p({p.X:0.###},{p.Y:0.###},{p.Z:0.###}) r({e.Y:0.#}) s({o.LocalScale.X:0.###})"));
        foreach (var c in o.Components)
        {
            sb.Append(' ').Append(c.GetType().Name);
            if (c is FileProbe pr) sb.Append(FormattableString.Invariant($"({pr.label},{pr.count},{pr.target?.Name})"));
            if (c is FileMarker m) sb.Append($"({m.word})");
        }
        sb.AppendLine();
        foreach (var c in o.Children) Dump(c, depth + 1, sb);
    }
}
