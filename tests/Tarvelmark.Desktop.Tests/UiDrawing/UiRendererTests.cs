using System.Numerics;
using Raylib_cs;
using Tarvelmark.Desktop.UiDrawing;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.Tests.UiDrawing;

public class UiRendererTests
{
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
        var c = UiRenderer.ToColor(new Vector4(1f, 0.5f, 2f, 1f), new Vector4(0.5f, 1f, 1f, 0.5f));
        Assert.Equal((128, 128, 255, 128), (c.R, c.G, c.B, c.A));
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
            r.sizeDelta = kind == "smaller" ? new Vector2(-20, 0) : Vector2.Zero;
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
}
