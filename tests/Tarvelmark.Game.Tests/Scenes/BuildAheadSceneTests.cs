using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Tests.Scenes;

/// <summary>The game's first scene built on another thread while the window opens starts as the same scene a world
/// builds itself: same objects, components and fields once its load and start steps have run, and the class-wide
/// instances those steps set are on the world's thread.</summary>
public class BuildAheadSceneTests
{
    private static async Task<(string Digest, bool ManagerHere)> Start(string scene, bool ahead)
    {
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        if (ahead) await registry.BuildAhead(scene).WaitAsync(TimeSpan.FromSeconds(60));
        // From here on one thread: the world's.
        var run = TestWorld.FreshRun();
        run.Prefs.SetInt("Level", 2);
        var world = new World(registry, run);
        var stepper = new FrameStepper(world).Start(scene);
        stepper.Frames(2);
        return (SceneDigest.Of(world.ActiveScene!), global::Tarvelmark.Game.Play.GameManger._instance != null);
    }

    [Theory]
    [InlineData("Loading")]
    [InlineData("construction")]
    public async Task ASceneBuiltAheadStartsAsTheSceneTheWorldBuilds(string scene)
    {
        var plain = await Start(scene, ahead: false);
        var ahead = await Start(scene, ahead: true);
        Assert.Equal(plain.ManagerHere, ahead.ManagerHere);
        Assert.Equal(plain.Digest, ahead.Digest);
    }
}
