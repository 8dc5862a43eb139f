using System.Numerics;
using Raylib_cs;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using PMaterial = Tarvelmark.Platform.Rendering.Material;

namespace Tarvelmark.Desktop.Tests.Rendering;

/// <summary>Parts that have stood still long enough to be looked up in the grid, changed after that: the next frame
/// must show them as they are now, as a renderer testing every part does.</summary>
[Collection(WindowTests.Collection)]
public class StillPartsWindowTests : IClassFixture<RendererWindow>
{
    private readonly RendererWindow _window;

    public StillPartsWindowTests(RendererWindow window) => _window = window;

    private static readonly Vector4 Red = new(0.9f, 0.1f, 0.1f, 1), Blue = new(0.1f, 0.2f, 0.9f, 1);

    [WindowTheory]
    [InlineData("moved from behind the eye into view", false)]
    [InlineData("made active in view", false)]
    [InlineData("given another material", true)]
    [InlineData("given another colour", true)]
    public void AChangedStillPartShowsTheNextFrame(string what, bool inViewFromTheStart)
    {
        Assert.True(_window.Open, "no window could be opened");
        MeshRenderer part = null!;
        var reg = new SceneRegistry();
        reg.Register("still", s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>().fieldOfView = 60;
            var o = s.CreateObject("part");
            o.Position = new Vector3(0, 0, inViewFromTheStart ? 10 : -10);
            o.LocalScale = new Vector3(4);
            part = o.AddComponent<MeshRenderer>();
            part.materials = new[] { new PMaterial { color = Red } };
            if (what == "made active in view") o.SetActive(false);
        });
        var world = new World(reg);
        var stepper = new FrameStepper(world).Start("still");
        // Without the checks in turn, which in a scene this small would find any change in a frame.
        using var renderer = new SceneRenderer { StillRechecks = 0 };
        Vector3 Frame()
        {
            stepper.Frame();
            var image = PictureChecks.Capture(() => renderer.Draw(world.ActiveScene!, RendererWindow.W, RendererWindow.H));
            var c = Raylib.GetImageColor(image, RendererWindow.W / 2, RendererWindow.H / 2);
            Raylib.UnloadImage(image);
            return new Vector3(c.R, c.G, c.B) / 255f;
        }
        for (int i = 0; i <= StillParts.QuietFrames + 2; i++) Frame();
        Assert.True(renderer.StillIndex);

        switch (what)
        {
            case "moved from behind the eye into view": part.Owner.Position = new Vector3(0, 0, 10); break;
            case "made active in view": part.Owner.Position = new Vector3(0, 0, 10); part.Owner.SetActive(true); break;
            case "given another material": part.materials = new[] { new PMaterial { color = Blue } }; break;
            case "given another colour": part.material!.color = Blue; break;
        }
        var c = Frame();
        // Moved or switched on it shows in red; given another look, in blue.
        float want = inViewFromTheStart ? c.Z : c.X, other = inViewFromTheStart ? c.X : c.Z;
        Assert.True(want > 0.3f && want > 2 * other, $"{what}: the box should fill the centre in its colour now, it reads as {c}");
    }
}
