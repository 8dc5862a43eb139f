/*
 * Loads the town from its scene file through TownFixture and checks the objects that come out,
 * without stepping a frame. The tests count its parts, lay solid parts over the road strips and
 * compare two loads. For the road test, Carriageways turns the strips into ground rectangles,
 * Footprint does the same for a solid part, and InsideCarriageway samples one against the others.
 * In these rectangles the Y of a Vector2 is the world Z.
 */
using System.Numerics;
using Tarvelmark.Game.Town;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Game.Tests.Town;

public class TownTests
{
    private static SceneObject BuildTown() => TownFixture.Load(TownFixture.Registry());

    private static IEnumerable<SceneObject> All(SceneObject o) => TownFixture.All(o);

    /// <summary>The ground rectangle a part covers, from its world position and lossy scale (parts are turned by multiples of 90° or not at all).</summary>
    private static (Vector2 Min, Vector2 Max) Footprint(SceneObject o)
    {
        // All four corners are transformed before taking the extremes, because a quarter turn
        // swaps the sides. A part 4 wide and 2 deep at the origin, turned by 90°, covers X -1 to 1
        // and Z -2 to 2.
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
        var roads = Carriageways(town);
        Assert.NotEmpty(roads);
        var blocking = All(town)
            .Where(o => o.GetComponent<BoxCollider>() != null && o.Name is not ("GroundSlab" or "Guardrail" or "Railing" or "Fence"))
            .Where(o => { var (min, max) = Footprint(o); return InsideCarriageway(roads, min, max); })
            .Select(o => $"{o.Parent?.Name}/{o.Name} at {o.Position}")
            .ToList();
        Assert.Empty(blocking);
    }

    /// <summary>The carriageways as built: every road strip (lanes, junction squares), as ground rectangles.</summary>
    private static List<(Vector2 Min, Vector2 Max)> Carriageways(SceneObject town) =>
        All(town).Where(o => o.Name is "Lanes" or "Junction").Select(o =>
        {
            var r = o.GetComponent<MeshRenderer>()!;
            // A strip starts at its position and runs roadLength along its local +Z.
            var a = o.TransformPoint(new Vector3(-r.roadWidth / 2f, 0, 0));
            // Two opposite corners are enough for a strip turned in quarter steps, but a turn can
            // swap their order, so the next line sorts them. A strip 20 long at the origin covers
            // Z 0 to 20, or -20 to 0 after a half turn.
            var b = o.TransformPoint(new Vector3(r.roadWidth / 2f, 0, r.roadLength));
            return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)));
        }).ToList();

    /// <summary>
    /// Tests a grid of points, edges included. The step is an eighth of the side but at least 0.25,
    /// so a side of 4 is sampled every 0.5. The minimum also keeps the loop moving when a side has
    /// no length.
    /// </summary>
    private static bool InsideCarriageway(List<(Vector2 Min, Vector2 Max)> roads, Vector2 min, Vector2 max)
    {
        for (float x = min.X; x <= max.X; x += MathF.Max(0.25f, (max.X - min.X) / 8f))
            for (float z = min.Y; z <= max.Y; z += MathF.Max(0.25f, (max.Y - min.Y) / 8f))
                if (roads.Any(r => x >= r.Min.X && x <= r.Max.X && z >= r.Min.Y && z <= r.Max.Y)) return true;
        return false;
    }

    [Fact]
    public void EveryLoadBuildsTheSameTown()
    {
        // Names and positions are joined depth first, so a changed order of children counts as a
        // difference too.
        string Shape(SceneObject r) => string.Join(";", All(r).Select(o => $"{o.Name}{o.Position}"));
        Assert.Equal(Shape(BuildTown()), Shape(BuildTown()));
    }
}
