using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Game.Town;

/// <summary>Small helpers the town generators share: a named primitive part with one material.</summary>
public static class TownParts
{
    /// <summary>An object under <paramref name="parent"/> at a local position, turned about Y, with no mesh.</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector3 position, float yawDegrees = 0f)
    {
        var o = new SceneObject(name);
        parent.AddChild(o);
        o.LocalPosition = position;
        if (yawDegrees != 0f) o.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        return o;
    }

    /// <summary>A primitive part sized by its scale; solid parts get a box collider that matches the mesh.</summary>
    public static SceneObject Part(SceneObject parent, string name, MeshKind mesh, Vector3 position, Vector3 size,
        Material material, float yawDegrees = 0f, bool solid = false)
    {
        var o = Group(parent, name, position, yawDegrees);
        o.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials = new[] { material };
        if (solid) o.AddComponent<BoxCollider>();
        return o;
    }

    public static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, Material material,
        float yawDegrees = 0f, bool solid = false) =>
        Part(parent, name, MeshKind.Box, position, size, material, yawDegrees, solid);

    /// <summary>A flat road strip of the given length and width along local +Z, centred on its position.</summary>
    public static SceneObject Strip(SceneObject parent, string name, Vector3 centre, float length, float width,
        Material material, float yawDegrees = 0f)
    {
        var o = Group(parent, name, centre - Vector3.Transform(new Vector3(0, 0, length / 2f),
            Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0, 0)), yawDegrees);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = MeshKind.RoadPiece;
        r.roadLength = length;
        r.roadWidth = width;
        r.materials = new[] { material };
        return o;
    }
}
