namespace Tarvelmark.Platform.Rendering;

/// <summary>Procedural surface patterns drawn over a material's colour.</summary>
public enum Pattern
{
    None, Asphalt, LaneMarks, Stripes, Grass, Water, Brick, Glass, Wood, Checker, Concrete, Sand, Rock, RoofTiles, Windows,
    /// <summary>Foliage: blotches of the colour and a darker shade.</summary>
    Leaves,
    /// <summary>Rubber with a tread, for wheels and drums.</summary>
    Tyre,
    /// <summary>Painted metal with a faint sheen.</summary>
    Metal,
}
