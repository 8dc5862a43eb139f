using System.Numerics;

namespace Tarvelmark.Game.Town;

/// <summary>A straight two-way road between two points on the ground, either along X or along Z.</summary>
public readonly record struct RoadSpan(string Name, Vector2 From, Vector2 To, float Width, bool Shops = false)
{
    public bool AlongZ => MathF.Abs(To.Y - From.Y) > MathF.Abs(To.X - From.X);
    public float Length => Vector2.Distance(From, To);
    public Vector2 Centre => (From + To) / 2f;
}
