using System.Numerics;
using Raylib_cs;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>
/// The 3D view at the size the <see cref="ResolutionScaler"/> chose: at full size straight into the window, smaller
/// into a picture of its own that is then stretched over the window. Whatever is drawn after it (the canvas) is at
/// the window's full size. The picture is stretched with the GL's blit (see <see cref="Stretch"/>): smoothly on a
/// graphics card, by the nearest pixel on a software rasteriser, where a smooth stretch of the whole window costs
/// about as much as it saves.
/// Create it after the window is open.
/// </summary>
public sealed class ScaledView : IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;

    public ResolutionScaler Scaler { get; } = new();

    /// <summary>How a smaller picture is stretched over the window.</summary>
    public ViewStretch Stretch { get; set; } = ViewStretch.Blit;

    /// <summary>The scale the last frame was drawn at.</summary>
    public float LastScale { get; private set; } = 1f;

    public void Draw(SceneRenderer renderer, Scene scene, int width, int height) => Draw(renderer, scene, width, height, Scaler.Scale);

    /// <summary>Draws the view at this scale of the window, whatever the scaler says.</summary>
    public void Draw(SceneRenderer renderer, Scene scene, int width, int height, float s)
    {
        if (DrawView(renderer, scene, width, height, s)) Present(width, height);
    }

    /// <summary>The first half of <see cref="Draw"/>: the view drawn at this scale, straight into the window at full
    /// size (then false: nothing is left to do), else into its own picture, which <see cref="Present"/> then
    /// stretches over the window.</summary>
    public bool DrawView(SceneRenderer renderer, Scene scene, int width, int height, float s)
    {
        int w = Math.Max(1, (int)MathF.Round(width * s)), h = Math.Max(1, (int)MathF.Round(height * s));
        Frames++;
        if (s >= 0.999f || w >= width)
        {
            LastScale = 1f;
            renderer.Draw(scene, width, height);
            return false;
        }
        LastScale = s;
        if (!_hasTarget || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            // Smooth when stretched where that is cheap: nearest shows the pixels as blocks. A software rasteriser takes
            // the nearest, as its blit does.
            Raylib.SetTextureFilter(_target.Texture, GraphicsDriver.IsSoftware ? TextureFilter.Point : TextureFilter.Bilinear);
            _hasTarget = true;
        }
        Raylib.BeginTextureMode(_target);
        renderer.Draw(scene, w, h);
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>Draws the view once into a picture of its own at this scale and stretches it over the window, in a
    /// frame whose window is drawn over after it (under a loading screen, or before that frame's own view), so the
    /// first frame the scaler makes smaller is not a long one: a software rasteriser builds its code for every
    /// program anew the first time it draws into a picture of another kind, and for the stretch, which cost that
    /// frame 50-75 ms on two cores. <see cref="LastScale"/> stays as it was.</summary>
    public void Prepare(SceneRenderer renderer, Scene scene, int width, int height, float s)
    {
        float last = LastScale;
        Draw(renderer, scene, width, height, s);
        LastScale = last;
        Prepared = true;
    }

    /// <summary>Frames this view has drawn.</summary>
    public int Frames { get; private set; }

    /// <summary>Whether <see cref="Prepare"/> has drawn since this view was made.</summary>
    public bool Prepared { get; private set; }

    /// <summary>The view's own picture, drawn by <see cref="DrawView"/>, stretched over the window.</summary>
    public void Present(int width, int height)
    {
        if (!_hasTarget) return;
        int w = _target.Texture.Width, h = _target.Texture.Height;
        if (Stretch == ViewStretch.Quad)
        {
            // Every pixel of the window is written: nothing of what was there need be read or blended.
            Rlgl.DisableColorBlend();
            DrawStretched(w, h, width, height);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }
        // No clear first: on a software rasteriser with two cores a clear of the window before the blit cost about
        // 2 ms a frame, as much as drawing the view at 0.7 of the size saves.
        if (Stretch == ViewStretch.BlitAfterClear) Raylib.ClearBackground(Color.Black);
        if (GraphicsDriver.BlitToWindow(_target.Id, w, h, width, height, smooth: !GraphicsDriver.IsSoftware)) return;
        DrawStretched(w, h, width, height);
    }

    // A render texture is upside down to raylib's 2D drawing: a negative height flips it.
    private void DrawStretched(int w, int h, int width, int height) =>
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
