/*
 * Runs the program headless through Fixture.Run and judges it by its exit code, its output lines
 * and the JSON it dumps. Small components placed in fixture scenes cause what is tested: a quit, a
 * time scale of zero, a random draw. Dump serves the tests that need only the dumped state; the
 * others call Fixture.Run themselves to see the output or the stored preferences. Preferences and
 * dumps go to a temporary folder made by each test.
 */
using System.Text.Json;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;

namespace Tarvelmark.Desktop.Tests.Running;

public class HeadlessRunTests
{
    /// <summary>Tells the host activity "GameQuit" in the given frame, as the main menu's quit button does.</summary>
    public sealed class QuitAtFrame : Component
    {
        public int frame;
        protected override void OnFrame()
        {
            // Compared for equality, not "at least", so later frames do not repeat the call.
            if (Time.FrameCount != frame) return;
            // The activity is reached as a static field of the player class and GameQuit is called
            // on it by name, so the test goes through the host and not through a shortcut.
            using var player = Context.Host!.GetClass(HostNames.PlayerClass);
            using var activity = (IHostObject)player.GetStatic(HostNames.CurrentActivityField)!;
            activity.Call("GameQuit");
        }
    }

    /// <summary>Counts frames that see the time scale at zero, to show that run time goes on while paused.</summary>
    public sealed class PauseAtStart : Component
    {
        /// <summary>
        /// This component does not set the scale back, so a limit measured in scaled time would not
        /// be reached.
        /// </summary>
        protected override void OnStart() => Time.Scale = 0;
    }

    /// <summary>
    /// Adds the headless options to the caller's and returns the parsed dump. Exit code 1 is
    /// accepted beside 0, because a dump is expected then too; any other code fails with the
    /// standard error text.
    /// </summary>
    private static JsonElement Dump(TempDir dir, SceneRegistry registry, params string[] args)
    {
        var path = dir.File("dump.json");
        var run = Fixture.Run(registry, args.Concat(new[] { "--headless", "--prefs", dir.File("prefs.json"), "--dump", path }).ToArray());
        Assert.True(run.Exit is 0 or 1, run.Err);
        return JsonDocument.Parse(File.ReadAllText(path)).RootElement;
    }

    /// <summary>
    /// A frame is 1/60 s, so 0.5 s is 30 frames. With both limits given the earlier one ends the
    /// run: 90 frames against 0.5 s stops at 30. Zero frames is a valid run that still dumps, with
    /// time 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "25" }, 25)]
    [InlineData(new[] { "--seconds", "1" }, 60)]
    [InlineData(new[] { "--seconds", "0.5" }, 30)]
    [InlineData(new[] { "--frames", "0" }, 0)]
    [InlineData(new[] { "--frames", "90", "--seconds", "0.5" }, 30)]
    public void RunsStopAfterTheirFramesOrSecondsOfRunTime(string[] limit, int frames)
    {
        using var dir = new TempDir();
        var dump = Dump(dir, Fixture.GameScenes(), limit.Concat(new[] { "--scene", "Loading" }).ToArray());
        Assert.Equal(frames, dump.GetProperty("frames").GetInt32());
        Assert.Equal(frames / 60.0, dump.GetProperty("time").GetDouble(), 3);
    }

    [Fact]
    public void RunTimeGoesOnWhileTheGameIsPaused()
    {
        using var dir = new TempDir();
        var scenes = Fixture.GameScenes(("paused", s => s.CreateObject("p").AddComponent<PauseAtStart>()));
        var dump = Dump(dir, scenes, "--scene", "paused", "--seconds", "2");
        // 2 s at 60 frames a second is 120 frames, though game time stood still.
        Assert.Equal(120, dump.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void GameQuitEndsTheRunAfterThatFrame()
    {
        using var dir = new TempDir();
        var scenes = Fixture.GameScenes(("menu", s => s.CreateObject("quit").AddComponent(new QuitAtFrame { frame = 7 })));
        var dump = Dump(dir, scenes, "--scene", "menu", "--frames", "100");
        // The frame that asks to quit is still counted, and the limit of 100 is not reached.
        Assert.Equal(7, dump.GetProperty("frames").GetInt32());
        Assert.Contains("host activity: GameQuit, closing after this frame", dump.GetProperty("log").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void LevelIsStoredAndTheGameSceneStarts()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        // An entry from an earlier run, to show that storing the level keeps what the file already
        // held.
        File.WriteAllText(path, "{\"LevelC1\": 1}");
        var run = Fixture.Run(Fixture.GameScenes(), "--headless", "--level", "4", "--frames", "30", "--prefs", path, "--dump", dir.File("d.json"));
        Assert.Equal(0, run.Exit);
        Assert.Equal("construction", JsonDocument.Parse(File.ReadAllText(dir.File("d.json"))).RootElement.GetProperty("scene").GetString());
        // The level has not ended within the run, so the run claims no outcome.
        Assert.DoesNotContain(run.OutLines, l => l.StartsWith("level 4 ", StringComparison.Ordinal));
        var saved = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        Assert.Equal(4, saved.GetProperty("Level").GetInt32());
        Assert.Equal(1, saved.GetProperty("LevelC1").GetInt32());
    }

    [Fact]
    public void AScriptedRunWhoseLevelRunsOutOfTimeEndsWithItsLine()
    {
        using var dir = new TempDir();
        var script = dir.File("idle.txt");
        File.WriteAllText(script, "1.0 click objectiveContinue\n");
        // The script only confirms the objective and nobody drives. The clock then runs out at
        // about 1 + 50 = 51 s, inside the 60 s limit.
        var run = Fixture.Run(null, "--headless", "--level", "1", "--input", script, "--seconds", "60", "--prefs", dir.File("p.json"));
        Assert.Equal(0, run.Exit);
        // Level 1 gives 50 s from the objective's confirmation at 1 s.
        Assert.Matches(@"^level 1 failed \(time\) at 5\d\.\d\d s$", run.OutLines[^1]);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(null)]
    public void AnAutoplayRunThatNeverEndsItsLevelFailsWithStatusOne(int? frames)
    {
        // With null no limit is passed at all, so the run has to end by a limit of its own.
        var limit = frames is int n ? new[] { "--frames", n.ToString(System.Globalization.CultureInfo.InvariantCulture) } : Array.Empty<string>();
        // The fixture's game scene has no level in it, so the outcome never comes: the run must still end.
        using var dir = new TempDir();
        var run = Fixture.Run(Fixture.GameScenes(), limit.Concat(new[] { "--headless", "--level", "2", "--autoplay", "--prefs", dir.File("p.json") }).ToArray());
        Assert.Equal(1, run.Exit);
        Assert.Matches(@"^level 2 failed \(out of frames\) at \d+\.\d\d s$", run.OutLines[^1]);
    }

    /// <summary>Logs one random draw of the run at its start.</summary>
    public sealed class DrawAtStart : Component
    {
        protected override void OnStart() => Log.Line($"draw {Context.Random.Range(0, 1_000_000)}");
    }

    [Fact]
    public void SeedFixesTheRandomDraws()
    {
        using var dir = new TempDir();
        // Makes a complete run for each call and returns its logged line. Single also fails if the
        // draw was logged twice or not at all.
        string Draw(string seed)
        {
            var scenes = Fixture.Registry(("draw", s => s.CreateObject("draw").AddComponent<DrawAtStart>()));
            var run = Fixture.Run(scenes, "--headless", "--scene", "draw", "--frames", "1", "--seed", seed, "--prefs", dir.File("p.json"));
            return Assert.Single(run.OutLines, l => l.StartsWith("draw ", StringComparison.Ordinal));
        }
        Assert.Equal(Draw("5"), Draw("5"));
        Assert.NotEqual(Draw("5"), Draw("6"));
    }
}
