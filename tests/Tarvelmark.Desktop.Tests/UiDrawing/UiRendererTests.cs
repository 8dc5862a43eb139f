/*
 * Checks the arithmetic and the drawing shortcuts of UiRenderer through its static methods, so no
 * window is opened. The first two tests pass plain numbers to the corner and colour conversions.
 * The other two register a small scene whose one panel or card varies with the case name, load it
 * into a World, and ask whether the 3D view, or part of a dimming panel, may be left out. In both
 * tables one case allows the shortcut and the others each change one thing that must forbid it.
 */
using System.Numerics;
using Raylib_cs;
using Tarvelmark.Desktop.UiDrawing;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.Tests.UiDrawing;

public class UiRendererTests
{
    /// <summary>
    /// Raylib's roundness is a share of half the short side, so radius 10 on 100 by 50 gives 10 /
    /// 25 = 0.4, and radius 80 would give 3.2 but is held at 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 10f, 0.4f)]
    [InlineData(100f, 50f, 25f, 1f)]    // a pill
    [InlineData(100f, 50f, 80f, 1f)]    // more than half the short side: still a pill, never beyond
    [InlineData(100f, 50f, 0f, 0f)]
    [InlineData(0f, 50f, 10f, 0f)]      // an empty rectangle has no corners to round
    public void CornerRadiusBecomesRaylibRoundness(float w, float h, float radius, float expected)
    {
        Assert.Equal(expected, UiRenderer.Roundness(new Rectangle(0, 0, w, h), radius), 4);
    }

    [Fact]
    public void ColoursAreTintedAndClamped()
    {
        // Colour and tint multiply per channel before scaling to bytes: 1 x 0.5 gives 127.5,
        // rounded to 128, while blue gives 2 and is held at 255.
        var c = UiRenderer.ToColor(new Vector4(1f, 0.5f, 2f, 1f), new Vector4(0.5f, 1f, 1f, 0.5f));
        Assert.Equal((128, 128, 255, 128), (c.R, c.G, c.B, c.A));
        // A negative channel must end at 0 rather than wrap round to a bright byte.
        var dark = UiRenderer.ToColor(new Vector4(-1f, 0f, 0f, 1f), Vector4.One);
        Assert.Equal(0, dark.R);
    }

    /// <summary>Only a picture that hides all of the window lets the 3D view be left out.</summary>
    [Theory]
    [InlineData("full", true)]
    [InlineData("see-through", false)]
    [InlineData("rounded", false)]
    [InlineData("smaller", false)]
    [InlineData("hidden", false)]
    [InlineData("button", false)]
    public void APictureCoversTheWindowOnlyWhenOpaqueSquareAndWhole(string kind, bool covers)
    {
        var registry = new SceneRegistry();
        registry.Register("cover", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = s.CreateObject("Panel", canvas);
            var r = panel.AddComponent<UiRect>();
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.One;
            // The anchors span the whole canvas, so sizeDelta is a difference from its size: -20
            // leaves a strip uncovered, zero fills it.
            r.sizeDelta = kind == "smaller" ? new Vector2(-20, 0) : Vector2.Zero;
            // The name is qualified because Raylib_cs has an Image too.
            var img = panel.AddComponent<Platform.UI.Image>();
            img.color = new Vector4(0, 0, 0, kind == "see-through" ? 0.8f : 1f);
            if (kind == "rounded") img.cornerRadius = 12;
            if (kind == "button") panel.AddComponent<Button>();
            if (kind == "hidden") panel.SetActive(false);
        });
        var world = new World(registry);
        world.LoadScene("cover");
        Assert.Equal(covers, UiRenderer.CoversWindow(world.ActiveScene!, 1280, 720));
    }

    /// <summary>
    /// A dimming panel leaves out only what the opaque panel drawn straight after it surely covers: not when that
    /// one lets the dim show through (its own colour or a disabled button's tint), sticks out of the dim, or is
    /// turned, nor when the dim draws more than its panel.
    /// </summary>
    [Theory]
    [InlineData("opaque card", true)]
    [InlineData("see-through card", false)]
    [InlineData("disabled button card", false)]
    [InlineData("card sticking out", false)]
    [InlineData("turned card", false)]
    [InlineData("dim with a label", false)]
    [InlineData("rounded dim", false)]
    public void ADimLeavesOutOnlyWhatAnOpaqueCardAfterItCovers(string kind, bool leavesOut)
    {
        var registry = new SceneRegistry();
        registry.Register("card", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var dim = s.CreateObject("Dim", canvas);
            var dr = dim.AddComponent<UiRect>();
            dr.anchorMin = Vector2.Zero;
            dr.anchorMax = Vector2.One;
            dr.sizeDelta = Vector2.Zero;
            var dimImage = dim.AddComponent<Platform.UI.Image>();
            dimImage.color = new Vector4(0, 0, 0, 0.6f);
            if (kind == "rounded dim") dimImage.cornerRadius = 8;
            if (kind == "dim with a label") dim.AddComponent<Text>().text = "Paused";
            var card = s.CreateObject("Card", canvas);
            var cr = card.AddComponent<UiRect>();
            cr.anchorMin = cr.anchorMax = new Vector2(0.5f, 0.5f);
            // Around the centre of a 1280 wide canvas, a width of 1300 passes the dim by 10 on
            // each side.
            cr.sizeDelta = new Vector2(kind == "card sticking out" ? 1300 : 700, 400);
            if (kind == "turned card") card.LocalEulerAngles = new Vector3(0, 0, 10f);
            var cardImage = card.AddComponent<Platform.UI.Image>();
            cardImage.color = new Vector4(0.95f, 0.93f, 0.88f, kind == "see-through card" ? 0.9f : 1f);
            cardImage.cornerRadius = 20;
            if (kind == "disabled button card") card.AddComponent<Button>().interactable = false;
        });
        var world = new World(registry);
        world.LoadScene("card");
        var canvas = Canvas.Of(world.ActiveScene!)!;
        canvas.SetWindowSize(1280, 720);
        var order = canvas.DrawOrder();
        // The card is created after the dim under the same canvas, so it comes straight after it
        // in the draw order, where CardAfter looks.
        int dimAt = Enumerable.Range(0, order.Count).First(i => order[i].Name == "Dim");
        var hole = UiRenderer.CardAfter(order, dimAt, canvas.Scale);
        Assert.Equal(leavesOut, hole != null);
        // The centred card starts at 640 - 350 = 290 and 360 - 200 = 160. The radius comes along
        // because the dim must still fill the corners outside the card's rounding.
        if (hole is { } h) Assert.Equal((290f, 160f, 700f, 400f, 20f), (h.Rect.X, h.Rect.Y, h.Rect.Width, h.Rect.Height, h.Radius));
    }
}
