using System.Numerics;

namespace Tarvelmark.Platform;

/// <summary>The shapes a renderer can draw. Primitives are unit sized and centred on the object; its scale sizes them.</summary>
public enum MeshKind
{
    /// <summary>1 × 1 × 1 box.</summary>
    Box,
    /// <summary>Radius 0.5, height 1, along local Y.</summary>
    Cylinder,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Base radius 0.5 at y = −0.5, tip at y = 0.5.</summary>
    Cone,
    /// <summary>1 × 1 in local XZ, facing +Y.</summary>
    Plane,
    /// <summary>A ramp: 1 × 1 × 1, rising from y = −0.5 at z = −0.5 to y = 0.5 at z = 0.5.</summary>
    Wedge,
    /// <summary>A road strip extruded along local +Z: roadLength long, roadWidth wide, bent by bendDegrees, 0.1 thick.</summary>
    RoadPiece,
}

/// <summary>Procedural surface patterns drawn over a material's colour.</summary>
public enum Pattern
{
    None, Asphalt, LaneMarks, Stripes, Grass, Water, Brick, Glass, Wood, Checker, Concrete, Sand, Rock, RoofTiles, Windows,
}

/// <summary>A surface look: a colour and an optional procedural pattern.</summary>
public sealed partial class Material
{
    public string name = "";
    /// <summary>Linear RGBA, 0 to 1.</summary>
    public Vector4 color = Vector4.One;
    public Pattern pattern;
    /// <summary>The pattern's second colour (lane marks, mortar, window frames...).</summary>
    public Vector4 patternColor = new(1, 1, 1, 1);
    /// <summary>Pattern repeats per metre.</summary>
    public float patternScale = 1f;
    /// <summary>Drawn unlit (lamps, signs, the sky).</summary>
    public bool unlit;
}

/// <summary>Draws a primitive or generated mesh with an array of materials.</summary>
public sealed partial class MeshRenderer : Component
{
    public MeshKind mesh = MeshKind.Box;
    /// <summary>Sides of round shapes (cylinders, cones, spheres); 0 picks the renderer's default.</summary>
    public int segments;
    public float roadLength = 10f;
    public float roadWidth = 7f;
    public float bendDegrees;
    /// <summary>Casts a soft round shadow on the ground (vehicles).</summary>
    public bool castShadow;

    /// <summary>A copy of the materials; assign a whole array to change them.</summary>
    public Material[] materials
    {
        get => (Material[])_materials.Clone();
        set => _materials = value == null ? Array.Empty<Material>() : (Material[])value.Clone();
    }

    /// <summary>The materials without a copy, for the renderer.</summary>
    internal Material[] SharedMaterials => _materials;

    private Material[] _materials = Array.Empty<Material>();

    /// <summary>Whether any enabled camera can see this renderer's bounds.</summary>
    public bool IsVisible { get; internal set; }
}
