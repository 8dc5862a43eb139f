using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>
/// The 3D view at the size the <see cref="ResolutionScaler"/> chose: at full size straight into the window, smaller
/// into a picture of its own that is then stretched over the window. Whatever is drawn after it (the canvas) is at
/// the window's full size. The picture is stretched (see <see cref="Stretch"/>) smoothly by the GL's blit on a
/// graphics card, where that is cheap; by the nearest pixel on a software rasteriser, where a smooth stretch of the
/// whole window costs about as much as it saves, and there with few cores through memory, as the GL's own blit
/// shades every pixel of the window.
/// Create it after the window is open.
/// </summary>
public sealed class ScaledView : IDisposable
{
    // The pictures of the sizes drawn last, the latest first (the view's own picture): the scaler moves between a
    // few neighbouring sizes, and a picture made anew (and, through memory, a buffer allocated anew) made the first
    // frame at each size a few milliseconds longer on two cores.
    private readonly List<RenderTexture2D> _kept = new();
    private bool HasTarget => _kept.Count > 0;
    private RenderTexture2D Target => _kept[0];
    // ReadBack's window-sized picture, its framebuffer, the two pictures in memory and the widening's columns.
    private uint _wide, _wideFramebuffer;
    private int _wideWidth, _wideHeight;
    private uint[] _readPixels = Array.Empty<uint>(), _widePixels = Array.Empty<uint>();
    private int[] _columns = Array.Empty<int>();
    private int _columnsFrom;

    public ResolutionScaler Scaler { get; } = new();

    /// <summary>How a smaller picture is stretched over the window: by the GL's blit, except on a software rasteriser
    /// with few cores (<see cref="MemoryStretchCores"/>), where it goes through memory
    /// (<see cref="ViewStretch.ReadBack"/>).</summary>
    public ViewStretch Stretch { get; set; } = ChooseStretch(GraphicsDriver.IsSoftware && GraphicsDriver.CanMovePixels, GraphicsDriver.AvailableCores());

    /// <summary>Up to this many cores a software rasteriser's scaled blit costs more than the stretch through memory:
    /// on two cores 3.5 ms against 1.2 at half size, on four about the same, on fifteen the blit is far cheaper, as
    /// it is shaded on every core and the stretch through memory is done on one.</summary>
    public const int MemoryStretchCores = 4;

    /// <summary>The stretch for a window whose GL is software (and can move pixels to and from memory) or not, on
    /// this many cores.</summary>
    public static ViewStretch ChooseStretch(bool software, int cores) =>
        software && cores <= MemoryStretchCores ? ViewStretch.ReadBack : ViewStretch.Blit;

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
        if (!HasTarget || Target.Texture.Width != w || Target.Texture.Height != h) MakeLatest(w, h);
        Raylib.BeginTextureMode(Target);
        renderer.Draw(scene, w, h);
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>Pictures of this many sizes are kept, so that moving between neighbouring sizes makes none anew.</summary>
    public const int KeptSizes = 3;

    /// <summary>The sizes whose pictures are kept, the latest first.</summary>
    public IEnumerable<(int Width, int Height)> KeptPictures => _kept.Select(t => (t.Texture.Width, t.Texture.Height));

    // The picture of this size, kept or made, made the latest; the oldest beyond the kept sizes is let go.
    private void MakeLatest(int w, int h)
    {
        int i = _kept.FindIndex(t => t.Texture.Width == w && t.Texture.Height == h);
        RenderTexture2D target;
        if (i >= 0)
        {
            target = _kept[i];
            _kept.RemoveAt(i);
        }
        else
        {
            target = Raylib.LoadRenderTexture(w, h);
            // Smooth when stretched where that is cheap: nearest shows the pixels as blocks. A software rasteriser takes
            // the nearest, as its blit does.
            Raylib.SetTextureFilter(target.Texture, GraphicsDriver.IsSoftware ? TextureFilter.Point : TextureFilter.Bilinear);
            if (KeptBgra) GraphicsDriver.MakeBgra(target.Texture.Id, w, h);
        }
        _kept.Insert(0, target);
        for (int k = _kept.Count - 1; k >= KeptSizes; k--)
        {
            Raylib.UnloadRenderTexture(_kept[k]);
            _kept.RemoveAt(k);
        }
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
        if (!HasTarget) return;
        int w = Target.Texture.Width, h = Target.Texture.Height;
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
        if (Stretch == ViewStretch.ReadBack && GraphicsDriver.CanMovePixels)
        {
            ReadBack(w, h, width, height);
            return;
        }
        if (GraphicsDriver.BlitToWindow(Target.Id, w, h, width, height, smooth: !GraphicsDriver.IsSoftware)) return;
        DrawStretched(w, h, width, height);
    }

    private bool KeptBgra => (Stretch == ViewStretch.BgraBlit || Stretch == ViewStretch.ReadBack) && GraphicsDriver.CanMovePixels;

    /// <summary>When set, each step of the stretch through memory (read, widen, write, copy) is finished and its
    /// seconds are added here, in that order, to tell what each costs.</summary>
    public double[]? ReadBackSteps { get; set; }

    private long StepDone(int step, long since)
    {
        if (ReadBackSteps is not { } steps) return since;
        GraphicsDriver.Finish();
        long now = Stopwatch.GetTimestamp();
        steps[step] += (double)(now - since) / Stopwatch.Frequency;
        return now;
    }

    private unsafe void ReadBack(int w, int h, int width, int height)
    {
        if (_wideFramebuffer == 0 || _wideWidth != width || _wideHeight != height)
        {
            FreeWide();
            _wide = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            GraphicsDriver.MakeBgra(_wide, width, height);
            _wideFramebuffer = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(_wideFramebuffer, _wide, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            (_wideWidth, _wideHeight) = (width, height);
            _widePixels = GC.AllocateUninitializedArray<uint>(width * height, pinned: true);
        }
        // Room for a view of any size smaller than the window, so no size allocates it anew.
        if (_readPixels.Length < w * h) _readPixels = GC.AllocateUninitializedArray<uint>(width * height, pinned: true);
        if (_columns.Length != width || _columnsFrom != w) (_columns, _columnsFrom) = (NearestWidening.Columns(w, width), w);
        // The view finished first, so that the read is not charged with drawing it.
        if (ReadBackSteps != null) GraphicsDriver.Finish();
        long t = Stopwatch.GetTimestamp();
        fixed (uint* read = _readPixels) GraphicsDriver.ReadBgra(Target.Id, w, h, read);
        t = StepDone(0, t);
        NearestWidening.Widen(_readPixels, w, h, _widePixels, width, height, _columns, upsideDown: true);
        t = StepDone(1, t);
        fixed (uint* wide = _widePixels) GraphicsDriver.WriteBgra(_wide, width, height, wide);
        t = StepDone(2, t);
        GraphicsDriver.BlitToWindow(_wideFramebuffer, width, height, width, height, smooth: false, upsideDown: true);
        StepDone(3, t);
    }

    private void FreeWide()
    {
        if (_wideFramebuffer != 0) Rlgl.UnloadFramebuffer(_wideFramebuffer);
        if (_wide != 0) Rlgl.UnloadTexture(_wide);
        _wide = _wideFramebuffer = 0;
    }

    // A render texture is upside down to raylib's 2D drawing: a negative height flips it.
    private void DrawStretched(int w, int h, int width, int height) =>
        Raylib.DrawTexturePro(Target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);

    public void Dispose()
    {
        foreach (var t in _kept) Raylib.UnloadRenderTexture(t);
        _kept.Clear();
        FreeWide();
    }
}
