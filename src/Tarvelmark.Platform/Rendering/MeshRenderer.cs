using System.Numerics;

using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Rendering;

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

    /// <summary>Whether the world bounds were inside the view of an enabled camera on an active object at the last
    /// visibility pass (once a frame, before drawing). False while the renderer is disabled or its object inactive.
    /// Worked out the first time it is read after a pass, against that pass's views.</summary>
    public bool IsVisible
    {
        get
        {
            var list = Registry;
            if (list == null || list.Pass == 0) return false;
            if (_visiblePass != list.Pass)
            {
                _visiblePass = list.Pass;
                _visible = list.Sees(WorldBounds);
            }
            return _visible;
        }
    }

    private int _visiblePass;
    private bool _visible;

    /// <summary>The first material, or null.</summary>
    public Material? material => _materials.Length > 0 ? _materials[0] : null;

    /// <summary>Bounds of the mesh in the object's own space, before its scale.</summary>
    public Bounds LocalBounds => mesh switch
    {
        MeshKind.RoadPiece => RoadGeometry.LocalBounds(roadLength, roadWidth, bendDegrees),
        MeshKind.Plane => new Bounds(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f)),
        _ => new Bounds(new Vector3(-0.5f), new Vector3(0.5f)),
    };

    internal int RegistryIndex = -1;
    internal RendererList? Registry;
    private int _boundsVersion = -1;
    private Bounds _worldBounds;
    private (MeshKind, float, float, float) _boundsShape;

    /// <summary>Axis-aligned bounds in world space, recomputed only when the transform or the shape changed.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var shape = (mesh, roadLength, roadWidth, bendDegrees);
            if (_boundsVersion != Owner.TransformVersion || shape != _boundsShape)
            {
                _worldBounds = LocalBounds.Transform(Owner.WorldMatrix);
                _boundsVersion = Owner.TransformVersion;
                _boundsShape = shape;
            }
            return _worldBounds;
        }
    }

    protected internal override void OnEnabled()
    {
        if (Scene != null) RenderRegistry.Of(Scene).Renderers.Add(this);
    }

    protected internal override void OnDisabled() => Leave();

    protected internal override void OnDestroyed() => Leave();

    private void Leave()
    {
        _visiblePass = 0;
        Registry?.Remove(this);
    }
}
