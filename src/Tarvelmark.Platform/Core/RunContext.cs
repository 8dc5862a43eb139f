using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Host;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.Storage;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Platform.Core;

/// <summary>
/// What one run of the game needs besides its scenes and its clock: the preferences, the host, the log, the audio,
/// the driver input and control mode, the view's aspect, the random draws and the player's options. A world owns
/// one; a component reaches it through its scene (<see cref="Component.Context"/>), so worlds running side by side
/// (parallel tests, the benchmark's sessions) never share any of it.
/// </summary>
public sealed class RunContext
{
    /// <summary>The game's preference store; an in-memory one until the program or a test sets another.</summary>
    public PreferenceStore Prefs { get; set; } = new();

    /// <summary>The host the game runs in; null outside one (tests, a bare desktop run).</summary>
    public IHostPlatform? Host { get; set; }

    /// <summary>The run's log.</summary>
    public Log Log { get; } = new();

    /// <summary>The sounds asked for and the global audio pause.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>The one driver input that keyboard, gamepad, on-screen controls and the built-in driver feed.</summary>
    public DriverInput Driver { get; } = new();

    /// <summary>The control mode: tilt, steering wheel or directional buttons.</summary>
    public VehicleSettings VehicleSettings { get; } = new();

    /// <summary>The picture's width / height; the window updates it, headless runs keep 16:9.</summary>
    public float ViewAspect { get; set; } = 16f / 9f;

    /// <summary>The run's random draws; one seed fixes every draw.</summary>
    public Rand Random { get; } = new();

    /// <summary>The player's own choices in force (volumes, graphics quality, frame-rate cap, the map's turn).</summary>
    public PlayerOptions Options { get; set; } = new();

    /// <summary>Where debug and editor line drawing goes; null draws nothing.</summary>
    public IDebugLines? DebugLines { get; set; }
}
