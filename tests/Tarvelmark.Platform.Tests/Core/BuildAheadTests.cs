using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;
using Tarvelmark.Platform.Tests.SceneFiles;

namespace Tarvelmark.Platform.Tests.Core;

/// <summary>A scene built ahead on another thread is taken, once, by the first world that loads it: its load steps run
/// there, on the world's thread; later loads build anew, and a build that failed is left for the world to report.</summary>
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
    public async Task TheFirstWorldToLoadTheSceneTakesItAsBuiltAndRunsItsLoadSteps()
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
        var scene = world.ActiveScene!;
        Assert.Same(world, scene.World);
        Assert.Equal(new[] { "Made", "Probe", "Target" }, scene.Roots.Select(r => r.Name));
        var probe = scene.Find("Probe")!.GetComponent<FileProbe>()!;
        Assert.Same(scene.Find("Target"), probe.target);
        Assert.True(probe.IsLoaded);
        // The load steps ran in the world, on its thread (the probe records per thread).
        Assert.Equal(new[] { "Made:generated:0:", "Probe:p:0:Target" }, FileProbe.Loads);
        stepper.Frame();

        // Taken once: the next load builds its own objects, from what the registry made once.
        world.LoadScene("game");
        Assert.NotSame(probe, world.ActiveScene!.Find("Probe")!.GetComponent<FileProbe>());
        Assert.Single(made);
        Assert.Equal(4, FileProbe.Loads.Count);
    }

    [Fact]
    public async Task BuildingAheadAgainDropsTheSceneNoWorldTook()
    {
        using var dir = new SceneFolder();
        dir.Write("a.scene.json", """{ "scene": "a", "objects": [ { "name": "A" } ] }""");
        dir.Write("b.scene.json", """{ "scene": "b", "objects": [ { "name": "B" } ] }""");
        var (reg, _) = Registry(dir);
        await reg.BuildAhead("a").WaitAsync(TimeSpan.FromSeconds(30));
        await reg.BuildAhead("b").WaitAsync(TimeSpan.FromSeconds(30));
        var world = new World(reg);
        world.LoadScene("a");
        Assert.Equal("A", Assert.Single(world.ActiveScene!.Roots).Name);
        world.LoadScene("b");
        Assert.Equal("B", Assert.Single(world.ActiveScene!.Roots).Name);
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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ASceneBuiltAheadSimulatesAsOneBuiltInTheWorld(bool ahead)
    {
        // Its physics engine is made on another thread while its objects are built: the crate falls and lands all the same.
        var reg = new SceneRegistry();
        reg.Register("drop", s =>
        {
            Physics.PhysicsFixture.Ground(s);
            Physics.PhysicsFixture.Body(Physics.PhysicsFixture.Box(s, "crate", new System.Numerics.Vector3(0, 3, 0), new System.Numerics.Vector3(1, 2, 1)));
        });
        if (ahead) await reg.BuildAhead("drop").WaitAsync(TimeSpan.FromSeconds(30));
        var stepper = new FrameStepper(new World(reg), Physics.PhysicsFixture.Step).Start("drop");
        var crate = stepper.World.ActiveScene!.Find("crate")!;
        Assert.Equal(2, stepper.World.ActiveScene.Physics.ColliderCount);
        stepper.Seconds(3);
        Assert.Equal(1f, crate.Position.Y, 0.05f);
    }

    [Fact]
    public async Task ASceneBuiltAheadThatNoWorldTookIsDroppedWithItsPhysics()
    {
        var reg = new SceneRegistry();
        reg.Register("a", s => Physics.PhysicsFixture.Ground(s));
        reg.Register("b", s => Physics.PhysicsFixture.Ground(s));
        // Built and dropped unused, the engine made on its own thread or not yet: neither load nor drop may fail.
        for (int i = 0; i < 20; i++) await reg.BuildAhead(i % 2 == 0 ? "a" : "b").WaitAsync(TimeSpan.FromSeconds(30));
        var world = new World(reg);
        world.LoadScene("a");
        Assert.Equal(1, world.ActiveScene!.Physics.ColliderCount);
    }

    [Fact]
    public async Task ClassesReadiedOnOneThreadWhileTheSceneIsBuiltOnAnotherChangeNothingItGets()
    {
        const string text = """
            { "scene": "game", "objects": [
              { "name": "P", "components": [ { "type": "FileProbe", "count": 3, "label": "x", "v3": [1, 2, 3], "mood": "Calm" } ] },
              { "name": "T", "Text": { "text": "hi" } } ] }
            """;
        using var dir = new SceneFolder();
        dir.Write("game.scene.json", text);
        var (reg, _) = Registry(dir);
        var built = reg.BuildAhead("game");
        reg.Files.ReadyClasses(() => false);
        await built.WaitAsync(TimeSpan.FromSeconds(30));
        var world = new World(reg);
        world.LoadScene("game");
        var probe = world.ActiveScene!.Find("P")!.GetComponent<FileProbe>()!;
        Assert.Equal((3, "x", new System.Numerics.Vector3(1, 2, 3), Mood.Calm), (probe.count, probe.label, probe.v3, probe.mood));
        Assert.Equal("hi", world.ActiveScene.Find("T")!.GetComponent<Tarvelmark.Platform.UI.Text>()!.text);
    }

    [Fact]
    public void AWorldPreparesTheNextSceneOnlyWhenItBuildsAheadAndOnlyOnce()
    {
        var made = new List<int>();
        var reg = new SceneRegistry();
        reg.Register("menu", s => s.CreateObject("Menu"));
        reg.Register("level", s => { lock (made) made.Add(Environment.CurrentManagedThreadId); s.CreateObject("Level"); });
        var world = new World(reg);
        world.LoadScene("menu");

        world.PrepareScene("level");
        Assert.False(reg.IsBuildingAhead("level"));

        world.BuildsAhead = true;
        world.PrepareScene("nowhere");
        world.PrepareScene("level");
        world.PrepareScene("level");
        Assert.True(reg.IsBuildingAhead("level"));
        world.LoadScene("level");
        Assert.Equal("Level", Assert.Single(world.ActiveScene!.Roots).Name);
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(made));
        Assert.False(reg.IsBuildingAhead("level"));

        // Taken once: the next switch builds in the world again.
        world.LoadScene("level");
        Assert.Equal(2, made.Count);
        Assert.Equal(Environment.CurrentManagedThreadId, made[1]);
    }

    [Fact]
    public void ASceneSteppedWhileTheNextIsBuiltAheadSimulatesAsWithout()
    {
        // The scene being played steps its physics on this thread while the next one, with its own physics engine,
        // is built on others: the fall comes out the same to the last bit.
        static float Fall(bool ahead)
        {
            var reg = new SceneRegistry();
            reg.Register("drop", s =>
            {
                Physics.PhysicsFixture.Ground(s);
                for (int i = 0; i < 8; i++)
                    Physics.PhysicsFixture.Body(Physics.PhysicsFixture.Box(s, $"crate{i}", new System.Numerics.Vector3(i * 1.5f, 3 + i * 0.3f, 0), new System.Numerics.Vector3(1, 1, 1)));
            });
            var stepper = new FrameStepper(new World(reg) { BuildsAhead = ahead }, Physics.PhysicsFixture.Step).Start("drop");
            float sum = 0;
            for (int round = 0; round < 6; round++)
            {
                stepper.World.PrepareScene("drop");
                stepper.Seconds(0.5f);
                foreach (var r in stepper.World.ActiveScene!.Roots) sum += r.Position.Y;
                stepper.World.LoadScene("drop");
            }
            return sum;
        }
        Assert.Equal(Fall(false), Fall(true));
    }
}
