using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;
using Tarvelmark.Platform.Storage;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Tests;

/// <summary>
/// What every fixture of this suite shares: a world with a fresh run context, and that run's parts by name. Making
/// the world is the one reset there is: it clears the class-wide instances on the test's thread, and its context has
/// an in-memory preference store, a silent log, a fixed seed and no host unless the fixture gives one.
/// </summary>
public abstract class TestWorld
{
    /// <summary>A fresh run for a fixture's world.</summary>
    public static RunContext FreshRun(IHostPlatform? host = null)
    {
        var run = new RunContext { Host = host };
        run.Log.Output = null;
        run.Random.Seed(7);
        return run;
    }

    public abstract World World { get; }

    public RunContext Context => World.Context;
    public PreferenceStore Prefs => Context.Prefs;
    public Log Log => Context.Log;
    public AudioSystem Audio => Context.Audio;
    public DriverInput Driver => Context.Driver;
    public VehicleSettings Mode => Context.VehicleSettings;
    public Clock Time => World.Time;
}
