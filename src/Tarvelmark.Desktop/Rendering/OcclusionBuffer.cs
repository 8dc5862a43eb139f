using System.Numerics;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>A coarse depth picture of the big solid boxes in view (house walls), drawn on the CPU, against which
/// parts are tested before they are sent: most of a town hides behind its first row of houses, and a software
/// rasteriser pays for every hidden triangle it is handed. Both sides are conservative: a cell counts as covered
/// only when an occluder covers all of it, at the occluder's farthest depth, and a part counts as hidden only when
/// every cell its bounds touch is covered nearer than the part's nearest point.</summary>
internal sealed class OcclusionBuffer
{
    public const int Width = 128, Height = 72;

    private readonly float[] _depth = new float[Width * Height];
    private Matrix4x4 _viewProjection;
    private float _near;
    private readonly Vector2[] _screen = new Vector2[8];
    private readonly Vector2[] _hull = new Vector2[9];

    /// <summary>Occluders drawn since <see cref="Begin"/>.</summary>
    public int Occluders { get; private set; }

    public void Begin(in Matrix4x4 viewProjection, float near)
    {
        _viewProjection = viewProjection;
        _near = near;
        Array.Fill(_depth, float.PositiveInfinity);
        Occluders = 0;
    }

    private static readonly Vector3[] UnitCorners =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    };

    /// <summary>Draws the unit box under <paramref name="world"/> as an occluder; one reaching behind the eye is left out.</summary>
    public void AddBox(in Matrix4x4 world)
    {
        float far = 0;
        for (int i = 0; i < 8; i++)
        {
            if (!Project(Vector3.Transform(UnitCorners[i], world), out _screen[i], out float w)) return;
            far = MathF.Max(far, w);
        }
        int n = ConvexHull(_screen, _hull);
        if (n < 3) return;
        FillHull(n, far);
        Occluders++;
    }

    /// <summary>Whether the box between <paramref name="min"/> and <paramref name="max"/> may show; false only
    /// when the occluders surely cover it.</summary>
    public bool MayShow(Vector3 min, Vector3 max)
    {
        if (Occluders == 0) return true;
        float near = float.PositiveInfinity;
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            if (!Project(p, out var s, out float w)) return true;
            near = MathF.Min(near, w);
            lo = Vector2.Min(lo, s);
            hi = Vector2.Max(hi, s);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(lo.X)), x1 = Math.Min(Width - 1, (int)MathF.Floor(hi.X));
        int y0 = Math.Max(0, (int)MathF.Floor(lo.Y)), y1 = Math.Min(Height - 1, (int)MathF.Floor(hi.Y));
        if (x0 > x1 || y0 > y1) return true; // off the picture: the frustum test decides
        for (int y = y0; y <= y1; y++)
        {
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
                if (_depth[row + x] >= near) return true;
        }
        return false;
    }

    // Cell coordinates and view depth; false for a point too near or behind the eye, where the projection fails.
    private bool Project(Vector3 p, out Vector2 screen, out float w)
    {
        var c = Vector4.Transform(new Vector4(p, 1), _viewProjection);
        w = c.W;
        if (w < _near) { screen = default; return false; }
        screen = new Vector2((c.X / w * 0.5f + 0.5f) * Width, (c.Y / w * 0.5f + 0.5f) * Height);
        return true;
    }

    // Andrew's monotone chain, counter-clockwise; returns the number of hull points.
    private static int ConvexHull(Vector2[] pts, Vector2[] hull)
    {
        Array.Sort(pts, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        int k = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 0) k--;
            hull[k++] = pts[i];
        }
        for (int i = pts.Length - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 0) k--;
            hull[k++] = pts[i];
        }
        return k - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    // Cells wholly inside the hull take its depth where it is nearer than what they hold.
    private void FillHull(int n, float depth)
    {
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < n; i++) { lo = Vector2.Min(lo, _hull[i]); hi = Vector2.Max(hi, _hull[i]); }
        int x0 = Math.Max(0, (int)MathF.Floor(lo.X)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(hi.X) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(lo.Y)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(hi.Y) - 1);
        // Edge functions a·x + b·y + c, positive inside; a cell is inside an edge when its worst corner is.
        Span<Vector3> edges = stackalloc Vector3[8];
        Span<float> slack = stackalloc float[8];
        for (int i = 0; i < n; i++)
        {
            var p = _hull[i]; var q = _hull[(i + 1) % n];
            float a = -(q.Y - p.Y), b = q.X - p.X;
            edges[i] = new Vector3(a, b, -(a * p.X + b * p.Y));
            slack[i] = 0.5f * (MathF.Abs(a) + MathF.Abs(b));
        }
        for (int y = y0; y <= y1; y++)
        {
            float cy = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float cx = x + 0.5f;
                bool inside = true;
                for (int i = 0; i < n && inside; i++)
                    inside = edges[i].X * cx + edges[i].Y * cy + edges[i].Z - slack[i] >= 0;
                if (!inside) continue;
                ref float d = ref _depth[y * Width + x];
                if (depth < d) d = depth;
            }
        }
    }
}
