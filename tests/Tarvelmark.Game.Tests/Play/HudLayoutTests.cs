using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Tests.Play;

/// <summary>The driving HUD of the real game scene, every part of it shown at once, laid out at the window sizes players use.</summary>
public class HudLayoutTests
{
    /// <summary>Parts that take turns in one place and never show together.</summary>
    private static readonly string[][] TakeTurns =
    [
        ["speedlimitImgae", "speedlimitImgae30"],
        ["pressPickCrawlerbtn", "dumperUpbutton", "paintbtnObj", "fillTruckButton"],
        ["SteerButtons", "SteeringWheel"],
        // The best time to beat stands where the job number's tile was; that tile is never shown.
        ["JobNumber", "BestTimeTile"],
    ];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void NoTwoPartsOfTheHudOverlap(int width, int height)
    {
        using var run = GameRun.Level(5);
        run.Click("objectiveContinue");
        run.Stepper.Frames(2);
        var canvas = Canvas.Of(run.Scene)!;
        var hud = run.Scene.Find("HUD")!;
        var control = run.Scene.Find("control")!;
        // A group without a rectangle of its own (parts mounted from another file) lays its parts out in the HUD's.
        var parts = hud.Children.Concat(control.Children)
            .SelectMany(p => p.GetComponent<UiRect>() == null ? p.Children : [p]).ToList();
        foreach (var p in parts) p.SetActive(true);
        canvas.SetWindowSize(width, height);

        var rects = parts.Select(p => (p.Name, Rect: UiLayout.RectOf(p))).ToList();
        Assert.Contains(rects, r => r.Name == "Minimap");
        Assert.Contains(rects, r => r.Name == "WorkPanel");
        foreach (var (name, rect) in rects)
            Assert.True(canvas.Rect.Contains(rect), $"{name} {rect} leaves the {canvas.Size} canvas at {width}×{height}");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                if (TakeTurns.Any(g => g.Contains(a.Name) && g.Contains(b.Name))) continue;
                Assert.False(Overlap(a.Rect, b.Rect), $"{a.Name} {a.Rect} overlaps {b.Name} {b.Rect} at {width}×{height}");
            }
    }

    private static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
