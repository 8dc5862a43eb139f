using Tarvelmark.Game.Play;
using Tarvelmark.Game;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Bench.Game;

/// <summary>The real game headless: both scene files and the game's generators, an in-memory preference store, a level
/// started and its objective confirmed, and the driven vehicle steered along the level's route (the HUD guide's own
/// follower) through the driver input at a steady town speed.</summary>
internal sealed class GameSession
{
    private const float Cruise = 20f;

    public World World { get; }
    public FrameStepper Stepper { get; }

    private GameSession(World world, FrameStepper stepper)
    {
        World = world;
        Stepper = stepper;
    }

    public static SceneRegistry Registry()
    {
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        return registry;
    }

    /// <summary>Starts "construction" at this level and gets past the objective panel.</summary>
    public static GameSession Start(int level)
    {
        var run = new RunContext();
        run.Prefs.SetInt("Level", level);
        var world = new World(Registry(), run);
        var stepper = new FrameStepper(world);
        stepper.Start(GameContent.GameScene);
        stepper.Frames(5);
        if (!UiActions.ClickByName(world.ActiveScene!, "objectiveContinue"))
            throw new InvalidOperationException("no objectiveContinue button to click");
        return new GameSession(world, stepper);
    }

    private DriverInput Driver => World.Context.Driver;
    private VehicleController? _vehicle;
    private RouteGuide? _guide;

    /// <summary>One frame, the driver's input set before it.</summary>
    public void Frame()
    {
        Steer();
        Stepper.Frame();
    }

    private void Steer()
    {
        var scene = World.ActiveScene!;
        if (_vehicle == null || !_vehicle.IsActiveAndEnabled) _vehicle = RouteGuide.DrivenVehicle(scene);
        _guide ??= scene.FindFirst<RouteGuide>();
        if (_vehicle == null || _guide == null || _guide.Arrived || _guide.NextPoint is not { } target)
        {
            Driver.Clear();
            Driver.Brake = 1;
            return;
        }
        var body = _vehicle.Owner;
        float heading = RouteFollower.Bearing(body.Position, body.Forward, target);
        Driver.Steer = Math.Clamp(heading / 28f, -1f, 1f);
        bool fast = _vehicle.CurrentSpeed > Cruise;
        Driver.Throttle = fast ? 0f : 0.7f;
        Driver.Brake = fast ? 0.3f : 0f;
    }

    /// <summary>The driven vehicle's speed, to show that it really drives.</summary>
    public float Speed => _vehicle?.CurrentSpeed ?? float.NaN;

    /// <summary>How far along the route the vehicle is.</summary>
    public int RoutePoint => _guide?.Next ?? -1;
}
