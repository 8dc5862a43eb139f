using Tarvelmark.Platform.Input;

namespace Tarvelmark.Platform.Core;

/// <summary>
/// The player's own choices that the running game reads: volumes, graphics quality, the frame-rate cap and how the
/// map turns. The desktop program fills the run's (<see cref="RunContext.Options"/>) from the player's settings file at
/// start and the settings page changes it; nothing here is one of the game's preference keys.
/// </summary>
public sealed class PlayerOptions
{
    /// <summary>Every sound, 0..1.</summary>
    public float MasterVolume = 1f;
    /// <summary>Event sounds and clicks, 0..1.</summary>
    public float EffectsVolume = 1f;
    /// <summary>The engines of the vehicles, 0..1.</summary>
    public float EngineVolume = 1f;
    /// <summary>The menu theme and the in-level music bed, 0..1.</summary>
    public float MusicVolume = 0.7f;

    public GraphicsQuality Quality = GraphicsQuality.High;
    /// <summary>Frames per second at most; 0 for none beyond the display's vertical sync.</summary>
    public int FrameRateCap;

    /// <summary>The map keeps north up instead of turning with the vehicle.</summary>
    public bool MapNorthUp;

    /// <summary>Keys and pad inputs of every action.</summary>
    public ControlBindings Controls = new();
    /// <summary>Stick travel read as centred, 0..0.95.</summary>
    public float PadDeadZone = PadResponse.DefaultDeadZone;
    /// <summary>The sticks' sensitivity curve (1: in proportion).</summary>
    public float PadCurve = PadResponse.DefaultCurve;

    /// <summary>The window covers the screen.</summary>
    public bool FullScreen;
    /// <summary>The window's size when it is a window, pixels.</summary>
    public int WindowWidth = 1280;
    public int WindowHeight = 720;

    /// <summary>Keeps the options where they survive a restart (the desktop program's settings file); null keeps them nowhere.</summary>
    public Action<PlayerOptions>? Keeper;

    /// <summary>Keeps the options now, after a change.</summary>
    public void Save() => Keeper?.Invoke(this);
}
