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
            var from = vehicles.OrderBy(v => RouteGuide.GroundDistance(v.Position, o.Position)).First().Position;
            if (SignOnRoute(row.route, from, o.Position) is var (onRoute, along))
            {
                Put(onRoute, along, limit);
                continue;
            }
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

    /// <summary>Metres from the route within which a limit point counts as standing on it.</summary>
    public const float OnRouteReach = 6f;
    /// <summary>A bend sharper than this (degrees) ends the straight run a sign may stand on.</summary>
    public const float StraightBend = 20f;

    /// <summary>
    /// Where the sign for the limit point at <paramref name="marker"/> stands on the way the vehicle at
    /// <paramref name="from"/> drives up to it: the route from the vehicle (from the last hand-over on, the route goes on
    /// from the vehicle that takes over), <see cref="Lead"/> metres back along it from the point, but never back
    /// round a corner (on the straight run into the point: half way along it when that is shorter). The way is the
    /// heading there. Null when the point does not stand on the route.
    /// </summary>
    public static (Vector3 At, Vector3 Way)? SignOnRoute(IReadOnlyList<RoutePoint> route, Vector3 from, Vector3 marker)
    {
        // The vehicle taking over at a hand-over drives on from where it waits, not from the hand-over point.
        int start = 0;
        for (int i = 0; i < route.Count; i++) if (route[i].handOver) start = i + 1;
        var path = new List<Vector3> { Flat(from) };
        for (int i = start; i < route.Count; i++)
            if (Vector3.Distance(path[^1], Flat(route[i].at)) > 0.01f) path.Add(Flat(route[i].at));
        marker = Flat(marker);
        int leg = -1;
        float best = OnRouteReach, along = 0f;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var d = path[i + 1] - path[i];
            float length = d.Length();
            float t = Math.Clamp(Vector3.Dot(marker - path[i], d / length), 0f, length);
            float off = Vector3.Distance(path[i] + d / length * t, marker);
            if (off < best) { best = off; leg = i; along = t; }
        }
        if (leg < 0) return null;
        float left = Lead;
        while (true)
        {
            var way = Vector3.Normalize(path[leg + 1] - path[leg]);
            if (along >= left) return (path[leg] + way * (along - left), way);
            bool straightBefore = leg > 0
                && MathF.Abs(RouteFollower.Bearing(Vector3.Zero, path[leg] - path[leg - 1], way)) < StraightBend;
            if (!straightBefore) return (path[leg] + way * (along / 2f), way);
            left -= along;
            leg--;
            along = Vector3.Distance(path[leg], path[leg + 1]);
        }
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
