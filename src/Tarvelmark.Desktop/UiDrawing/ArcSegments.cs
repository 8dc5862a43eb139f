namespace Tarvelmark.Desktop.UiDrawing;

/// <summary>
/// How many straight pieces the canvas's rounded corners, rings and dots are drawn with: as few as keep each piece
/// within a quarter of a pixel of the true curve. A software rasteriser pays for every small triangle it sets up,
/// and a fixed count (ten to a corner, thirty-six to a dot) spent most of the canvas's cost on corners a few pixels
/// round and dots a few pixels across, where fewer pieces draw the same pixels.
/// </summary>
internal static class ArcSegments
{
    /// <summary>The most a piece may stray from the curve, in pixels.</summary>
    public const float Tolerance = 0.25f;

    /// <summary>raylib works out its own count below this many pieces to a corner.</summary>
    public const int MinQuarter = 4;

    /// <summary>Pieces for a whole circle of this radius in pixels.</summary>
    public static int ForCircle(float radius) => ForArc(radius, 360f);

    /// <summary>Pieces for an arc of this radius in pixels spanning this many degrees, at least two.</summary>
    public static int ForArc(float radius, float degrees)
    {
        if (radius <= Tolerance) return 2;
        // A chord strays from its arc by r (1 − cos(θ/2)) in the middle: the largest θ within the tolerance.
        float step = 2f * MathF.Acos(1f - Tolerance / radius);
        return Math.Max(2, (int)MathF.Ceiling(MathF.Abs(degrees) * MathF.PI / 180f / step));
    }

    /// <summary>Pieces for each corner of a rounded rectangle whose corners have this radius in pixels.</summary>
    public static int ForCorner(float radius) => Math.Clamp(ForArc(radius, 90f), MinQuarter, 16);

    /// <summary>The radius in pixels of a rounded rectangle's corners for raylib's roundness (a fraction of half
    /// the shorter side).</summary>
    public static float CornerRadius(float width, float height, float roundness) => MathF.Max(0f, roundness) * MathF.Min(width, height) * 0.5f;
}
