/*
 * Checks that recorded or hand-written input reaches the game in the right frames. InputProbe is a
 * component that turns the input state of each frame into one line of text; Run plays its scene
 * headless for 90 frames, with Device as the hardware or a script in its place, and returns those
 * lines. Equal lists therefore mean equal input, frame by frame. The other tests set a script
 * against an idle keyboard, and send faulty lines through the command line.
 */
using System.Globalization;
using Tarvelmark.Desktop.Cli;
using Tarvelmark.Desktop.Running;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;

namespace Tarvelmark.Desktop.Tests.Scripts;

public class ReplayTests
{
    /// <summary>Writes down, frame by frame, what the game could see of the input state, into its run's list (one
    /// per run, so runs side by side keep their own).</summary>
    public sealed class InputProbe : Component
    {
        /// <summary>
        /// A function rather than the state itself, because the scene registry is built before the
        /// session that owns the state. It is first called in OnFrame, when the configure callback
        /// has already filled the variable in.
        /// </summary>
        public Func<InputState> Source = null!;
        public List<string> Frames = null!;
        private static readonly string[] Keys = { "Up", "Down", "Left", "Space", "Escape", "W" };

        /// <summary>A scene "probe" whose probe reads the state <paramref name="source"/> gives and writes into <paramref name="frames"/>.</summary>
        public static SceneRegistry Registry(List<string> frames, Func<InputState> source) =>
            Fixture.Registry(("probe", s =>
            {
                var probe = s.CreateObject("probe").AddComponent<InputProbe>();
                probe.Frames = frames;
                probe.Source = source;
            }));

        protected override void OnFrame()
        {
            var s = Source();
            // One character for each key, in the order of Keys: P when it went down this frame, D
            // while held, - when up. Up alone reads "P-----" and then "D-----".
            var keys = string.Join("", Keys.Select(k => s.IsDown(k) ? (s.WasPressed(k) ? "P" : "D") : "-"));
            // "R" writes a float so that it reads back exactly, and the invariant culture keeps
            // the decimal point, so comparing text compares the values themselves.
            var axes = string.Join(" ", InputSnapshot.Axes.Select(a => s.Axis(a).ToString("R", CultureInfo.InvariantCulture)));
            Frames.Add($"{Time.FrameCount} {keys} {axes}");
        }
    }

    private static class InputSnapshot
    {
        public static readonly string[] Axes = { "steer", "throttle", "brake" };
    }

    /// <summary>A keyboard and pad played by a fixed hand: what each frame's poll reads, as a whole.</summary>
    private static void Device(InputState s, int frame)
    {
        // Every key and axis is set anew at each poll, as real hardware would be read. The cases
        // that are easy to lose are here: a tap of one frame, two keys in one frame, and a key
        // released for a single frame.
        s.SetKey("Up", frame is >= 5 and < 20);
        s.SetKey("Space", frame == 10);              // a one-frame tap
        s.SetKey("W", frame is >= 40 and < 41);
        s.SetKey("Left", frame is >= 40 and < 70);   // pressed in the same frame as W
        s.SetKey("Escape", frame is 50 or 52);       // released and pressed again
        // Steer goes from -0.5 to 0 at frame 30 and to 0.25 at 60, then stays there, so the run
        // also ends with an axis still held.
        s.SetAxis("steer", frame is >= 8 and < 30 ? -0.5f : frame >= 60 ? 0.25f : 0f);
        s.SetAxis("throttle", frame >= 12 ? 1f : 0f);
        s.SetAxis("brake", frame is >= 33 and < 36 ? 0.7f : 0f);
    }

    private static List<string> Run(RunOptions options, bool withDevice)
    {
        var frames = new List<string>();
        InputState? input = null;
        var scenes = InputProbe.Registry(frames, () => input!);
        var exit = HeadlessRunner.Run(options with { Scene = "probe", Headless = true, Frames = 90 }, scenes, Fixture.Quiet(), configure: session =>
        {
            input = session.Input;
            if (withDevice) session.PollDevices = s => Device(s, session.World.Time.FrameCount);
        });
        Assert.Equal(0, exit);
        return frames;
    }

    [Fact]
    public void ARecordedDriveReplaysToTheSameInputEveryFrame()
    {
        using var dir = new TempDir();
        var script = dir.File("drive.txt");
        var live = Run(new RunOptions { RecordScript = script }, withDevice: true);
        var replay = Run(new RunOptions { InputScript = script }, withDevice: false);
        var again = Run(new RunOptions { InputScript = script }, withDevice: false);

        Assert.Equal(90, live.Count);
        Assert.Equal(live, replay);
        Assert.Equal(replay, again);

        var lines = File.ReadAllLines(script);
        // Times are frame numbers over 60: Up goes down in frame 5 (0.083333) and up in frame 20
        // (0.333333), and steer moves in frame 8 (0.133333).
        Assert.Contains("0.083333 key Up down", lines);
        Assert.Contains("0.333333 key Up up", lines);
        Assert.Contains("0.133333 axis steer -0.5", lines);
        Assert.Empty(Desktop.Scripts.InputScript.Load(script).Problems);
    }

    [Fact]
    public void ScriptKeysStayHeldThroughADevicePollThatRewritesTheState()
    {
        using var dir = new TempDir();
        var script = dir.File("s.txt");
        File.WriteAllText(script, "0.5 key Up down\n1 key Up up\n");
        var frames = new List<string>();
        InputState? input = null;
        var scenes = InputProbe.Registry(frames, () => input!);
        HeadlessRunner.Run(new RunOptions { Scene = "probe", Headless = true, Frames = 70, InputScript = script }, scenes, Fixture.Quiet(), configure: session =>
        {
            input = session.Input;
            // This clears Up at every poll, so a script key set just once, when its line came due,
            // would be lost in the next frame.
            session.PollDevices = s => s.SetKey("Up", false); // an idle keyboard, read every frame
        });
        // Frames count from 1, so frame 30 is at index 29. At 60 frames a second 0.5 s is frame
        // 30, the press; frames 31 to 59 are the 29 held ones, and 1 s is frame 60, the release.
        Assert.StartsWith("29 -", frames[28]);
        Assert.StartsWith("30 P", frames[29]);
        Assert.All(frames.Skip(30).Take(29), f => Assert.Contains(" D", f));
        Assert.StartsWith("60 -", frames[59]);
    }

    [Fact]
    public void ABadLineOrAMissingButtonIsReportedAndTheRunGoesOn()
    {
        using var dir = new TempDir();
        var script = dir.File("s.txt");
        File.WriteAllText(script, "# test\n0.1 key Up sideways\n0.2 click noSuchButton\n0.3 key Up down\n");
        var run = Fixture.Run(Fixture.GameScenes(), "--headless", "--scene", "Loading", "--frames", "30",
            "--prefs", dir.File("p.json"), "--input", script);
        Assert.Equal(0, run.Exit);
        Assert.Contains(run.OutLines, l => l.StartsWith("input script line 2: ", StringComparison.Ordinal) && l.Contains("sideways"));
        Assert.Contains("input script line 3: no active, interactable button named or bound to \"noSuchButton\"; skipped", run.OutLines);
    }
}
