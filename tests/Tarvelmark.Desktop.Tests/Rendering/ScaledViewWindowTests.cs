/*
 * Checks that the picture a ScaledView draws does not depend on what it drew or prepared before.
 * Street builds a one-box scene, Frame draws it through a view and returns the pixels, and the
 * tests compare those with a fresh view's or read the view's LastScale, Prepared and KeptPictures.
 * The window comes from the class fixture, and each test asserts that it is open before making a
 * renderer.
 */
using System.Numerics;
using Raylib_cs;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using PMaterial = Tarvelmark.Platform.Rendering.Material;

namespace Tarvelmark.Desktop.Tests.Rendering;

/// <summary>The view drawn ahead into a picture of its own (under a loading screen) in a real window.</summary>
[Collection(WindowTests.Collection)]
public class ScaledViewWindowTests : IClassFixture<RendererWindow>
{
    private readonly RendererWindow _window;

    public ScaledViewWindowTests(RendererWindow window) => _window = window;

    private static Scene Street()
    {
        var reg = new SceneRegistry();
        reg.Register("viewtest", s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>().fieldOfView = 60;
            var o = s.CreateObject("Box");
            o.LocalPosition = new Vector3(0, 0, 6);
            o.LocalScale = new Vector3(2, 2, 2);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = MeshKind.Box;
            r.materials = new[] { new PMaterial { color = new Vector4(0.8f, 0.3f, 0.2f, 1) } };
        });
        var world = new World(reg);
        new FrameStepper(world).Start("viewtest").Frame();
        return world.ActiveScene!;
    }

    /// <summary>
    /// Returns the captured pixels row by row, so the one at x, y sits at y * width + x. With
    /// prepareAt set, Prepare runs just before Draw within the same capture; with null only Draw
    /// runs.
    /// </summary>
    private static Color[] Frame(ScaledView view, SceneRenderer renderer, Scene scene, float scale, float? prepareAt = null)
    {
        var image = PictureChecks.Capture(() =>
        {
            if (prepareAt is float p) view.Prepare(renderer, scene, RendererWindow.W, RendererWindow.H, p);
            view.Draw(renderer, scene, RendererWindow.W, RendererWindow.H, scale);
        });
        var pixels = new Color[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++) pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
        Raylib.UnloadImage(image);
        return pixels;
    }

    [WindowTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void DrawingAheadLeavesTheScaleTheLastFrameWasDrawnAt(float last)
    {
        Assert.True(_window.Open, "no window could be opened");
        var scene = Street();
        using var renderer = new SceneRenderer();
        using var view = new ScaledView();
        Frame(view, renderer, scene, last);
        Assert.False(view.Prepared);
        Raylib.BeginDrawing();
        // No Draw follows this Prepare, so LastScale must still be the one Frame drew at. 0.7
        // differs from both cases, so a Prepare that overwrote it would fail the check below.
        view.Prepare(renderer, scene, RendererWindow.W, RendererWindow.H, 0.7f);
        Raylib.EndDrawing();
        Assert.True(view.Prepared);
        Assert.Equal(last, view.LastScale, 3);
    }

    [WindowFact]
    public void AViewDrawnAheadAtAnotherSizeDrawsItsNextFrameAsAFreshOne()
    {
        Assert.True(_window.Open, "no window could be opened");
        var scene = Street();
        using var renderer = new SceneRenderer();
        using var fresh = new ScaledView();
        using var prepared = new ScaledView();
        var expected = Frame(fresh, renderer, scene, 0.5f);
        Assert.Equal(expected, Frame(prepared, renderer, scene, 0.5f, prepareAt: 0.7f));
    }
    // Sizes the scaler moves between: each frame is what a view that never drew at another size draws, whether its
    // picture is made anew, kept from before or, through memory, read into a buffer that an earlier size made larger.
    [WindowTheory]
    [InlineData(ViewStretch.ReadBack)]
    [InlineData(ViewStretch.Blit)]
    public void MovingBetweenSizesDrawsEachAsAFreshViewAndKeepsTheLatestPictures(ViewStretch stretch)
    {
        Assert.True(_window.Open, "no window could be opened");
        var scene = Street();
        using var renderer = new SceneRenderer();
        using var view = new ScaledView { Stretch = stretch };
        // 0.7 comes back after one other size and 0.9 after three, so the view meets sizes it has
        // drawn before as well as new ones, both growing and shrinking.
        float[] scales = { 0.9f, 0.7f, 0.8f, 0.7f, 0.5f, 0.9f };
        foreach (float scale in scales)
        {
            using var fresh = new ScaledView { Stretch = stretch };
            Assert.True(Frame(fresh, renderer, scene, scale).SequenceEqual(Frame(view, renderer, scene, scale)), $"scale {scale}");
        }
        // Latest first, each size once: reversed and made distinct the scales are 0.9, 0.5, 0.7,
        // 0.8, cut to KeptSizes. 0.9 then gives 288 by 162 and 0.5 gives 160 by 90. The comparison
        // checks the order too.
        var sizes = scales.Reverse().Distinct().Take(ScaledView.KeptSizes)
            .Select(s => ((int)MathF.Round(RendererWindow.W * s), (int)MathF.Round(RendererWindow.H * s)));
        Assert.Equal(sizes, view.KeptPictures);
    }
}
