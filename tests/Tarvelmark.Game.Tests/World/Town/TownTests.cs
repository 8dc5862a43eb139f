using System.Numerics;
using Tarvelmark.Game.Town;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Game.Tests.Town;

public class TownTests
{
    private static SceneObject BuildTown(int seed = 7)
    {
        var root = new SceneObject("root");
        new TownBuilder(seed).Build(root);
        return root;
    }

    private static IEnumerable<SceneObject> All(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children) foreach (var d in All(c)) yield return d;
    }

    /// <summary>The ground rectangle a part covers, from its world position and lossy scale (parts are turned by multiples of 90° or not at all).</summary>
    private static (Vector2 Min, Vector2 Max) Footprint(SceneObject o)
    {
        var corners = new List<Vector2>();
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var z in new[] { -0.5f, 0.5f })
            {
                var p = o.TransformPoint(new Vector3(x, 0, z));
                corners.Add(new Vector2(p.X, p.Z));
            }
        return (Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])),
                Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])));
    }

    [Fact]
    public void TownHasEveryKindOfSceneryInAFewThousandParts()
    {
        var all = All(BuildTown()).ToList();
        int parts = all.Count(o => o.GetComponent<MeshRenderer>() != null);
        Assert.InRange(parts, 1000, 6000);
        foreach (var kind in new[] { "House", "Shop", "Tree", "StreetLight", "Junction", "LaneMark", "Kerb", "Pavement", "Bridge", "Water", "Guardrail", "Boulder" })
            Assert.Contains(all, o => o.Name == kind);
    }

    [Fact]
    public void NothingSolidStandsOnARoadExceptTheRoadsideRails()
    {
        // A solid part on a carriageway would stop every vehicle that follows a route along it.
        var town = BuildTown();
        var blocking = All(town)
            .Where(o => o.GetComponent<BoxCollider>() != null && o.Name is not ("GroundSlab" or "Guardrail" or "Railing" or "Fence"))
            .Where(o => { var (min, max) = Footprint(o); return InsideCarriageway(min, max); })
            .Select(o => $"{o.Parent?.Name}/{o.Name} at {o.Position}")
            .ToList();
        Assert.Empty(blocking);
    }

    private static bool InsideCarriageway(Vector2 min, Vector2 max)
    {
        for (float x = min.X; x <= max.X; x += MathF.Max(0.25f, (max.X - min.X) / 8f))
            for (float z = min.Y; z <= max.Y; z += MathF.Max(0.25f, (max.Y - min.Y) / 8f))
                if (TownPlan.OnRoad(new Vector2(x, z))) return true;
        return false;
    }

    [Fact]
    public void SameSeedBuildsTheSameTown()
    {
        string Shape(SceneObject r) => string.Join(";", All(r).Select(o => $"{o.Name}{o.Position}"));
        Assert.Equal(Shape(BuildTown(3)), Shape(BuildTown(3)));
    }
}
