namespace Tarvelmark.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>Where the canvas will paint opaque pixels over the next view: the view leaves them unshaded. Its
    /// owner fills it each frame before the view is drawn.</summary>
    public ViewCover Cover { get; } = new();

    /// <summary>Whether the view leaves unshaded what <see cref="Cover"/> holds; off, every pixel is shaded as before.
    /// The picture is the same either way.</summary>
    public bool CoverUnderCanvas { get; set; } = true;

    // Straight after the clear: a smaller view is stretched by the nearest pixel on a software rasteriser, smoothly
    // elsewhere (see ScaledView).
    private void LayCover(int width, int height)
    {
        if (CoverUnderCanvas) Cover.Draw(width, height, smooth: !GraphicsDriver.IsSoftware);
    }
}
