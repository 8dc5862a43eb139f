using Tarvelmark.Game.Play;
using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Platform.Animation;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Tests.Play;

/// <summary>
/// A game scene built by <see cref="GameSceneBuilder"/> on the <see cref="Stage"/> fixture, started on the frame stepper at
/// 60 frames a second with a fresh run whose host is a recording one. "Loading" is a stand-in.
/// </summary>
public sealed class GameFixture : TestWorld
{
    public const string MenuScene = "Loading";
    public const string GameScene = "construction";

    private readonly Stage _stage;
    public override World World => _stage.World;
    public FrameStepper Stepper => _stage.Stepper;
    public RecordingHost HostPlatform { get; } = new();

    private GameFixture(int? level, GameSceneBuilder.Options options, Action<Scene>? extra, int? muted)
    {
        _stage = Stage.Game(s =>
        {
            GameSceneBuilder.Build(s, options);
            extra?.Invoke(s);
        }, HostPlatform, run =>
        {
            if (level != null) run.Prefs.SetInt("Level", level.Value);
            if (muted != null) run.Prefs.SetInt("SoundS", muted.Value);
        }, s => s.CreateObject("MenuStandIn"));
    }

    /// <summary>Starts the game scene with "Level" set to <paramref name="level"/> (null: absent).</summary>
    public static GameFixture Start(int? level, GameSceneBuilder.Options? options = null, Action<Scene>? extra = null, int? muted = null) =>
        new(level, options ?? new GameSceneBuilder.Options(), extra, muted);

    public Scene Scene => World.ActiveScene!;
    public GameManger Gm => GameManger._instance!;
    public TimeControl Clock => TimeControl._instance!;

    /// <summary>The first object of the scene with this name, active or not.</summary>
    public SceneObject Obj(string name) =>
        Scene.AllObjects().FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"no object named {name}");

    public bool Active(string name) => Obj(name).ActiveInHierarchy;

    public string Text(string name) => Obj(name).GetComponent<Text>()!.text;

    public VehicleController Controller(string vehicle) => Obj(vehicle).GetComponent<VehicleController>()!;

    public bool AnimatorOn(string name) => Obj(name).GetComponent<Animator>()!.Enabled;

    public void Frame() => Stepper.Frame();
    public void Frames(int n) => Stepper.Frames(n);
    /// <summary>Runs frames for this many seconds of real time (scaled time too while the scale is 1).</summary>
    public void Seconds(float s) => Stepper.Seconds(s);

    /// <summary>Adds a zone to the running scene.</summary>
    public DoorOpenManag Zone(string name, string tag = "Untagged", SceneObject? parent = null) =>
        GameSceneBuilder.Zone(Scene, name, tag, parent);

    /// <summary>Reports that <paramref name="entering"/> (default: a body-less probe) entered the zone's trigger.</summary>
    public void Enter(Component zone, Collider? entering = null)
    {
        entering ??= Scene.CreateObject("Probe").AddComponent<BoxCollider>();
        zone.OnTriggerEntry(entering);
    }

    /// <summary>Reports a touch of the barrier by this object (its rigid body's object, as the engine reports it).</summary>
    public void Touch(hitBar barrier, SceneObject other) =>
        barrier.OnCollisionEntry(new Collision(other, other.GetComponentInChildren<Collider>(true) ?? other.AddComponent<BoxCollider>()));

    public hitBar Barrier(string name = "Barrier")
    {
        var b = Scene.CreateObject(name);
        b.LocalPosition = new System.Numerics.Vector3(0, 1000, 0); // out of the way: only the touches a test reports reach it
        b.AddComponent<BoxCollider>();
        return b.AddComponent<hitBar>();
    }

    /// <summary>Sets the speed the controller reports, in km/h.</summary>
    public static void SetSpeed(VehicleController controller, float kmh) => controller.CurrentSpeed = kmh;

    public List<string> LogLines => Context.Log.Captured.ToList();
}
