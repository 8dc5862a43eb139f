using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Game.Tests.Town;

/// <summary>A second load of the town through the same registry (a restart, the menu and back) builds it from the
/// blueprint the first load took down: it must be the very town a fresh build gives, and share nothing one load can change.</summary>
public class TownBlueprintTests
{
    private static SceneRegistry Registry() => TownFixture.Registry();

    private static SceneObject LoadTown(SceneRegistry registry) => TownFixture.Load(registry);

    private static IEnumerable<SceneObject> All(SceneObject o) => TownFixture.All(o);

    /// <summary>Every object of the town, depth first, with its flags, its local transform and every public field of
    /// its components and their materials, read by reflection so that a field the blueprint forgets shows.</summary>
    private static List<string> Describe(SceneObject town) => All(town).Select(o =>
        string.Join(" | ", new[] { o.Name, o.Tag, o.ActiveSelf.ToString(), V(o.LocalPosition), V(o.LocalRotation), V(o.LocalScale) }
            .Concat(o.Components.Select(Fields)))).ToList();

    private static string Fields(object c)
    {
        var parts = new List<string> { c.GetType().Name };
        if (c is Component component) parts.Add($"enabled={component.Enabled}");
        foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal))
            parts.Add($"{f.Name}={Value(f.GetValue(c))}");
        if (c is MeshRenderer r) parts.Add($"materials=[{string.Join(", ", r.materials.Select(Fields))}]");
        return string.Join(" ", parts);
    }

    private static string Value(object? v) => v switch
    {
        null => "null",
        System.Collections.IEnumerable list and not string => $"[{string.Join(", ", list.Cast<object?>().Select(Value))}]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    private static string V(Vector3 v) => FormattableString.Invariant($"({v.X:R},{v.Y:R},{v.Z:R})");
    private static string V(Quaternion q) => FormattableString.Invariant($"({q.X:R},{q.Y:R},{q.Z:R},{q.W:R})");

    [Fact]
    public void LaterLoadsBuildTheSameTownAsAFreshBuild()
    {
        var fresh = Describe(LoadTown(Registry()));
        var registry = Registry();
        LoadTown(registry);
        var again = Describe(LoadTown(registry));
        Assert.True(fresh.Count > 1000, $"only {fresh.Count} parts");
        Assert.Equal(fresh, again);
    }

    [Fact]
    public void WhatOneLoadChangesDoesNotReachTheNext()
    {
        var fresh = Describe(LoadTown(Registry()));
        var registry = Registry();
        foreach (var _ in new[] { "first load, from the builder", "second load, from the blueprint" })
        {
            var town = LoadTown(registry);
            var renderers = All(town).Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
            renderers[0].Owner.LocalPosition += new Vector3(5, 0, 0);
            renderers[0].material!.color = new Vector4(1, 0, 1, 1);
            renderers[1].Enabled = false;
            renderers[2].materials = Array.Empty<Material>();
            All(town).Select(o => o.GetComponent<BoxCollider>()).OfType<BoxCollider>().First().size = new Vector3(9, 9, 9);
            renderers[3].Owner.SetActive(false);
        }
        Assert.Equal(fresh, Describe(LoadTown(registry)));
    }

    [Fact]
    public void EachLoadHasMaterialsOfItsOwn()
    {
        var registry = Registry();
        static HashSet<Material> Materials(SceneObject town) => All(town).Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>()
            .SelectMany(r => r.materials).ToHashSet(ReferenceEqualityComparer.Instance as IEqualityComparer<Material>);
        var loads = Enumerable.Range(0, 3).Select(_ => Materials(LoadTown(registry))).ToList(); // the builder's, then the blueprint's twice
        Assert.All(loads, l => Assert.Equal(loads[0].Count, l.Count));
        for (int a = 0; a < loads.Count; a++)
            for (int b = a + 1; b < loads.Count; b++)
                Assert.Empty(loads[a].Intersect(loads[b], ReferenceEqualityComparer.Instance as IEqualityComparer<Material>));
    }
}
