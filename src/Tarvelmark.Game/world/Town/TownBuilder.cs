/*
 * Lays out a town from a street plan and a seed and creates its scene objects. Generate is the way
 * in from a scene file: it checks the step's keys, makes the plan and then either runs a builder
 * and takes the blueprint of the result, or builds from a blueprint already taken. Build runs the
 * sections in a fixed order, because pavements, river and yard put their ground into a shared list
 * that houses and trees consult before they are placed. One random sequence serves all sections,
 * so adding, dropping or moving a single draw changes everything placed after it.
 */
using System.Numerics;
using static Tarvelmark.Game.Town.TownParts;

using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Game.Town;

/// <summary>
/// Builds the town's regular scenery under one parent: ground, streets with lanes, marks and junctions, pavements
/// and kerbs, houses and shops, trees, street lights, the river with its bridge, the highway, the construction
/// yard's fences and the rock fields. The scene files add everything the rules look up by name.
/// Deterministic for a given seed, so every load of the scene looks the same.
/// </summary>
public sealed class TownBuilder
{
    /// <summary>
    /// Keys are compared exactly, case included. A key that Generate reads must also be listed
    /// here, or scenes that use it are refused.
    /// </summary>
    private static readonly HashSet<string> StepKeys = new(StringComparer.Ordinal)
        { "generate", "seed", "pavementWidth", "streets", "highway", "river", "yardMin", "yardMax", "rockFields" };

    private readonly TownPalette _p = new();
    private readonly Random _random;
    private readonly TownPlan _plan;
    private readonly IReadOnlyList<TownPlan.RockField> _rockFields;
    /// <summary>
    /// Occupied ground as rectangles, with X in Vector2.X and world Z in Vector2.Y. Reserve adds to
    /// it and nothing is taken out, so a builder serves for one town only.
    /// </summary>
    private readonly List<(Vector2 Min, Vector2 Max)> _taken = new();

    public TownBuilder(TownPlan plan, IReadOnlyList<TownPlan.RockField> rockFields, int seed = 7)
    {
        _plan = plan;
        _rockFields = rockFields;
        _random = new Random(seed);
    }

    /// <summary>The scene file's town step: <c>{ "generate": "town", "seed": 7, "streets": [...], "highway": {...}, ... }</c>,
    /// the street plan written out as the step's keys (docs/scene-format.md).</summary>
    public static void Generate(GeneratorContext ctx)
    {
        // Checked before anything is created, so a misspelt optional key such as "seed" stops the
        // load instead of quietly giving way to its default.
        foreach (var (key, _) in ctx.Args)
            if (!StepKeys.Contains(key)) throw ctx.Error(key, $"unknown key \"{key}\" for generator 'town' (it takes {string.Join(", ", StepKeys)})");
        var streets = ctx.Value<TownPlan.Road[]>("streets");
        if (streets.Length == 0) throw ctx.Error("streets", "a town needs at least one street");
        var plan = new TownPlan(streets.Select(r => r.Span).ToList(), ctx.Value<TownPlan.Road>("highway").Span,
            ctx.Float("pavementWidth"), ctx.Value<TownPlan.River>("river"), ctx.Value<Vector2>("yardMin"), ctx.Value<Vector2>("yardMax"));
        var town = ctx.Create("Town");
        // Sits on the town object itself, which the blueprint leaves out, so it has to be added
        // here on every load, whichever way the parts are built.
        town.AddComponent<TownStreets>().Roads = plan.AllRoads.ToList();
        // The first load builds the town and takes its blueprint down; a restart, or the menu and back, builds the
        // same parts from the blueprint without working the layout out again.
        bool built = false;
        var blueprint = ctx.Shared(() =>
        {
            built = true;
            new TownBuilder(plan, ctx.Value("rockFields", Array.Empty<TownPlan.RockField>()), ctx.Int("seed", 7)).Build(town);
            // Take throws on a part with any component besides one mesh renderer and one box
            // collider, so new scenery must keep to those two unless the blueprint learns to copy
            // more.
            return TownBlueprint.Take(town);
        });
        // When the callback ran, it has already filled this town; building from the blueprint as
        // well would put every part in twice.
        if (!built) blueprint.Build(town);
    }

    /// <summary>Builds the town's parts as children of <paramref name="town"/>.</summary>
    public SceneObject Build(SceneObject town)
    {
        // Each section's group sits at the town's origin without a turn, so the plan's coordinates
        // can be used directly as local positions.
        Ground(Group(town, "Ground", Vector3.Zero));
        var roads = Group(town, "Roads", Vector3.Zero);
        foreach (var r in _plan.Streets) Road(roads, r, highway: false);
        Road(roads, _plan.Highway, highway: true);
        foreach (var j in _plan.Junctions) JunctionSquare(roads, j);
        River(Group(town, "River", Vector3.Zero));
        Yard(Group(town, "Yard", Vector3.Zero));
        RockFields(Group(town, "RockFields", Vector3.Zero));
        Houses(Group(town, "Houses", Vector3.Zero));
        Trees(Group(town, "Trees", Vector3.Zero));
        return town;
    }

    // ---- ground ----

    private void Ground(SceneObject g)
    {
        // One solid slab for the whole town: wheels ride on it, its top face is y = 0.
        var slab = Box(g, "GroundSlab", new Vector3(0, -0.5f, 0), new Vector3(640, 1, 640), _p.Grass, solid: true);
        slab.GetComponent<MeshRenderer>()!.materials = new[] { _p.Grass };
    }

    // ---- roads ----

    /// <summary>The stretches of a road between its junctions (junction squares excluded), as (start, end) along it.</summary>
    private List<(float A, float B)> Stretches(RoadSpan r)
    {
        // Plan points hold world Z in Y, so a road along Z is measured by Y. Taking the minimum
        // and maximum lets a road be written from either end.
        bool z = r.AlongZ;
        float lo = z ? MathF.Min(r.From.Y, r.To.Y) : MathF.Min(r.From.X, r.To.X);
        float hi = z ? MathF.Max(r.From.Y, r.To.Y) : MathF.Max(r.From.X, r.To.X);
        float across = z ? r.From.X : r.From.Y;
        var cuts = new List<(float, float)>();
        foreach (var j in _plan.Junctions)
        {
            // A junction cuts this road only if its centre lies on the road's centre line, within
            // 0.1 m.
            if (MathF.Abs((z ? j.At.X : j.At.Y) - across) > 0.1f) continue;
            float along = z ? j.At.Y : j.At.X;
            cuts.Add((along - j.Half, along + j.Half));
        }
        // The sweep below goes through the cuts once from low to high, so they must be in order of
        // their start.
        cuts.Sort();
        var result = new List<(float, float)>();
        float at = lo;
        foreach (var (a, b) in cuts)
        {
            // Here at is the end of the last square passed. A road from 0 to 100 with a junction
            // at 50 and Half 6 gives (0, 44) and (56, 100). Gaps of half a metre or less are
            // dropped, and a square past the road's end is clipped to hi.
            if (a > at + 0.5f) result.Add((at, MathF.Min(a, hi)));
            // The maximum keeps at from moving back when a small square lies within a larger one.
            at = MathF.Max(at, b);
        }
        if (hi > at + 0.5f) result.Add((at, hi));
        return result;
    }

    /// <summary>
    /// Turns road coordinates into a position. The along value is a world coordinate, not a
    /// distance from From; across is the offset from the centre line, towards +X or +Z. For a road
    /// along X at Z 20, along 50 and across 3 give X 50 and Z 23.
    /// </summary>
    private static Vector3 At(RoadSpan r, float along, float across, float y) =>
        r.AlongZ ? new Vector3(r.From.X + across, y, along) : new Vector3(along, y, r.From.Y + across);

    /// <summary>
    /// Draws the road stretch by stretch, so lines, rails and pavements break off at the junction
    /// squares.
    /// </summary>
    private void Road(SceneObject parent, RoadSpan r, bool highway)
    {
        var road = Group(parent, r.Name, Vector3.Zero);
        float yaw = r.AlongZ ? 0f : 90f;
        float half = r.Width / 2f;
        foreach (var (a, b) in Stretches(r))
        {
            float len = b - a, mid = (a + b) / 2f;
            // Lanes lie 2 cm above the slab and the marks higher still; faces at the same height
            // would flicker through each other.
            Strip(road, "Lanes", At(r, mid, 0, 0.02f), len, r.Width, highway ? _p.Highway : _p.Asphalt, yaw);
            // Edge lines, then dashed lane marks: one down the middle of a street, three on the highway.
            foreach (float s in new[] { -1f, 1f })
                Box(road, "EdgeLine", At(r, mid, s * (half - 0.4f), 0.05f), Dir(r, len, 0.15f), _p.LaneMark);
            // The highway's marks stand at quarter widths: 16 m wide gives -4, 0 and 4, so four
            // lanes of 4 m.
            var lanes = highway ? new[] { -half / 2f, 0f, half / 2f } : new[] { 0f };
            foreach (float across in lanes)
            {
                if (highway && across == 0f)
                {
                    foreach (float s in new[] { -0.2f, 0.2f })
                        Box(road, "CentreLine", At(r, mid, across + s, 0.05f), Dir(r, len, 0.15f), _p.EdgeMark);
                    continue;
                }
                // Dashes are 3 m long, start every 8 m and end at least 1 m before the stretch
                // does. From 0 to 44 they start at 2, 10, 18, 26 and 34. Boxes are placed by their
                // centre, hence the 1.5.
                for (float d = a + 2f; d + 3f <= b - 1f; d += 8f)
                    Box(road, "LaneMark", At(r, d + 1.5f, across, 0.05f), Dir(r, 3f, 0.15f), _p.LaneMark);
            }
            if (highway)
            {
                foreach (float s in new[] { -1f, 1f })
                {
                    Box(road, "Guardrail", At(r, mid, s * (half + 0.6f), 0.6f), Dir(r, len, 0.12f, 0.3f), _p.Guardrail, solid: true);
                    for (float d = a + 2f; d < b; d += 12f)
                        Box(road, "RailPost", At(r, d, s * (half + 0.6f), 0.35f), new Vector3(0.15f, 0.7f, 0.15f), _p.Pole);
                }
                // The highway is done here: it gets no pavement, kerb or street lights and
                // reserves no ground.
                continue;
            }
            // Pavements with kerbs on both sides, and a street light every 30 m, alternating sides.
            foreach (float s in new[] { -1f, 1f })
            {
                float pw = _plan.PavementWidth;
                Box(road, "Pavement", At(r, mid, s * (half + pw / 2f + 0.15f), 0.08f), Dir(r, len, pw, 0.16f), _p.Pavement);
                Box(road, "Kerb", At(r, mid, s * (half + 0.15f), 0.09f), Dir(r, len, 0.3f, 0.18f), _p.Kerb);
                // The strip reaches half a metre past the pavement's width. Street trees are
                // tested as 2 m squares centred 1.7 m past it, so they clear the strip by just 0.2
                // m; a wider margin here would remove them.
                Reserve(At(r, mid, s * (half + pw / 2f), 0), r.AlongZ ? new Vector2(pw + 1, len) : new Vector2(len, pw + 1));
            }
            // Counts anew for each stretch, so the first light always stands on the positive side,
            // 8 m in. A stretch of 12 m or less gets none.
            int k = 0;
            for (float d = a + 8f; d < b - 4f; d += 30f, k++)
                StreetLight(road, At(r, d, (k % 2 == 0 ? 1 : -1) * (half + 1.2f), 0), r.AlongZ ? (k % 2 == 0 ? 90f : -90f) : (k % 2 == 0 ? 0f : 180f));
        }
    }

    /// <summary>A box size lying along the road: long along it, wide across it.</summary>
    private static Vector3 Dir(RoadSpan r, float along, float across, float height = 0.02f) =>
        r.AlongZ ? new Vector3(across, height, along) : new Vector3(along, height, across);

    private void JunctionSquare(SceneObject parent, Junction junction)
    {
        var j = junction.At;
        // Half is measured from the centre, so the square's full side is twice that.
        float h = junction.Half * 2f, street = junction.NarrowWidth;
        var o = Strip(parent, "Junction", new Vector3(j.X, 0.025f, j.Y), h, h, _p.Junction);
        // Stop lines across each street that meets the square.
        foreach (var (dx, dz) in new[] { (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f) })
        {
            var c = new Vector3(j.X + dx * (h / 2f + 0.6f), 0.05f, j.Y + dz * (h / 2f + 0.6f));
            // The point lies 0.6 m outside one side of the square. With no road there, as on the
            // closed side of a T junction, that side gets no line.
            if (!_plan.OnRoad(new Vector2(c.X, c.Z))) continue;
            Box(o.Parent!, "StopLine", c, dx != 0 ? new Vector3(0.4f, 0.02f, street / 2f - 0.5f)
                                                  : new Vector3(street / 2f - 0.5f, 0.02f, 0.4f), _p.LaneMark);
        }
    }

    private void StreetLight(SceneObject parent, Vector3 at, float yaw)
    {
        var lamp = Group(parent, "StreetLight", at, yaw);
        // Only the post is solid. Arm and lamp reach out along local +Z, so the caller's yaw
        // decides which way the light hangs.
        Part(lamp, "Post", MeshKind.Cylinder, new Vector3(0, 3f, 0), new Vector3(0.18f, 6f, 0.18f), _p.Pole, solid: true);
        Box(lamp, "Arm", new Vector3(0, 5.9f, 0.7f), new Vector3(0.12f, 0.12f, 1.5f), _p.Pole);
        Box(lamp, "Lamp", new Vector3(0, 5.75f, 1.35f), new Vector3(0.45f, 0.18f, 0.7f), _p.Lamp);
    }

    // ---- river, bridge ----

    private void River(SceneObject g)
    {
        var river = _plan.RiverBed;
        float z = river.z, w = river.width, len = river.east - river.west;
        float cx = (river.east + river.west) / 2f;
        Part(g, "Water", MeshKind.Plane, new Vector3(cx, 0.03f, z), new Vector3(len, 1, w), _p.Water);
        foreach (float s in new[] { -1f, 1f })
            Box(g, "Bank", new Vector3(cx, 0.1f, z + s * (w / 2f + 1f)), new Vector3(len, 0.3f, 2f), _p.Bank);
        // Takes the bed and 5 m on each side: a river 12 m wide reserves 22 m, which covers the 2
        // m banks too.
        Reserve(new Vector3(cx, 0, z), new Vector2(len, w + 10));
        // Every road along Z that crosses the river has a bridge: streets with one lane mark, the highway with two.
        foreach (var r in _plan.Streets)
            if (Crosses(r, z)) Bridge(g, r.From.X, r.Width, new[] { 0f });
        var hw = _plan.Highway;
        if (Crosses(hw, z)) Bridge(g, hw.From.X, hw.Width, new[] { -hw.Width / 4f, hw.Width / 4f });
    }

    /// <summary>
    /// Both comparisons are strict, so a road must start and end on opposite sides of the river's
    /// middle; one that stops exactly on it gets no bridge.
    /// </summary>
    private static bool Crosses(RoadSpan r, float z) => r.AlongZ && MathF.Min(r.From.Y, r.To.Y) < z && MathF.Max(r.From.Y, r.To.Y) > z;

    /// <summary>A bridge carrying a road along Z over the river: deck, lanes, railings, steel arches and pillars.</summary>
    private void Bridge(SceneObject g, float x0, float roadWidth, float[] laneMarks)
    {
        float w = _plan.RiverBed.width;
        var bridge = Group(g, "Bridge", new Vector3(x0, 0, _plan.RiverBed.z));
        // The deck runs 4 m past the water at each end and 1 m past the road at each side, where
        // the railings stand. A 12 m river and an 8 m road give a deck 20 m long and 10 m wide.
        float deck = w + 8f, bw = roadWidth + 2f;
        // The deck is not solid; wheels go on riding on the ground slab beneath it. Its top is at
        // 0.22, so the lanes at 0.24 and the marks at 0.27 stay visible above it.
        Box(bridge, "Deck", new Vector3(0, 0.12f, 0), new Vector3(bw, 0.2f, deck), _p.BridgeDeck);
        Strip(bridge, "BridgeLanes", new Vector3(0, 0.24f, 0), deck, roadWidth, _p.Asphalt);
        foreach (float across in laneMarks)
            for (float d = -deck / 2f + 2f; d < deck / 2f - 2f; d += 8f)
                Box(bridge, "LaneMark", new Vector3(across, 0.27f, d + 1.5f), new Vector3(0.15f, 0.02f, 3f), _p.LaneMark);
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s * (bw / 2f - 0.3f);
            Box(bridge, "Railing", new Vector3(x, 1.1f, 0), new Vector3(0.15f, 0.12f, deck), _p.Steel, solid: true);
            Box(bridge, "RailingLow", new Vector3(x, 0.6f, 0), new Vector3(0.1f, 0.1f, deck), _p.Steel);
            // The extra 0.01 keeps rounding from losing the last baluster when the deck is a
            // multiple of 3 m long; 18 m gives seven.
            for (float d = -deck / 2f; d <= deck / 2f + 0.01f; d += 3f)
                Box(bridge, "Baluster", new Vector3(x, 0.65f, d), new Vector3(0.12f, 1f, 0.12f), _p.Steel);
            // An arch of steel over each side, in five straight pieces.
            for (int i = 0; i < 5; i++)
            {
                float a0 = (i / 5f - 0.5f) * deck, a1 = ((i + 1) / 5f - 0.5f) * deck;
                // Heights follow a parabola that is 0 at the deck's ends. The six joints come to
                // 0, 2.88, 4.32, 4.32, 2.88 and 0 above the arch's base, so the middle piece is
                // level.
                float h0 = 4.5f * (1 - MathF.Pow(a0 / (deck / 2f), 2)), h1 = 4.5f * (1 - MathF.Pow(a1 / (deck / 2f), 2));
                // Each piece is as long as the slanted line between its two joints; with the level
                // run alone, gaps would show between the pieces.
                var piece = Box(bridge, "Arch", new Vector3(x, 1.2f + (h0 + h1) / 2f, (a0 + a1) / 2f),
                    new Vector3(0.3f, 0.3f, MathF.Sqrt((a1 - a0) * (a1 - a0) + (h1 - h0) * (h1 - h0))), _p.Steel);
                // A positive turn about X tips the +Z end down, so a rising piece needs a negative
                // angle, hence h0 - h1. On a 20 m deck the first piece rises 2.88 over 4 m and is
                // turned by about -36 degrees.
                piece.LocalEulerAngles = new Vector3(MathF.Atan2(h0 - h1, a1 - a0) * 180f / MathF.PI, 0, 0);
            }
            Part(bridge, "Pillar", MeshKind.Cylinder, new Vector3(s * bw / 4f, -1f, 0), new Vector3(1.6f, 2.4f, 1.6f), _p.Concrete);
        }
    }

    // ---- yard, rocks ----

    private void Yard(SceneObject g)
    {
        var (min, max) = (_plan.YardMin, _plan.YardMax);
        var c = (min + max) / 2f;
        var size = max - min;
        Part(g, "YardGround", MeshKind.Plane, new Vector3(c.X, 0.015f, c.Y), new Vector3(size.X, 1, size.Y), _p.Yard);
        // Keeps houses and trees 3 m clear of the fence on every side.
        Reserve(new Vector3(c.X, 0, c.Y), size + new Vector2(6, 6));
        // Fences on three sides; the east side, facing the avenue, is open where a road comes in.
        Box(g, "Fence", new Vector3(c.X, 1f, min.Y), new Vector3(size.X, 2f, 0.15f), _p.Fence, solid: true);
        Box(g, "Fence", new Vector3(c.X, 1f, max.Y), new Vector3(size.X, 2f, 0.15f), _p.Fence, solid: true);
        Box(g, "Fence", new Vector3(min.X, 1f, c.Y), new Vector3(0.15f, 2f, size.Y), _p.Fence, solid: true);
        // Where the next piece of the east fence begins; it moves past each gate in turn.
        float from = min.Y;
        // A gate is a street along X whose western end lies on the yard's east edge, between the
        // corners. Gates are taken in plan order without sorting, so streets that enter here must
        // be listed from low to high Z.
        foreach (var gate in _plan.Streets.Where(r => !r.AlongZ && MathF.Abs(MathF.Min(r.From.X, r.To.X) - max.X) < 0.1f && r.From.Y > min.Y && r.From.Y < max.Y))
        {
            // The opening is the street's width plus 3 m on each side. For a yard from -40 to 40
            // with an 8 m street at 0, half is 7 and the fence pieces run from -40 to -7 and from
            // 7 to 40.
            float half = gate.Width / 2f + 3f;
            Box(g, "Fence", new Vector3(max.X, 1f, (from + gate.From.Y - half) / 2f), new Vector3(0.15f, 2f, gate.From.Y - half - from), _p.Fence, solid: true);
            from = gate.From.Y + half;
        }
        Box(g, "Fence", new Vector3(max.X, 1f, (from + max.Y) / 2f), new Vector3(0.15f, 2f, max.Y - from), _p.Fence, solid: true);
        // Site huts, stacked pipes and a crane mast in the far corner.
        var hut = Group(g, "SiteHut", new Vector3(min.X + 12f, 0, max.Y - 10f));
        Box(hut, "Cabin", new Vector3(0, 1.4f, 0), new Vector3(9f, 2.8f, 3.5f), _p.Awnings[3], solid: true);
        Box(hut, "CabinRoof", new Vector3(0, 2.9f, 0), new Vector3(9.4f, 0.2f, 3.9f), _p.FlatRoof);
        for (int i = 0; i < 6; i++)
        {
            // Two layers of three: i % 3 is the place in the layer and i / 3 the layer. The upper
            // layer is shifted by half the 1.3 m spacing, so its pipes lie over the gaps; pipe 4
            // is 1.95 m along and 1.7 m up.
            var pipe = Part(g, "Pipe", MeshKind.Cylinder, new Vector3(min.X + 30f + (i % 3) * 1.3f + (i / 3) * 0.65f, 0.6f + (i / 3) * 1.1f, max.Y - 8f),
                new Vector3(1.2f, 8f, 1.2f), _p.Concrete);
            // Cylinders stand upright, so the 8 m length only lies along Z after this turn.
            pipe.LocalEulerAngles = new Vector3(90, 0, 0);
        }
        var crane = Group(g, "Crane", new Vector3(min.X + 8f, 0, min.Y + 8f));
        // Six pieces of 4 m, centred from 2 to 22, make a mast 24 m high. Only the lowest is
        // solid, the one that traffic on the ground can meet.
        for (int i = 0; i < 6; i++)
            Box(crane, "Mast", new Vector3(0, 2f + i * 4f, 0), new Vector3(1.2f, 4f, 1.2f), _p.EdgeMark, solid: i == 0);
        Box(crane, "Jib", new Vector3(0, 24.5f, 10f), new Vector3(0.9f, 0.9f, 28f), _p.EdgeMark);
        Box(crane, "Counterweight", new Vector3(0, 24f, -5f), new Vector3(2.2f, 1.6f, 3f), _p.Concrete);
    }

    private void RockFields(SceneObject g)
    {
        // Loose boulders on the open ground south of the grid and along the river banks.
        foreach (var (centre, radius) in _rockFields.Select(f => (f.centre, f.radius)))
            for (int i = 0; i < 18; i++)
            {
                // The square root spreads boulders evenly over the disc; without it they would
                // crowd the centre. A draw of 0.25 gives half the radius, so a quarter of them
                // fall in the inner quarter of the area.
                float a = (float)(_random.NextDouble() * Math.PI * 2), d = (float)Math.Sqrt(_random.NextDouble()) * radius;
                var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
                // A boulder refused here is not tried again, so a field can have fewer than 18.
                if (_plan.OnRoad(p, 4f) || _plan.InRiver(p, 3f)) continue;
                float s = 0.6f + (float)_random.NextDouble() * 1.6f;
                // Sizes run from 0.6 to 2.2, and only boulders over 1.2 are solid, so small stones
                // do not stop a vehicle.
                var rock = Part(g, "Boulder", MeshKind.Sphere, new Vector3(p.X, s * 0.3f, p.Y), new Vector3(s * 1.3f, s * 0.8f, s), _p.Rock,
                    (float)_random.NextDouble() * 360f, solid: s > 1.2f);
                // So few segments leave the sphere with visible facets, like a rough stone.
                rock.GetComponent<MeshRenderer>()!.segments = 7;
            }
    }

    // ---- houses and shops ----

    private void Houses(SceneObject g)
    {
        foreach (var r in _plan.Streets)
        {
            bool shopping = r.Shops;
            foreach (var (a, b) in Stretches(r))
                foreach (float s in new[] { -1f, 1f })
                {
                    float at = a + 3f;
                    // No house is narrower than 8 m, so with less than that left there is nothing
                    // to try.
                    while (at < b - 8f)
                    {
                        float width = 8f + (float)_random.NextDouble() * 6f, depth = 8f + (float)_random.NextDouble() * 5f;
                        // A house must end 2 m before the stretch does. One that does not fit ends
                        // this side of the street; no narrower one is drawn.
                        if (at + width > b - 2f) break;
                        // Half the depth is added so that fronts line up 3 m behind the pavement
                        // whatever the depth. With an 8 m street, 2 m pavement and depth 10 the
                        // centre is 14 m out and the front 9 m.
                        float across = s * (r.Width / 2f + _plan.PavementWidth + 3f + depth / 2f);
                        var centre = At(r, at + width / 2f, across, 0);
                        // Size in X and Z: beside a road along Z the house is turned a quarter, so
                        // its width lies along Z.
                        var foot = r.AlongZ ? new Vector2(depth, width) : new Vector2(width, depth);
                        if (Free(new Vector2(centre.X, centre.Z), foot))
                        {
                            // Fronts face the street they stand on.
                            float yaw = r.AlongZ ? (s < 0 ? 90f : -90f) : (s < 0 ? 0f : 180f);
                            // The draw happens only on shopping streets, so changing a street's
                            // Shops also changes the houses and trees placed after it.
                            if (shopping && _random.NextDouble() < 0.6) Shop(g, centre, width, depth, yaw);
                            else House(g, centre, width, depth, yaw);
                            Reserve(centre, foot + new Vector2(1, 1));
                        }
                        // Moves on even when the plot was refused, which keeps the loop from
                        // trying the same spot for ever. Gaps are 3 to 7 m.
                        at += width + 3f + (float)_random.NextDouble() * 4f;
                    }
                }
        }
    }

    /// <summary>
    /// Uses up one draw of the shared sequence. An empty array throws.
    /// </summary>
    private Material Pick(Material[] m) => m[_random.Next(m.Length)];

    /// <summary>A house facing local +Z: walls with windows, a pitched roof, a door and a chimney.</summary>
    private void House(SceneObject g, Vector3 at, float width, float depth, float yaw)
    {
        var h = Group(g, "House", at, yaw);
        // Next(3) gives 0 to 2, so houses have one to three floors and walls of 3.2, 6.4 or 9.6 m.
        int floors = 1 + _random.Next(3);
        float height = floors * 3.2f;
        Box(h, "Walls", new Vector3(0, height / 2f, 0), new Vector3(width, height, depth), Pick(_p.Walls), solid: true);
        var roof = Pick(_p.Roofs);
        float rise = 2.2f;
        // Two wedges meeting at the ridge make the pitched roof.
        var front = Part(h, "Roof", MeshKind.Wedge, new Vector3(0, height + rise / 2f, depth / 4f + 0.15f), new Vector3(width + 0.6f, rise, depth / 2f + 0.3f), roof);
        // Both halves use the same wedge; this half turn sets them back to back, so that their
        // high edges meet.
        front.LocalEulerAngles = new Vector3(0, 180, 0);
        // Each wedge reaches from the ridge in the middle to 0.3 m past the wall: with depth 10
        // the roof ends at 5.3 and the wall at 5.
        Part(h, "Roof", MeshKind.Wedge, new Vector3(0, height + rise / 2f, -depth / 4f - 0.15f), new Vector3(width + 0.6f, rise, depth / 2f + 0.3f), roof);
        Box(h, "Door", new Vector3(width * 0.2f, 1.1f, depth / 2f + 0.03f), new Vector3(1.2f, 2.2f, 0.08f), _p.Door);
        Box(h, "Step", new Vector3(width * 0.2f, 0.1f, depth / 2f + 0.5f), new Vector3(1.8f, 0.2f, 0.9f), _p.Concrete);
        // Takes a wall material by its index, so the palette needs at least five of them.
        if (_random.NextDouble() < 0.6)
            Box(h, "Chimney", new Vector3(-width * 0.3f, height + rise * 0.8f, -depth * 0.15f), new Vector3(0.8f, 1.8f, 0.8f), _p.Walls[4]);
        if (_random.NextDouble() < 0.5)
            Box(h, "Hedge", new Vector3(0, 0.5f, depth / 2f + 2.2f), new Vector3(width * 0.5f, 1f, 0.8f), _p.Hedge);
    }

    /// <summary>A shop facing local +Z: glass front, striped awning, a sign board and a flat roof.</summary>
    private void Shop(SceneObject g, Vector3 at, float width, float depth, float yaw)
    {
        var s = Group(g, "Shop", at, yaw);
        // One or two floors: 4.2 or 7.4 m.
        float height = 4.2f + _random.Next(2) * 3.2f;
        Box(s, "Walls", new Vector3(0, height / 2f, 0), new Vector3(width, height, depth), Pick(_p.Walls), solid: true);
        Box(s, "ShopWindow", new Vector3(0, 1.5f, depth / 2f + 0.04f), new Vector3(width - 1.5f, 2.4f, 0.08f), _p.ShopGlass);
        var awning = Box(s, "Awning", new Vector3(0, 3.1f, depth / 2f + 0.9f), new Vector3(width - 0.8f, 0.12f, 1.9f), Pick(_p.Awnings));
        awning.LocalEulerAngles = new Vector3(-12, 0, 0);
        Box(s, "ShopSign", new Vector3(0, 3.75f, depth / 2f + 0.06f), new Vector3(width * 0.6f, 0.7f, 0.1f), _p.SignBoard);
        Box(s, "FlatRoof", new Vector3(0, height + 0.15f, 0), new Vector3(width + 0.3f, 0.3f, depth + 0.3f), _p.FlatRoof);
    }

    // ---- trees ----

    private void Trees(SceneObject g)
    {
        // Street trees on the outer edge of the pavements, then a scatter over open ground.
        foreach (var r in _plan.Streets)
            foreach (var (a, b) in Stretches(r))
                foreach (float s in new[] { -1f, 1f })
                    for (float d = a + 15f; d < b - 5f; d += 22f + (float)_random.NextDouble() * 8f)
                    {
                        var p = At(r, d, s * (r.Width / 2f + _plan.PavementWidth + 1.7f), 0);
                        // Only reserved ground is tested here, not the plan itself, so what keeps
                        // street trees off the water and out of the yard is the rectangles River
                        // and Yard reserved earlier.
                        if (FreeOfOthers(new Vector2(p.X, p.Z), new Vector2(2, 2))) Tree(g, p);
                    }
        // These are 140 attempts, not 140 trees: a refused spot is not drawn again. X runs from
        // -280 to 280 and Z from -260 to 300.
        for (int i = 0; i < 140; i++)
        {
            var p = new Vector2((float)(_random.NextDouble() * 560 - 280), (float)(_random.NextDouble() * 560 - 260));
            // Free asks for only 1 m from a road, so the second test keeps loose trees clear of
            // the pavement as well.
            if (Free(p, new Vector2(3, 3)) && !_plan.OnRoad(p, _plan.PavementWidth + 3f)) Tree(g, new Vector3(p.X, 0, p.Y));
        }
    }

    private void Tree(SceneObject g, Vector3 at)
    {
        var t = Group(g, "Tree", at, (float)_random.NextDouble() * 360f);
        float h = 2.2f + (float)_random.NextDouble() * 1.8f;
        Part(t, "Trunk", MeshKind.Cylinder, new Vector3(0, h / 2f, 0), new Vector3(0.35f, h, 0.35f), _p.Trunk, solid: true);
        // Drawn before the kind of tree is known, so firs use up this draw too. Moving it into the
        // branch below would shift every later tree.
        var leaves = Pick(_p.Leaves);
        if (_random.NextDouble() < 0.4)
        {
            // Firs keep their needles: always a dark or plain green, in two tiers so they read as a tree, not a cone.
            var needles = _p.Leaves[_random.NextDouble() < 0.5 ? 0 : 2];
            float w = 2.6f + (float)_random.NextDouble() * 0.8f;
            Part(t, "Crown", MeshKind.Cone, new Vector3(0, h * 0.6f + 1.6f, 0), new Vector3(w, 3.4f, w), needles);
            Part(t, "Crown", MeshKind.Cone, new Vector3(0, h * 0.6f + 3.6f, 0), new Vector3(w * 0.7f, 3f, w * 0.7f), needles);
        }
        else
        {
            float c = 2.6f + (float)_random.NextDouble() * 1.6f;
            Part(t, "Crown", MeshKind.Sphere, new Vector3(0, h + c * 0.4f, 0), new Vector3(c, c * 0.9f, c), leaves);
        }
        // Takes only the ground round the trunk, so crowns, which can be 4.2 m wide, may touch.
        Reserve(at, new Vector2(1.5f, 1.5f));
    }

    // ---- placement bookkeeping ----

    private void Reserve(Vector3 centre, Vector2 size)
    {
        // Height is ignored: a reservation covers its ground from bottom to top.
        var c = new Vector2(centre.X, centre.Z);
        _taken.Add((c - size / 2f, c + size / 2f));
    }

    private bool Free(Vector2 c, Vector2 size)
    {
        var (min, max) = (c - size / 2f, c + size / 2f);
        // The slab reaches 320 m from the centre, so this leaves a rim of 5 m free of houses and
        // trees.
        if (max.X > 315 || min.X < -315 || max.Y > 315 || min.Y < -315) return false;
        // The four corners and the centre stand for the footprint, with margins of 1 m to roads, 5
        // m to the river and 3 m to the yard. The full rectangle is compared only with reserved
        // ground, afterwards.
        foreach (var corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y), c })
            if (_plan.OnRoad(corner, 1f) || _plan.InRiver(corner, 5f) || _plan.InYard(corner, 3f)) return false;
        return FreeOfOthers(c, size);
    }

    private bool FreeOfOthers(Vector2 c, Vector2 size)
    {
        var (min, max) = (c - size / 2f, c + size / 2f);
        // Two rectangles collide only if they overlap in both X and Z. The comparisons are strict,
        // so plots that merely share an edge, such as 0 to 2 and 2 to 4, are both allowed.
        foreach (var (a, b) in _taken)
            if (min.X < b.X && max.X > a.X && min.Y < b.Y && max.Y > a.Y) return false;
        return true;
    }
}
