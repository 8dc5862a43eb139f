using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Play;

/// <summary>
/// Plays a level as a player would: confirms the objective, follows the level's route with the driving input
/// (steer, throttle, brake), keeps under the speed limits, waits for traffic ahead, presses the work buttons
/// when they show through the same click path as the pointer, and reads the outcome panel.
/// </summary>
public sealed class AutoplayDriver : IDisposable
{
    /// <summary>The work buttons' operations; each shows only when its work point is reached.</summary>
    internal static readonly string[] WorkButtons = { "pressdownCrawler", "dumperUp", "paintbtnPress", "fillTruckAsphalt" };

    private const float LimitedCruise = 21f;
    private const float OpenCruise = 36f;

    private readonly World _world;
    private readonly DriverInput _driver;
    private Scene? _scene;
    private int _level;
    private double _sceneStart;
    private double _stuckSince = -1;
    private double _reverseUntil = -1;
    private float _lastSteer;

    /// <summary>The closest distance in metres between the driven vehicle and any traffic car seen so far in the
    /// current level; infinity while no car has been about.</summary>
    public float ClosestTraffic { get; private set; } = float.PositiveInfinity;

    /// <summary>The current level's outcome: null while it runs, else completed or failed with its cause.</summary>
    public LevelOutcome? Outcome { get; private set; }

    /// <summary>Takes the wheel through the input router's switch: from now on the router leaves the driver input
    /// of the world's run to this driver, while clicks and keys still reach the canvas.</summary>
    internal AutoplayDriver(World world)
    {
        _world = world;
        _driver = world.Context.Driver;
        _driver.FromDevices = false;
        _driver.Clear();
        world.SceneStarted += OnSceneStarted;
        world.InputPhase += OnInput;
        if (world.ActiveScene != null) OnSceneStarted(world.ActiveScene);
    }

    /// <summary>Stops driving and gives the wheel back to the devices.</summary>
    public void Detach()
    {
        _world.SceneStarted -= OnSceneStarted;
        _world.InputPhase -= OnInput;
        _driver.FromDevices = true;
        _driver.Clear();
    }

    public void Dispose() => Detach();

    private void OnSceneStarted(Scene scene)
    {
        _scene = scene;
        if (scene.Name != GameContent.GameScene) return;
        _level = _world.Context.Prefs.GetInt("Level");
        _sceneStart = _world.Time.UnscaledTime;
        _stuckSince = _reverseUntil = -1;
        Outcome = null;
        ClosestTraffic = float.PositiveInfinity;
        _carMotion.Clear();
    }

    private double Now => _world.Time.UnscaledTime;

    private void OnInput(World w)
    {
        var scene = w.ActiveScene;
        // Outside a level nothing is driven: the input stays at rest, as the router leaves it with no controls shown.
        if (scene == null || scene != _scene || scene.Name != GameContent.GameScene) { _driver.Clear(); return; }
        if (Outcome != null) { Hold(); return; }
        MeasureTraffic(scene);
        if (ReadOutcome(scene)) { Hold(); return; }

        // Give the objective a moment on screen, as a reader would, then confirm it.
        if (scene.Find("objectivePanel") != null)
        {
            if (Now - _sceneStart > 0.5) UiActions.ClickByName(scene, "objectiveContinue");
            Hold();
            return;
        }
        // The fill button shows while the driving controls are hidden for the hand-over, so buttons come first.
        foreach (var op in WorkButtons) UiActions.ClickByName(scene, op);
        if (scene.Find("control") == null) { Hold(); return; }
        Drive(scene);
    }

    private bool ReadOutcome(Scene scene)
    {
        Outcome = LevelWatch.Read(scene, _level, Now);
        return Outcome != null;
    }

    private void Hold()
    {
        _driver.Steer = 0;
        _driver.Throttle = 0;
        _driver.Brake = 1;
    }

    private void Drive(Scene scene)
    {
        var vehicle = RouteGuide.DrivenVehicle(scene);
        var guide = scene.FindFirst<RouteGuide>();
        if (vehicle == null || guide == null) { Hold(); return; }
        var body = vehicle.Owner;
        // The guide's own follower: the driver goes where the HUD points.
        var route = guide.Follower;
        route.Follow(guide.Route);
        route.Advance(body.Position, guide.HandOversDone);
        if (!route.HasRoute || route.Arrived) { Hold(); return; }

        var target = route.NextPoint!.Value;
        float heading = AutoplayRoute.HeadingError(body.Position, body.Forward, target);
        float steer = Math.Clamp(heading / 28f, -1f, 1f);

        float cruise = LevelBook.Of(scene)?.Current is { HasLimits: false } ? OpenCruise : LimitedCruise;
        cruise = MathF.Min(cruise, vehicle.topSpeed * 0.85f);
        float wanted = AutoplayRoute.CornerSpeed(cruise, body.Position, route.Points, route.Next, heading);
        // Traffic beyond the end of the route is no reason to stop short of the finish.
        float left = AutoplayRoute.RouteLeft(body.Position, route.Points, route.Next);
        if (TrafficAhead(scene, body, vehicle.CurrentSpeed, left) || CrossingTraffic(body, vehicle.CurrentSpeed, wanted)) wanted = 0f;

        float speed = vehicle.CurrentSpeed;
        // Backing out when the vehicle is stuck against something while it means to move.
        if (Now < _reverseUntil)
        {
            _driver.Steer = -_lastSteer;
            _driver.Throttle = -0.7f;
            _driver.Brake = 0;
            return;
        }
        if (wanted > 3f && speed < 1f)
        {
            if (_stuckSince < 0) _stuckSince = Now;
            else if (Now - _stuckSince > 2.5) { _reverseUntil = Now + 1.6; _stuckSince = -1; _lastSteer = steer == 0 ? 1 : steer; }
        }
        else _stuckSince = -1;

        _driver.Steer = steer;
        if (wanted <= 0f)
        {
            // Waiting for traffic: standing on the brake, not creeping towards it.
            _driver.Throttle = 0;
            _driver.Brake = 1;
        }
        else if (speed > wanted + 1.5f)
        {
            _driver.Throttle = 0;
            _driver.Brake = Math.Clamp((speed - wanted) / 6f, 0.25f, 1f);
        }
        else
        {
            _driver.Brake = 0;
            _driver.Throttle = Math.Clamp((wanted - speed) / 6f + 0.15f, 0f, 1f);
        }
    }

    /// <summary>Watches the traffic as a player does, by where each car is from frame to frame: the closest any came,
    /// and each car's motion, which the crossing check reads.</summary>
    private void MeasureTraffic(Scene scene)
    {
        var vehicle = RouteGuide.DrivenVehicle(scene);
        var cars = scene.ObjectsTagged("Traffic");
        double dt = Now - _lastWatch;
        _lastWatch = Now;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!car.ActiveInHierarchy) { _carMotion.Remove(car); continue; }
            var at = car.Position;
            var velocity = _carMotion.TryGetValue(car, out var seen) && dt > 1e-4 ? (at - seen.At) / (float)dt : Vector3.Zero;
            _carMotion[car] = (at, velocity);
            if (vehicle == null) continue;
            float d = Vector3.Distance(at, vehicle.Owner.Position);
            if (d < ClosestTraffic) ClosestTraffic = d;
        }
    }

    private readonly Dictionary<SceneObject, (Vector3 At, Vector3 Velocity)> _carMotion = new();
    private double _lastWatch;

    /// <summary>A car coming across whose way meets the vehicle's own within the next few seconds, were the vehicle to
    /// go on from its present speed: a car crossing a junction ahead, or pulling across from the side.</summary>
    private bool CrossingTraffic(SceneObject body, float speedKmh, float cruiseKmh)
    {
        var forward = body.Forward with { Y = 0 };
        if (forward.LengthSquared() < 1e-6f) return false;
        forward = Vector3.Normalize(forward);
        float v0 = speedKmh / 3.6f, top = MathF.Max(v0, cruiseKmh / 3.6f);
        foreach (var (_, motion) in _carMotion)
        {
            var across = motion.Velocity with { Y = 0 };
            if (across.LengthSquared() < 0.25f) continue; // a standing car is a car ahead or none
            // A car along the vehicle's way, either direction, is the lane check's: ahead in the lane, or passing by.
            if (MathF.Abs(Vector3.Dot(Vector3.Normalize(across), forward)) > 0.7f) continue;
            for (float t = 0f; t <= CrossingLookAhead; t += 0.25f)
            {
                // Gathering speed from where it is, as a vehicle pulling away does.
                float gone = MathF.Min(v0 * t + 0.5f * PullAway * t * t, top * t);
                var me = body.Position + forward * gone;
                var it = motion.At + motion.Velocity * t;
                if (RouteGuide.GroundDistance(me, it) < CrossingGap) return true;
            }
        }
        return false;
    }

    private const float CrossingLookAhead = 4f;
    private const float CrossingGap = 5.5f;
    private const float PullAway = 2.5f;

    /// <summary>A traffic car in the lane ahead, close enough to need a stop at this speed.</summary>
    private static bool TrafficAhead(Scene scene, SceneObject body, float speedKmh, float routeLeft)
    {
        float look = MathF.Min(10f + speedKmh / 3.6f * 2.5f, routeLeft + 1f);
        // The tagged cars from the scene's index: neither a walk of the whole scene nor a list built each frame.
        var cars = scene.ObjectsTagged("Traffic");
        for (int i = 0; i < cars.Count; i++)
        {
            var o = cars[i];
            if (!o.ActiveInHierarchy) continue;
            var local = body.InverseTransformPoint(o.Position);
            if (local.Z > 0f && local.Z < look && MathF.Abs(local.X) < 4.5f) return true;
        }
        return false;
    }
}
