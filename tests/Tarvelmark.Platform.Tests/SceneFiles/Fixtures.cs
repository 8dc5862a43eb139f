using System.Numerics;
using System.Text;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.SceneFiles;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.Tests.SceneFiles;

public enum Mood { Calm, Angry }

[Flags]
public enum Sides { None = 0, Left = 1, Right = 2 }

/// <summary>A component with a field of every kind scene data can set; records what it saw at its load step.</summary>
public sealed class FileProbe : Component
{
    // Tests of several classes run side by side, each on its own thread: each thread records its own loads.
    [ThreadStatic] private static List<string>? _loads;
    public static List<string> Loads => _loads ??= new();

    public int count;
    public long big;
    public float speed;
    public double precise;
    public bool flag;
    public string label = "";
    public string? note = "unset";
    public Mood mood;
    public Sides sides;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 color;
    public Quaternion turn = Quaternion.Identity;
    public int? maybe;
    public SceneObject? target;
    public Text? text;
    public Component? any;
    public List<SceneObject> targets = new();
    public Text[] texts = Array.Empty<Text>();
    public List<int> numbers = new();
    public float[] weights = Array.Empty<float>();
    public Clip? clip;
    public List<Clip> clips = new();
    public Key key;
    public Material? material;
    public float Rate { get; set; }

    protected internal override void OnLoad() => Loads.Add($"{Owner.Name}:{label}:{count}:{target?.Name}");
}

/// <summary>A second component, for picking one component among several.</summary>
public sealed class FileMarker : Component
{
    public string word = "";
}

/// <summary>A component class that cannot be made on its own.</summary>
public abstract class Shape : Component
{
}

/// <summary>A plain data class, as animation clips are.</summary>
public sealed class Clip
{
    public string name = "";
    public float length;
    public SceneObject? owner;
    public List<Key> keys = new();
}

public struct Key
{
    public float time;
    public Vector3 value;
}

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

    /// <summary>Runs the text as scene "test" in a fresh world on the headless host.</summary>
    public static (World World, FrameStepper Host) Run(string json)
    {
        FileProbe.Loads.Clear();
        var reg = Registry();
        reg.Register("test", s => SceneFileLoader.LoadText(json, s, "test.scene.json"));
        var world = new World(reg);
        var host = new FrameStepper(world).Start("test");
        return (world, host);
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
