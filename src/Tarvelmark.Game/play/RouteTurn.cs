namespace Tarvelmark.Game.Play;

/// <summary>A turn of a route: the point where it starts, the last point of its corner, how far away it is and how much it turns.</summary>
public readonly record struct RouteTurn(int Index, int End, float Distance, float Bend)
{
    public bool Exists => Index >= 0;

    public static RouteTurn None(float distanceToEnd) => new(-1, -1, distanceToEnd, 0f);
}
