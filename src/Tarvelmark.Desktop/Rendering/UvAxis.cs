using System.Numerics;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>Which scale of the object stretches a surface coordinate: 0 its X, 1 its Y, 2 its Z, 3 the mean of X and
/// Z (round sides, whose first coordinate runs around the shape).</summary>
public static class UvAxis
{
    public static readonly Vector2 XZ = new(0, 2), ZY = new(2, 1), XY = new(0, 1), AroundY = new(3, 1);
}
