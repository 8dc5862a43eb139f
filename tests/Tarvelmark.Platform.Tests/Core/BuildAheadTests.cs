using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;
using Tarvelmark.Platform.Tests.SceneFiles;

namespace Tarvelmark.Platform.Tests.Core;

/// <summary>A scene built ahead on another thread leaves the registry's once-made data for the world's load, and
/// nothing of its own: no load step runs, no object reaches the world, a failure is reported by the real load.</summary>
public class BuildAheadTests
{
    private static (SceneRegistry Registry, List<int> Made) Registry(SceneFolder dir)
    {
        var made = new List<int>();
        var reg = SceneFixture.Registry();
        reg.Files.RegisterGenerator("counted", g =>
        {
            var name = g.Shared(() => { lock (made) made.Add(Environment.CurrentManagedThreadId); return "Made"; });
            g.Create(name).AddComponent<FileProbe>().label = "generated";
        });
        SceneFileLoader.RegisterDirectory(reg, dir.Path);
        return (reg, made);
    }

    [Fact]
    public async Task TheWorldsLoadReusesWhatTheBuildAheadMadeAndGetsFreshObjects()
    {
        using var dir = new SceneFolder();
        dir.Write("game.scene.json", """
            { "scene": "game", "objects": [ { "generate": "counted" },
              { "name": "Probe", "components": [ { "type": "FileProbe", "label": "p", "target": "@t" } ] },
              { "name": "Target", "id": "t" } ] }
            """);
        var (reg, made) = Registry(dir);

        await reg.BuildAhead("game").WaitAsync(TimeSpan.FromSeconds(30));
        // From here on one thread: the world's, whose loads the probe records.
        FileProbe.Loads.Clear();
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(made));

        var world = new World(reg);
        var stepper = new FrameStepper(world).Start("game");
        Assert.Single(made);
        var scene = world.ActiveScene!;
        Assert.Equal(new[] { "Made", "Probe", "Target" }, scene.Roots.Select(r => r.Name));
        var probe = scene.Find("Probe")!.GetComponent<FileProbe>()!;
        Assert.Same(scene.Find("Target"), probe.target);
        Assert.All(scene.Roots, r => Assert.Same(scene, r.Scene));
        // Only the world's own components ran their load steps, on the world's thread.
        Assert.Equal(new[] { "Made:generated:0:", "Probe:p:0:Target" }, FileProbe.Loads);
        stepper.Frame();
    }

    [Fact]
    public async Task AFailingOrUnknownSceneIsLeftForTheWorldsLoad()
    {
        using var dir = new SceneFolder();
        dir.Write("bad.scene.json", """{ "scene": "bad", "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        var (reg, _) = Registry(dir);

        await reg.BuildAhead("bad").WaitAsync(TimeSpan.FromSeconds(30));
        await reg.BuildAhead("nowhere").WaitAsync(TimeSpan.FromSeconds(30));
        var e = Assert.Throws<SceneFileException>(() => new World(reg).LoadScene("bad"));
        Assert.Contains("NoSuchThing", e.Reason);
    }
}
