using System.Numerics;

namespace Tarvelmark.Platform;

/// <summary>A surface look: a colour and an optional procedural pattern.</summary>
public sealed partial class Material
{
    public string name = "";
    public Vector4 color = Vector4.One;
}

/// <summary>Draws a primitive or generated mesh with an array of materials.</summary>
public sealed partial class MeshRenderer : Component
{
    /// <summary>A copy of the materials; assign a whole array to change them.</summary>
    public Material[] materials
    {
        get => (Material[])_materials.Clone();
        set => _materials = (Material[])value.Clone();
    }

    private Material[] _materials = Array.Empty<Material>();

    /// <summary>Whether any enabled camera can see this renderer's bounds.</summary>
    public bool IsVisible { get; internal set; }
}
