using System.Globalization;
using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Play;

/// <summary>
/// One level's route: the ordered points a player drives to, shown as an arrow over the driven vehicle pointing
/// at the next point, with the distance on the HUD. Each level's group carries its own guide, so the active one
/// is the current level's.
/// </summary>
public class RouteGuide : Component
{
    /// <summary>The route's points in world space, in driving order.</summary>
    public Vector3[] points = Array.Empty<Vector3>();
    /// <summary>How close (metres, on the ground) the vehicle must come for a point to count as reached.</summary>
    public float reachRadius = 6f;
    /// <summary>The arrow object floated over the vehicle and turned towards the next point; hidden at the end.</summary>
    public SceneObject? arrow;
    /// <summary>Height of the arrow above the vehicle.</summary>
    public float arrowHeight = 3.2f;
    /// <summary>How far ahead of the vehicle the arrow floats, so the chase camera sees it over the roof.</summary>
    public float arrowAhead = 5f;
    /// <summary>The HUD label showing the distance to the next point.</summary>
    public Text? distanceText;
    /// <summary>The HUD arrow: its icon points ahead, left, right or back towards the next point.</summary>
    public Image? hudArrow;

    /// <summary>Index of the next point to reach; equal to the point count once the route is done.</summary>
    public int Next { get; private set; }

    public bool Finished => Next >= points.Length;

    public Vector3? NextPoint => Finished ? null : points[Next];

    private VehicleController? _vehicle;

    /// <summary>The vehicle the player drives now: the first enabled controller on an active object.</summary>
    public static VehicleController? DrivenVehicle(Scene scene)
    {
        foreach (var v in scene.FindAll<VehicleController>())
            if (v.IsActiveAndEnabled) return v;
        return null;
    }

    public static float GroundDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>Signed angle in degrees on the ground from a heading to a target; positive is to the right.</summary>
    public static float Bearing(Vector3 position, Vector3 forward, Vector3 target)
    {
        var f = new Vector2(forward.X, forward.Z);
        var d = new Vector2(target.X - position.X, target.Z - position.Z);
        if (d.LengthSquared() < 1e-6f || f.LengthSquared() < 1e-6f) return 0f;
        f = Vector2.Normalize(f);
        d = Vector2.Normalize(d);
        // The engine's right is −X when facing +Z; this cross product is positive towards it.
        float cross = f.X * d.Y - f.Y * d.X;
        return MathF.Atan2(cross, Vector2.Dot(f, d)) * 180f / MathF.PI;
    }

    /// <summary>The HUD arrow's icon for a bearing: within 35° ahead, behind past 145°, else left or right.</summary>
    public static UiIcon ArrowFor(float bearing) => MathF.Abs(bearing) <= 35f ? UiIcon.ArrowUp
        : MathF.Abs(bearing) >= 145f ? UiIcon.ArrowDown
        : bearing > 0 ? UiIcon.ArrowRight : UiIcon.ArrowLeft;

    protected override void OnFrame()
    {
        if (_vehicle == null || !_vehicle.IsActiveAndEnabled) _vehicle = Scene == null ? null : DrivenVehicle(Scene);
        if (_vehicle == null) { Show(false); return; }
        var at = _vehicle.Owner.Position;
        while (!Finished && GroundDistance(at, points[Next]) <= reachRadius) Next++;
        if (Finished) { Show(false); return; }
        Show(true);
        var target = points[Next];
        if (arrow != null)
        {
            var ahead = _vehicle.Owner.Forward;
            ahead.Y = 0;
            if (ahead.LengthSquared() > 1e-6f) ahead = Vector3.Normalize(ahead) * arrowAhead;
            arrow.Position = at + ahead + new Vector3(0, arrowHeight, 0);
            var flat = new Vector3(target.X, arrow.Position.Y, target.Z);
            if (GroundDistance(flat, arrow.Position) > 0.01f) arrow.LookAt(flat);
        }
        if (hudArrow != null) hudArrow.icon = ArrowFor(Bearing(at, _vehicle.Owner.Forward, target));
        if (distanceText != null)
        {
            float metres = MathF.Round(GroundDistance(at, target));
            distanceText.text = metres < int.MaxValue
                ? NumberText.WithUnit((int)metres, "m")
                : string.Create(CultureInfo.InvariantCulture, $"{metres:0} m");
        }
    }


    protected override void OnDisabled() => Show(false);

    private void Show(bool visible)
    {
        if (arrow != null && arrow.ActiveSelf != visible) arrow.SetActive(visible);
        if (distanceText != null && !visible) distanceText.text = "";
        if (hudArrow != null && !visible) hudArrow.icon = UiIcon.None;
    }
}
