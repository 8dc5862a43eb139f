using Raylib_cs;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>
/// Where the canvas will put opaque pixels over the 3D view, in whole window pixels. After its clear the view lays
/// these rectangles into its depth buffer at the nearest depth, colour writes off: every part, shadow and the sky's
/// dome drawn afterwards fails the depth test there and is never shaded. The canvas then paints those pixels over
/// whatever the view left in them, so the picture is the same either way. Fill it each frame before the view is
/// drawn (see <see cref="Window"/>).
/// </summary>
public sealed class ViewCover
{
    private readonly List<PixelRect> _window = new();
    private int _windowWidth, _windowHeight;

    /// <summary>Rectangles smaller than this many window pixels are left out: each costs the rasteriser two triangles
    /// to set up and bin, for little saved.</summary>
    public const int MinimumArea = 64 * 64;

    /// <summary>The cover is laid only when its rectangles hold at least this many window pixels together. Laying it
    /// at all costs a draw of its own and two changes of the GL's state; on two cores of a software rasteriser a
    /// full-window card (about 365,000 pixels) saved 0.3-0.9 ms of a still frame at full size, while the HUD's one
    /// opaque button (5,600 pixels) saved nothing measurable for that draw.</summary>
    public const long WorthLaying = 256 * 256;

    /// <summary>Whether the rectangles together are large enough to be worth laying (see <see cref="WorthLaying"/>).</summary>
    public bool Worth
    {
        get
        {
            long area = 0;
            foreach (var r in _window) area += r.Area;
            return area >= WorthLaying;
        }
    }

    /// <summary>Empties the cover for a window of this size and gives the list to fill with its rectangles, in window
    /// pixels.</summary>
    public List<PixelRect> Window(int width, int height)
    {
        _window.Clear();
        (_windowWidth, _windowHeight) = (width, height);
        return _window;
    }

    /// <summary>The rectangles the next view will leave unshaded, in window pixels.</summary>
    public IReadOnlyList<PixelRect> Rectangles => _window;

    /// <summary>Pixels each rectangle is grown by on every side before it is laid: 0 but to show what a cover that
    /// reaches too far does.</summary>
    public int Grow { get; set; }

    /// <summary>
    /// The view's pixels under window rectangle <paramref name="r"/> when a view of <paramref name="viewWidth"/> ×
    /// <paramref name="viewHeight"/> is stretched over a window of <paramref name="width"/> × <paramref name="height"/>:
    /// only those whose every window pixel lies inside, whichever way the stretch rounds. The nearest stretch takes
    /// each window pixel from a view pixel within half a window pixel of its place; a smooth one also blends in the
    /// view pixel next to it. Null when none is left.
    /// </summary>
    public static PixelRect? InView(PixelRect r, int width, int height, int viewWidth, int viewHeight, bool smooth)
    {
        if (viewWidth == width && viewHeight == height) return r.Width > 0 && r.Height > 0 ? r : null;
        var (x0, x1) = Span(r.X, r.Right, width, viewWidth, smooth);
        var (y0, y1) = Span(r.Y, r.Bottom, height, viewHeight, smooth);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    // View pixel i stands over window pixels [i, i + 1) × window / view; with a margin for the stretch's rounding
    // (and, smooth, for the neighbour it blends), only those wholly inside [from, to) count.
    private static (int From, int To) Span(int from, int to, int window, int view, bool smooth)
    {
        double ratio = (double)window / view;
        double margin = 1.0 + (smooth ? ratio : 0.0);
        int lo = from <= 0 ? 0 : (int)Math.Ceiling((from + margin) / ratio);
        int hi = to >= window ? view : (int)Math.Floor((to - margin) / ratio);
        return (lo, Math.Min(hi, view));
    }

    /// <summary>Lays the rectangles into the depth buffer of a view of this size, which is stretched over the window
    /// smoothly or not. Call straight after the view's clear, before its 3D mode begins.</summary>
    internal void Draw(int viewWidth, int viewHeight, bool smooth)
    {
        if (_windowWidth <= 0 || _windowHeight <= 0 || !Worth) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Depth 0 to 1 along -z: a corner at z 0 lies at the nearest depth.
        Rlgl.Ortho(0, viewWidth, viewHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var w in _window)
        {
            var grown = new PixelRect(w.X - Grow, w.Y - Grow, w.Width + 2 * Grow, w.Height + 2 * Grow);
            if (InView(grown, _windowWidth, _windowHeight, viewWidth, viewHeight, smooth) is not { } r) continue;
            Rlgl.Vertex3f(r.X, r.Y, 0);
            Rlgl.Vertex3f(r.X, r.Bottom, 0);
            Rlgl.Vertex3f(r.Right, r.Bottom, 0);
            Rlgl.Vertex3f(r.X, r.Y, 0);
            Rlgl.Vertex3f(r.Right, r.Bottom, 0);
            Rlgl.Vertex3f(r.Right, r.Y, 0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }
}
