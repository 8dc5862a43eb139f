using System.Numerics;

namespace Tarvelmark.Game.Town;

/// <summary>Where two roads cross: the square's half size comes from the wider road, stop lines from the narrower.</summary>
public readonly record struct Junction(Vector2 At, float Half, float NarrowWidth);
