using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Game.Town;

/// <summary>
/// The town's parts as worked out once: every object under the town with its place, its mesh and materials and its
/// collider, in building order. Read-only after it is taken: each load builds fresh objects, renderers, colliders
/// and materials from it, so nothing one load moves, hides or recolours reaches the next.
/// </summary>
public sealed class TownBlueprint
{
    private readonly record struct Part(int Parent, string Name, string Tag, bool Active, Vector3 Position,
        Quaternion Rotation, Vector3 Scale, Look? Look, Solid? Solid);

    private sealed record Look(MeshKind Mesh, int Segments, float RoadLength, float RoadWidth, float BendDegrees,
        bool CastShadow, bool Enabled, int[] Materials);

    private readonly record struct Solid(Vector3 Center, Vector3 Size, bool IsTrigger, bool Enabled);

    private readonly Part[] _parts;
    private readonly Material[] _materials;

    private TownBlueprint(Part[] parts, Material[] materials)
    {
        _parts = parts;
        _materials = materials;
    }

    public int PartCount => _parts.Length;

    /// <summary>Takes down what was built under <paramref name="town"/> (its own components are not part of it). A part
    /// with a component other than one mesh renderer and one box collider cannot be taken down: that is an error.</summary>
    public static TownBlueprint Take(SceneObject town)
    {
        var parts = new List<Part>();
        var materials = new List<Material>();
        var index = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        void Walk(SceneObject o, int parent)
        {
            Look? look = null;
            Solid? solid = null;
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case MeshRenderer r when look == null:
                        look = new Look(r.mesh, r.segments, r.roadLength, r.roadWidth, r.bendDegrees, r.castShadow, r.Enabled,
                            r.materials.Select(m => index.TryGetValue(m, out int i) ? i : Add(m)).ToArray());
                        break;
                    case BoxCollider b when solid == null && (look != null || o.GetComponent<MeshRenderer>() == null):
                        solid = new Solid(b.center, b.size, b.isTrigger, b.Enabled);
                        break;
                    default:
                        throw new InvalidOperationException($"the town's part \"{o.Name}\" has a {c.GetType().Name} the town's blueprint does not copy");
                }
            }
            int me = parts.Count;
            parts.Add(new Part(parent, o.Name, o.Tag, o.ActiveSelf, o.LocalPosition, o.LocalRotation, o.LocalScale, look, solid));
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), me);
        }
        int Add(Material m)
        {
            index[m] = materials.Count;
            materials.Add(m.Copy());
            return materials.Count - 1;
        }
        for (int i = 0; i < town.ChildCount; i++) Walk(town.GetChild(i), -1);
        return new TownBlueprint(parts.ToArray(), materials.ToArray());
    }

    /// <summary>Builds the parts as new objects under <paramref name="town"/>, with materials of their own.</summary>
    public void Build(SceneObject town)
    {
        var materials = Array.ConvertAll(_materials, m => m.Copy());
        var made = new SceneObject[_parts.Length];
        for (int i = 0; i < _parts.Length; i++)
        {
            var p = _parts[i];
            var o = new SceneObject(p.Name) { Tag = p.Tag };
            (p.Parent < 0 ? town : made[p.Parent]).AddChild(o);
            o.LocalPosition = p.Position;
            o.LocalRotation = p.Rotation;
            o.LocalScale = p.Scale;
            if (p.Look is { } look)
            {
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = look.Mesh;
                r.segments = look.Segments;
                r.roadLength = look.RoadLength;
                r.roadWidth = look.RoadWidth;
                r.bendDegrees = look.BendDegrees;
                r.castShadow = look.CastShadow;
                r.materials = Array.ConvertAll(look.Materials, m => materials[m]);
                r.Enabled = look.Enabled;
            }
            if (p.Solid is { } solid)
            {
                var b = o.AddComponent<BoxCollider>();
                b.center = solid.Center;
                b.size = solid.Size;
                b.isTrigger = solid.IsTrigger;
                b.Enabled = solid.Enabled;
            }
            if (!p.Active) o.SetActive(false);
            made[i] = o;
        }
    }
}
