using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Play;

/// <summary>
/// The route guide of the level being played: an arrow over the driven vehicle pointing at the next point of the
/// level's route, the distance to that point on the HUD, and the next turn ahead with its direction and distance,
/// then the turn after it. The route is the current level's row of the level table; a scene without one (a test's)
/// gives the guide its own <see cref="route"/>.
/// </summary>
public class RouteGuide : Component
{
    /// <summary>The level table whose current row gives the route; null: <see cref="route"/> is used.</summary>
    public LevelBook? book;
    /// <summary>The route when there is no level table.</summary>
    public List<RoutePoint> route = new();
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
    /// <summary>The HUD label naming the next turn and the distance to it ("Left in 40 m").</summary>
    public Text? turnText;
    /// <summary>The HUD icon of the next turn.</summary>
    public Image? turnIcon;
    /// <summary>The HUD label naming the turn after the next one ("then right").</summary>
    public Text? thenText;

    /// <summary>Where the vehicle is along the route; shared with the built-in driver and the benchmark.</summary>
    public RouteFollower Follower { get; } = new();

    public int Next => Follower.Next;
    public bool Arrived => Follower.Arrived;
    public Vector3? NextPoint => Follower.NextPoint;

    /// <summary>The route being followed now: the current level's, or the guide's own.</summary>
    public IReadOnlyList<RoutePoint> Route => book?.Current?.route ?? route;

    /// <summary>How many of the current level's vehicles have handed the wheel on (0 without a level row).</summary>
    public int HandOversDone => book?.Current?.HandOversDone() ?? 0;

    private VehicleController? _vehicle;
    private int _shownTurn = int.MinValue;
    private int _shownThen = int.MinValue;

    /// <summary>The vehicle the player drives now.</summary>
    public static VehicleController? DrivenVehicle(Scene scene) => LevelBook.DrivenVehicle(scene);

    public static float GroundDistance(Vector3 a, Vector3 b) => RouteFollower.GroundDistance(a, b);

    /// <summary>Signed angle in degrees on the ground from a heading to a target; positive is to the right.</summary>
    public static float Bearing(Vector3 position, Vector3 forward, Vector3 target) => RouteFollower.Bearing(position, forward, target);

    /// <summary>The HUD arrow's icon for a bearing: within 35° ahead, behind past 145°, else left or right.</summary>
    public static UiIcon ArrowFor(float bearing) => MathF.Abs(bearing) <= 35f ? UiIcon.ArrowUp
        : MathF.Abs(bearing) >= 145f ? UiIcon.ArrowDown
        : bearing > 0 ? UiIcon.ArrowRight : UiIcon.ArrowLeft;

    /// <summary>Which way a bend turns: left, right, or straight on within <see cref="RouteFollower.TurnAngle"/>.</summary>
    public static TurnWay WayOf(float bend) => MathF.Abs(bend) <= RouteFollower.TurnAngle ? TurnWay.Straight
        : bend > 0 ? TurnWay.Right : TurnWay.Left;

    protected override void OnFrame()
    {
        // Asked every frame: the level's row answers from its own short list, and a hand-over changes the answer.
        _vehicle = Scene == null ? null : DrivenVehicle(Scene);
        Follower.Follow(Route);
        if (_vehicle == null) { Show(false); return; }
        var at = _vehicle.Owner.Position;
        Follower.Advance(at, HandOversDone);
        if (!Follower.HasRoute) { Show(false); return; }
        Show(true);
        var target = Follower.NextPoint!.Value;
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
        if (distanceText != null) distanceText.text = NumberText.WithUnit(Metres(GroundDistance(at, target)), "m");
        ShowTurns(at);
    }

    private void ShowTurns(Vector3 at)
    {
        var turn = Follower.TurnFrom(Follower.Next, at);
        var way = turn.Exists ? WayOf(turn.Bend) : TurnWay.Straight;
        int metres = TurnMetres(turn.Distance);
        int key = (int)way * 100000 + metres;
        if (turnText != null && key != _shownTurn)
        {
            _shownTurn = key;
            turnText.text = TurnTexts.Of(way, metres);
        }
        if (turnIcon != null) turnIcon.icon = way switch { TurnWay.Left => UiIcon.ArrowLeft, TurnWay.Right => UiIcon.ArrowRight, _ => UiIcon.ArrowUp };
        var after = turn.Exists ? Follower.TurnFrom(turn.End + 1, at) : RouteTurn.None(0f);
        int thenKey = !turn.Exists ? -1 : after.Exists ? (int)WayOf(after.Bend) : (int)TurnWay.Straight;
        if (thenText != null && thenKey != _shownThen)
        {
            _shownThen = thenKey;
            thenText.text = thenKey < 0 ? "" : TurnTexts.Then((TurnWay)thenKey);
        }
    }

    private static int Metres(float metres) => metres < int.MaxValue ? (int)MathF.Round(metres) : int.MaxValue;

    /// <summary>The turn's distance as shown: whole metres up to 50, then in steps of 10 so the text settles.</summary>
    private static int TurnMetres(float metres)
    {
        int m = Metres(metres);
        return m <= 50 ? m : Math.Min(99990, (m + 5) / 10 * 10);
    }

    protected override void OnDisabled() => Show(false);

    private void Show(bool visible)
    {
        if (arrow != null && arrow.ActiveSelf != visible) arrow.SetActive(visible);
        if (visible) return;
        if (distanceText != null) distanceText.text = "";
        if (hudArrow != null) hudArrow.icon = UiIcon.None;
        if (turnText != null) turnText.text = "";
        if (turnIcon != null) turnIcon.icon = UiIcon.None;
        if (thenText != null) thenText.text = "";
        _shownTurn = _shownThen = int.MinValue;
    }
}
