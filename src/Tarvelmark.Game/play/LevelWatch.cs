using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;

namespace Tarvelmark.Game.Play;

/// <summary>
/// Reads how the level of each game scene a world starts has ended, from the outcome panel once it is on show, whoever
/// plays: the built-in driver, a script or a player. Headless runs end with its line.
/// </summary>
public sealed class LevelWatch : IDisposable
{
    /// <summary>Failure messages in the order the game chooses them, with the cause each names.</summary>
    internal static readonly (string Message, string Cause)[] CauseMessages =
    {
        ("hitBarrierObj", "barrier"), ("asphaltObj", "asphalt"), ("rockobj", "rocks"), ("paintobj", "paint"),
        ("HitTrafficText", "traffic"), ("speedlimitText", "speeding"), ("TimeUpText", "time"),
    };

    private readonly World _world;
    private Scene? _scene;
    private int _level;

    public LevelWatch(World world)
    {
        _world = world;
        world.SceneStarted += OnSceneStarted;
        world.DrawPhase += OnFrameDone;
        if (world.ActiveScene != null) OnSceneStarted(world.ActiveScene);
    }

    /// <summary>How the current game scene's level ended; null while it runs or outside a game scene.</summary>
    public LevelOutcome? Outcome { get; private set; }

    public void Dispose()
    {
        _world.SceneStarted -= OnSceneStarted;
        _world.DrawPhase -= OnFrameDone;
    }

    private void OnSceneStarted(Scene scene)
    {
        _scene = scene;
        Outcome = null;
        if (scene.Name == GameContent.GameScene) _level = _world.Context.Prefs.GetInt(LevelPrefs.Level);
    }

    private void OnFrameDone(World world)
    {
        if (Outcome != null || _scene == null || world.ActiveScene != _scene || _scene.Name != GameContent.GameScene) return;
        Outcome = Read(_scene, _level, world.Time.UnscaledTime);
    }

    /// <summary>The outcome the panels of <paramref name="scene"/> show now, at <paramref name="time"/> seconds of run time; null while neither shows.</summary>
    public static LevelOutcome? Read(Scene scene, int level, double time)
    {
        double t = Math.Round(time, 2);
        if (scene.Find("levelcompletePanel") != null) return new LevelOutcome(level, true, "", t);
        if (scene.Find("levelfailedPanel") == null) return null;
        string cause = "failed";
        foreach (var (message, name) in CauseMessages)
            if (scene.Find(message) != null) { cause = name; break; }
        if (cause == "failed" && scene.Find("HitTrafficText") == null && Touching(scene, "TileWater")) cause = "water";
        return new LevelOutcome(level, false, cause, t);
    }

    private static bool Touching(Scene scene, string zone)
    {
        var v = RouteGuide.DrivenVehicle(scene);
        if (v == null) return false;
        foreach (var o in scene.AllObjects())
            if (o.Name == zone && o.GetComponent<BoxCollider>() is { } c)
            {
                var local = o.InverseTransformPoint(v.Owner.Position) - c.center;
                if (MathF.Abs(local.X) <= c.size.X / 2f + 1f && MathF.Abs(local.Z) <= c.size.Z / 2f + 1f) return true;
            }
        return false;
    }
}
