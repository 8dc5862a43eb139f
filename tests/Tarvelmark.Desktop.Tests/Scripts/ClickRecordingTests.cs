/*
 * Records a live run's clicks as an input script, replays the script in a second run and checks
 * that the same buttons fire in the same frames. Run serves both: live, it feeds Mouse to the
 * session as its device and returns the script; otherwise it plays the script with no device. Both
 * runs log into one static list, which Run clears first and copies last, so they must follow one
 * another.
 */
using Tarvelmark.Desktop.Cli;
using Tarvelmark.Desktop.Running;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.Tests.Scripts;

public class ClickRecordingTests
{
    /// <summary>Writes down the frame of every click of the scene's buttons.</summary>
    public sealed class ClickLog : Component
    {
        public static readonly List<string> Clicks = new();
        public void Pressed(string which) => Clicks.Add($"{Time.FrameCount} {which}");
    }

    /// <summary>A canvas with two buttons: "goBtn" at (100, 100) 200×80, and "okBtn" confirmed by Enter.</summary>
    private static void Build(Scene s)
    {
        var log = s.CreateObject("log").AddComponent<ClickLog>();
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Button Place(string name, float x, float y)
        {
            var o = s.CreateObject(name, canvas);
            var r = o.AddComponent<UiRect>();
            // With anchors and pivot at zero the position is the rectangle's corner: goBtn spans
            // 100 to 300 across and 100 to 180 down, with (200, 140) at its centre.
            r.anchorMin = r.anchorMax = r.pivot = System.Numerics.Vector2.Zero;
            r.anchoredPosition = new(x, y);
            r.sizeDelta = new(200, 80);
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            b.onClick.AddListener(() => log.Pressed(name));
            return b;
        }
        Place("goBtn", 100, 100);
        Place("okBtn", 600, 100).shortcut = "Enter";
    }

    /// <summary>Clicks goBtn with the mouse (press in frame 10, release in 13), misses it once, and presses Enter.</summary>
    private static void Mouse(InputState s, int frame)
    {
        // The second press, in frames 30 to 32, is at (1000, 600), outside both buttons, as okBtn
        // ends at (800, 180).
        s.Pointer = frame < 30 ? new(200, 140) : new(1000, 600);
        s.PointerDown = frame is >= 10 and < 13 or >= 30 and < 33;
        s.SetKey("Enter", frame is 40);
    }

    private static (List<string> Clicks, string Script) Run(TempDir dir, bool live)
    {
        ClickLog.Clicks.Clear();
        var script = dir.File("clicks.txt");
        var options = live ? new RunOptions { RecordScript = script } : new RunOptions { InputScript = script };
        HeadlessRunner.Run(options with { Scene = "ui", Headless = true, Frames = 60 }, Fixture.Registry(("ui", Build)), Fixture.Quiet(), configure: session =>
        {
            if (live) session.PollDevices = s => Mouse(s, session.World.Time.FrameCount);
        });
        return (ClickLog.Clicks.ToList(), live ? File.ReadAllText(script) : "");
    }

    [Fact]
    public void PointerClicksAreRecordedByButtonNameAndShortcutsByTheirKeysOnly()
    {
        using var dir = new TempDir();
        var (live, script) = Run(dir, live: true);
        var (replayed, _) = Run(dir, live: false);

        Assert.Equal(new[] { "goBtn", "okBtn" }, live.Select(c => c.Split(' ')[1]));
        // Whole entries are compared here, frame numbers included, so a click replayed one frame
        // late fails.
        Assert.Equal(live, replayed);
        Assert.Single(script.Split('\n'), l => l.Contains(" click goBtn"));
        // Had the shortcut been written as a click besides its key, a replay could press okBtn
        // twice.
        Assert.DoesNotContain("click okBtn", script);
        Assert.Contains("key Enter down", script);
    }
}
