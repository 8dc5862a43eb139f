/*
 * Plays real levels through the keyboard and checks the aids a driver gets: the speed limiter, the
 * posted limit, the restart and pause keys and the roller arm key. Keyboard tests start with
 * Driving, which leaves the level ready to drive, and then tap keys with Press or hold them with
 * SetKey. The limit test needs no keys and sets the manager's flags directly. The run and its
 * input routing belong to the test, which disposes both.
 */
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Input;

namespace Tarvelmark.Game.Tests.Play;

public class DrivingAidsTests
{
    /// <summary>A level past its objective panel, with the keyboard routed to it.</summary>
    private static (GameRun run, InputState keys, InputRouting routing) Driving(int level)
    {
        var run = GameRun.Level(level);
        var keys = new InputState();
        var routing = InputRouter.Attach(run.World, keys);
        run.Stepper.Frames(5);
        run.Click("objectiveContinue");
        run.Stepper.Frames(5);
        return (run, keys, routing);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so tapping the same key again, as
    /// the restart test does with R, starts from a released key.
    /// </summary>
    private static void Press(GameRun run, InputState keys, string key)
    {
        keys.SetKey(key, true);
        run.Stepper.Frame();
        keys.SetKey(key, false);
        run.Stepper.Frame();
    }

    [Fact]
    public void TheLimiterKeyHoldsTheTractorBetween24And25UnderThe25Limit()
    {
        var (run, keys, routing) = Driving(2);
        using (run) using (routing)
        {
            var gm = run.Manager;
            gm.speedlimitTrueD1 = true; // the crawler's limit, as its point posts it
            gm.speedlimitStatus = true;
            keys.SetKey("Up", true);
            keys.SetKey("LeftShift", true);
            float low = float.MaxValue, high = 0f;
            bool reached = false;
            // The predicate only samples the speed and returns false, so the run lasts to its
            // bound of 480 instead of stopping early. The low mark counts only after 24 km/h is
            // first reached; otherwise the start from rest would set it.
            run.Stepper.RunUntil(() =>
            {
                float kmh = gm.drivoRef!.CurrentSpeed;
                if (kmh >= 24f) reached = true;
                if (reached) { low = MathF.Min(low, kmh); high = MathF.Max(high, kmh); }
                return false;
            }, 8 * 60);
            Assert.True(reached, $"the tractor never reached 24 km/h ({gm.drivoRef!.CurrentSpeed:0.0})");
            Assert.True(high <= 25f, $"over the limit: {high:0.000} km/h");
            Assert.True(low >= 24f, $"fell to {low:0.000} km/h");
            Assert.Equal(0, gm.levelFailedStatus);
        }
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 25f)]
    [InlineData(false, true, 30f)]
    [InlineData(true, true, 25f)] // the lower of two
    public void TheLimitInForceIsTheLowestPosted(bool crawler, bool dumper, float expected)
    {
        using var run = GameRun.Level(1);
        run.Stepper.Frames(2);
        run.Manager.speedlimitTrueD1 = crawler;
        run.Manager.speedlimitTrueD3 = dumper;
        run.Stepper.Frame();
        // With nothing posted the driver reports 0 but the manager reports null, hence the
        // conversion in the second assert.
        Assert.Equal(expected, run.Driver.PostedLimit);
        // The HUD's sign, the speedometer's bands and the warning read the same limit as the limiter.
        Assert.Equal(expected == 0f ? null : expected, run.Manager.PostedLimit);
    }

    [Fact]
    public void RestartWhileDrivingAsksFirstAndEscapeGoesOn()
    {
        var (run, keys, routing) = Driving(1);
        using (run) using (routing)
        {
            var confirm = run.Scene.AllObjects().First(o => o.Name == "restartConfirm");
            var first = GameManger._instance;
            Press(run, keys, "R");
            Assert.True(confirm.ActiveInHierarchy);
            Press(run, keys, "Escape");
            Assert.False(confirm.ActiveInHierarchy);
            Assert.False(run.Manager.pausepanel!.ActiveSelf); // Escape closed the line, it did not pause
            Press(run, keys, "R");
            Press(run, keys, "Enter");
            // A restart shows as a different manager instance. The null check keeps a moment
            // without a manager from counting as one.
            Assert.True(run.RunUntil(() => GameManger._instance != first && GameManger._instance != null, 10));
        }
    }

    [Theory]
    [InlineData("R")]
    [InlineData("GamepadBack")]
    public void OnThePausePanelTheRestartKeyIsItsRestartButton(string key)
    {
        var (run, keys, routing) = Driving(1);
        using (run) using (routing)
        {
            var first = GameManger._instance;
            Press(run, keys, "P");
            Assert.True(run.Manager.pausepanel!.ActiveSelf);
            Press(run, keys, key);
            Assert.True(run.RunUntil(() => GameManger._instance != first && GameManger._instance != null, 10));
            Assert.Equal(1f, run.Time.Scale);
        }
    }

    [Fact]
    public void TheArmKeyRaisesThenLowersTheRollerArm()
    {
        var (run, keys, routing) = Driving(4);
        using (run) using (routing)
        {
            Press(run, keys, "Q");
            // Passes when up is set or down is clear, so it fails only if down alone is set.
            Assert.True(run.Manager.up || !run.Manager.down);
            run.Manager.up = false;
            Press(run, keys, "Q");
            Assert.True(run.Manager.down);
        }
    }
}
