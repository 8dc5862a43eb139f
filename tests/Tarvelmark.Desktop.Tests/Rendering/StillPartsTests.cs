/*
 * Holds the index of still parts against a plain test of every active renderer, so that a part it
 * forgets or keeps too long is caught. Town builds a scene, Settle updates the index until parts
 * that stand still have gone into its grid, and a test then changes something and looks at what
 * Gather hands over. Moves and switches must show at the next update, while changes to a
 * renderer's own settings may wait for the rechecks made in turn. The index may hand over more
 * than is in view, but nothing inactive and nothing twice.
 */
using System.Numerics;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Desktop.Tests.Rendering;

public class StillPartsTests
{
    // The view: from the origin along +Z, 60 degrees, out to 150 m.
    private static readonly Frustum View = new(
        Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY) * Frustum.Projection(60, 16f / 9f, 0.3f, 150));

    /// <summary>
    /// Gives (2 * rows + 1)² boxes and the ground, so 290 parts for 8 rows. The ground comes first
    /// in the list, and the box names carry the grid position by which Find looks them up.
    /// </summary>
    private static (FrameStepper Stepper, Scene Scene) Town(int rows, out List<MeshRenderer> parts)
    {
        // A lambda cannot capture an out parameter, so the parts are gathered in a local list and
        // passed out at the end.
        var list = new List<MeshRenderer>();
        var reg = new SceneRegistry();
        // A grid of boxes all around the eye, every fifth under a parent, one wide ground plane.
        reg.Register("town", s =>
        {
            var ground = s.CreateObject("ground");
            ground.LocalScale = new Vector3(600, 1, 600);
            var g = ground.AddComponent<MeshRenderer>();
            g.mesh = MeshKind.Plane;
            list.Add(g);
            for (int x = -rows; x <= rows; x++)
                for (int z = -rows; z <= rows; z++)
                {
                    var o = s.CreateObject($"box {x} {z}");
                    // The remainder is 0 for negative multiples too, so box 0 -5 gets a block,
                    // which the test that carries a block relies on.
                    if ((x + z) % 5 == 0) o.SetParent(s.CreateObject($"block {x} {z}"));
                    o.Position = new Vector3(x * 9f, 1, z * 9f);
                    list.Add(o.AddComponent<MeshRenderer>());
                }
        });
        var world = new World(reg);
        var stepper = new FrameStepper(world).Start("town");
        parts = list;
        return (stepper, world.ActiveScene!);
    }

    // What the index hands over must hold every active part whose bounds reach into the view and every shadow
    // caster, and nothing that is not active.
    private static void AssertCovers(StillParts index, Scene scene, string when)
    {
        var reg = RenderRegistry.Of(scene);
        index.Update(reg);
        var got = new List<MeshRenderer>();
        index.Gather(View, got);
        var set = new HashSet<MeshRenderer>(got, ReferenceEqualityComparer.Instance);
        // The set compares by reference, so equal counts mean that no renderer was handed over
        // twice.
        Assert.Equal(got.Count, set.Count);
        foreach (var r in reg.ActiveRenderers)
            if ((View.Intersects(r.WorldBounds) || r.castShadow) && !set.Contains(r))
                Assert.Fail($"{when}: '{r.Owner.Name}' at {r.WorldBounds.Center} is in view but was not handed over");
        foreach (var r in got) Assert.True(reg.Holds(r), $"{when}: '{r.Owner.Name}' is not active but was handed over");
    }

    private static void Settle(StillParts index, Scene scene)
    {
        // The bound is inclusive, giving one update more than QuietFrames, and each of them is
        // checked as well.
        for (int i = 0; i <= StillParts.QuietFrames; i++) AssertCovers(index, scene, "settling");
    }

    /// <summary>
    /// Each change runs between two updates of the index. The part made active again is switched
    /// off, moved and switched on without an update in between.
    /// </summary>
    public static TheoryData<string, Action<Scene, List<MeshRenderer>>> Faults => new()
    {
        { "a part behind the eye moves in front of it", (_, p) => Find(p, "box 0 -4").Owner.Position = new Vector3(0, 1, 20) },
        { "a block behind the eye is carried in front of it", (_, p) => Parent(p, "box 0 -5").Position = new Vector3(0, 0, 60) },
        { "a part behind the eye turns to reach into view", (_, p) =>
            { var o = Find(p, "box 1 -1").Owner; o.LocalScale = new Vector3(1, 1, 40); } },
        { "a part behind the eye is made active again", (_, p) =>
            { var o = Find(p, "box 0 -3").Owner; o.SetActive(false); o.Position = new Vector3(0, 1, 30); o.SetActive(true); } },
        { "a part in view is made inactive", (_, p) => Find(p, "box 0 3").Owner.SetActive(false) },
        { "a part in view is destroyed", (_, p) => Find(p, "box 0 2").Owner.Destroy() },
        { "a new part comes on in view", (s, _) => { var o = s.CreateObject("new"); o.Position = new Vector3(2, 1, 12); o.AddComponent<MeshRenderer>(); } },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void PartsThatChangeAreHandedOverTheFrameTheyDo(string what, Action<Scene, List<MeshRenderer>> change)
    {
        var (stepper, scene) = Town(8, out var parts);
        stepper.Frame();
        var index = new StillParts { RechecksPerFrame = 0 }; // these must not wait for their turn
        Settle(index, scene);
        // Without this the test would also pass for an index that never put anything into its
        // grid.
        Assert.True(index.StillCount > parts.Count / 2, "most parts should have gone into the grid");
        change(scene, parts);
        stepper.Frame();
        AssertCovers(index, scene, what);
        Settle(index, scene); // and again once they have stood still since
    }

    /// <summary>
    /// These alter the renderer itself and leave its object where it stands, active and unmoved.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>> FieldChanges => new()
    {
        // Far behind the eye: a road piece longer than the whole town now reaches in front of it.
        { "made a long road", r => { r.mesh = MeshKind.RoadPiece; r.roadLength = 200; } },
        // Its shadow may show where it does not.
        { "casts a shadow", r => r.castShadow = true },
    };

    [Theory]
    [MemberData(nameof(FieldChanges))]
    public void AFieldChangedOutOfViewIsFoundWithinAFewFrames(string what, Action<MeshRenderer> change)
    {
        var (stepper, scene) = Town(8, out var parts);
        stepper.Frame();
        var index = new StillParts();
        Settle(index, scene);
        var r = Find(parts, "box 0 -8");
        change(r);
        // Rounds up to the updates needed for one full turn over the parts, plus one to spare: 290
        // parts at, say, 100 a frame give 3 + 1 = 4.
        int frames = (parts.Count + index.RechecksPerFrame - 1) / index.RechecksPerFrame + 1;
        var reg = RenderRegistry.Of(scene);
        var got = new List<MeshRenderer>();
        for (int i = 0; i < frames; i++) index.Update(reg);
        index.Gather(View, got);
        Assert.True(got.Contains(r), what);
    }

    [Fact]
    public void PartsThatKeepMovingAreFollowedAndAnotherSceneStartsAfresh()
    {
        var (stepper, scene) = Town(4, out var parts);
        var index = new StillParts();
        // The fixed seed repeats the same moves on each run, so a failure at a given frame can be
        // reproduced.
        var rand = new Random(3);
        for (int f = 0; f < 40; f++)
        {
            // A few parts wander every frame; now and then one is switched off or on.
            for (int k = 0; k < 6; k++)
                parts[1 + rand.Next(parts.Count - 1)].Owner.Position = new Vector3(rand.Next(-60, 60), 1, rand.Next(-60, 60));
            // Happens at frames 3, 10, 17 and so on. Index 0, the ground, is left out of both the
            // moves and the switching.
            if (f % 7 == 3) { var o = parts[1 + rand.Next(parts.Count - 1)].Owner; o.SetActive(!o.ActiveSelf); }
            stepper.Frame();
            AssertCovers(index, scene, $"frame {f}");
        }
        var (_, other) = Town(2, out _);
        // The same index now gets another scene's registry, and a part left over from the first
        // would fail the check for parts that registry does not hold.
        AssertCovers(index, other, "another scene");
    }

    private static MeshRenderer Find(List<MeshRenderer> parts, string name) => parts.First(r => r.Owner.Name == name);

    /// <summary>
    /// Works only for boxes whose x + z is a multiple of 5, as the others have no parent.
    /// </summary>
    private static SceneObject Parent(List<MeshRenderer> parts, string name) => Find(parts, name).Owner.Parent!;
}
