using System.Numerics;
using Tarvelmark.Game.Town;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using static Tarvelmark.Game.Town.TownParts;

namespace Tarvelmark.Game.Play;

/// <summary>
/// Puts up a speed-limit sign, on the kerb side of the way, before every limit the current level posts, so the player
/// passes the sign before the limit is in force: between each limit point ("ReachL2Pos", "ReachL3Pos") shown for the
/// level and the vehicle that drives up to it, and a few metres ahead of the start where the level posts its limit
/// from the start. The signs are built when the level starts, from where the set-up has put the vehicles.
/// </summary>
public class LimitSigns : Component
{
    /// <summary>Metres a sign stands before its limit point, at most (half way from the vehicle when that is closer).</summary>
    public const float Lead = 10f;
    /// <summary>Metres a sign stands ahead of the start where the limit holds from the start.</summary>
    public const float AheadOfStart = 6f;
    /// <summary>Metres from the middle of the lane to the sign's post, on the vehicle's right.</summary>
    public const float Aside = 4.2f;

    private static readonly Dictionary<string, int> PointLimits = new(StringComparer.Ordinal) { ["ReachL2Pos"] = 25, ["ReachL3Pos"] = 30 };

    private bool _built;

    /// <summary>The signs put up for this level: where each stands and the limit it shows.</summary>
    public List<(Vector3 At, int Limit)> Signs { get; } = new();

    protected override void OnFrame()
    {
        // The first frame, once every start step (the level's set-up among them) has run.
        if (_built) return;
        _built = true;
        var gm = GameManger._instance;
        var row = LevelBook.Of(Scene)?.Current;
        if (gm == null || row == null) return;
        var vehicles = Scene!.FindAllWithTag("Player").Where(v => v.ActiveInHierarchy).ToList();
        if (vehicles.Count == 0) return;

        foreach (var o in Scene.AllObjects())
        {
            if (!o.ActiveInHierarchy || !PointLimits.TryGetValue(o.Name, out int limit)) continue;
            // On the route's own road where the route leads through the point, so a route that turns on its way
            // there has its sign by the road it comes along, not on a line across the houses.
            if (BeforeOnRoute(row.route, o.Position, out var onRoute, out var along)) { Put(onRoute, along, limit); continue; }
            var from = vehicles.OrderBy(v => RouteGuide.GroundDistance(v.Position, o.Position)).First().Position;
            var way = Flat(o.Position - from);
            float d = way.Length();
            if (d < 0.5f) continue;
            way /= d;
            Put(from + way * MathF.Max(d / 2f, d - Lead), way, limit);
        }
        // Limits posted from the start: the roller's 25.
        if (gm.speedlimitTrueR1 && row.route.Count > 0)
        {
            var start = LevelBook.DrivenVehicle(Scene)?.Owner.Position ?? vehicles[0].Position;
            var to = row.route[0].at;
            if (RouteGuide.GroundDistance(start, to) < 3f && row.route.Count > 1) to = row.route[1].at;
            var way = Flat(to - start);
            if (way.LengthSquared() > 0.25f) Put(start + Vector3.Normalize(way) * AheadOfStart, Vector3.Normalize(way), 25);
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    /// <summary>How far from the route a limit point may lie and still count as on it (metres, on the ground).</summary>
    public const float OnRouteReach = 6f;

    /// <summary>
    /// Where a sign goes when the route leads through the limit point at <paramref name="point"/>: <see cref="Lead"/>
    /// metres back along the route from the route's nearest place to it, with the way the route runs there. The way
    /// from a hand-over point to the next one is no road (the next vehicle waits elsewhere), so the walk back stops
    /// where the vehicle taking the point set out, and needs half the lead there. False when the route does not pass
    /// the point or there is not that much route before it.
    /// </summary>
    public static bool BeforeOnRoute(IReadOnlyList<RoutePoint> route, Vector3 point, out Vector3 at, out Vector3 way)
    {
        at = way = default;
        int best = -1;
        float bestDistance = OnRouteReach, bestT = 0;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            if (route[i].handOver) continue;
            var (a, b) = (Flat(route[i].at), Flat(route[i + 1].at));
            float len2 = (b - a).LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(Flat(point) - a, b - a) / len2, 0f, 1f);
            float d = Vector3.Distance(Flat(point), a + (b - a) * t);
            if (d <= bestDistance) { best = i; bestDistance = d; bestT = t; }
        }
        if (best < 0) return false;
        float left = Lead, walked = 0f;
        var here = Flat(route[best].at) + (Flat(route[best + 1].at) - Flat(route[best].at)) * bestT;
        for (int i = best; ; i--)
        {
            var start = Flat(route[i].at);
            var leg = Flat(route[i + 1].at) - start;
            if (leg.LengthSquared() > 1e-6f) way = Vector3.Normalize(leg);
            float back = Vector3.Distance(here, start);
            if (back >= left) { at = here - way * left; return true; }
            left -= back;
            walked += back;
            here = start;
            // The leg before is driven only when it is no hand-over's jump.
            if (i == 0 || route[i - 1].handOver) break;
        }
        at = here;
        return walked >= Lead / 2f && way != default;
    }

    private void Put(Vector3 onTheWay, Vector3 way, int limit)
    {
        // The engine's right, facing along the way, is way × up.
        var right = Vector3.Cross(way, Vector3.UnitY);
        var at = onTheWay with { Y = 0 } + right * Aside;
        Signs.Add((at, limit));
        // The face looks back at the vehicle coming up.
        float yaw = MathF.Atan2(-way.X, -way.Z) * 180f / MathF.PI;
        var sign = Group(Owner, $"LimitSign{limit}", at, yaw);
        Part(sign, "Post", MeshKind.Cylinder, new Vector3(0, 1.1f, 0), new Vector3(0.1f, 2.2f, 0.1f), Grey);
        var plate = Part(sign, "Plate", MeshKind.Cylinder, new Vector3(0, 2.4f, 0), new Vector3(1.15f, 0.05f, 1.15f), Red);
        plate.LocalEulerAngles = new Vector3(90, 0, 0);
        var face = Part(sign, "Face", MeshKind.Cylinder, new Vector3(0, 2.4f, 0.03f), new Vector3(0.92f, 0.02f, 0.92f), White);
        face.LocalEulerAngles = new Vector3(90, 0, 0);
        var digits = limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < digits.Length; i++)
            Digit(sign, digits[i] - '0', new Vector3((i - (digits.Length - 1) / 2f) * 0.3f, 2.4f, 0.05f));
    }

    // Segments a..g of a seven-segment digit: top, top right, bottom right, bottom, bottom left, top left, middle.
    private static readonly string[] Segments = { "abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg" };

    private void Digit(SceneObject sign, int digit, Vector3 centre)
    {
        const float w = 0.2f, h = 0.17f, t = 0.05f;
        foreach (char s in Segments[digit])
        {
            // As the player sees the face, their right is the sign's +x.
            var (offset, size) = s switch
            {
                'a' => (new Vector3(0, h, 0), new Vector3(w, t, 0.01f)),
                'g' => (new Vector3(0, 0, 0), new Vector3(w, t, 0.01f)),
                'd' => (new Vector3(0, -h, 0), new Vector3(w, t, 0.01f)),
                'b' => (new Vector3(w / 2f, h / 2f, 0), new Vector3(t, h, 0.01f)),
                'c' => (new Vector3(w / 2f, -h / 2f, 0), new Vector3(t, h, 0.01f)),
                'f' => (new Vector3(-w / 2f, h / 2f, 0), new Vector3(t, h, 0.01f)),
                _ => (new Vector3(-w / 2f, -h / 2f, 0), new Vector3(t, h, 0.01f)),
            };
            Box(sign, "Digit", centre + offset, size, Black);
        }
    }

    private readonly Material Red = new() { name = "limit sign red", color = TownPalette.Rgb(0xd21f1f) };
    private readonly Material White = new() { name = "limit sign white", color = TownPalette.Rgb(0xf7f7f2), unlit = true };
    private readonly Material Black = new() { name = "limit sign black", color = TownPalette.Rgb(0x141414), unlit = true };
    private readonly Material Grey = new() { name = "limit sign post", color = TownPalette.Rgb(0x8a8f96) };
}
