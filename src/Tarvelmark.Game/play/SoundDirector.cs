using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Play;

/// <summary>
/// Turns the state of the game into what should be heard, once a frame: the clicks and the event sounds asked for,
/// the driven vehicle's engine (its voice is the vehicle's own <c>engineVoice</c>), the music of the scene, the
/// pause panel's hush, the mute switch, the limit warning and the clock's last ten seconds. It keeps the list of
/// sounds started, for the dump. It plays nothing itself: the frame it fills goes to a mixer, where there is one.
/// </summary>
public sealed class SoundDirector
{
    // The warning sounds from this close under a posted limit, and again at this interval while it holds.
    private const float WarnBelowLimit = 3f;
    private const double WarnInterval = 0.9;
    private const double ClockWarningSeconds = 10;
    private const double LastSeconds = 3;

    private readonly List<AudioRequest> _plays = new();
    private readonly List<AudioSource> _stops = new();
    private readonly List<string> _cues = new();
    private readonly List<StartedSound> _started = new();
    private readonly HashSet<string> _unknownVoices = new();
    private VehicleController? _driven;
    private MusicChoice _music;
    private double _nextWarning;
    private long? _clockSecond;

    public SoundFrame Frame { get; } = new();

    /// <summary>Every sound started in this run, in order.</summary>
    public IReadOnlyList<StartedSound> Started => _started;

    /// <summary>Reads this frame's state into <see cref="Frame"/> and returns it.</summary>
    public SoundFrame Update(World world)
    {
        var f = Frame;
        double now = world.Time.UnscaledTime;
        f.Cues.Clear();
        var audio = world.Context.Audio;
        f.Muted = audio.Paused;
        f.ReadVolumes(world.Context.Options);

        _plays.Clear(); _stops.Clear(); _cues.Clear();
        audio.TakeRequests(_plays, _stops);
        audio.TakeCues(_cues);
        foreach (var r in _plays)
        {
            var clip = SoundBank.ClipFor(r.Clip.name);
            if (clip == null) continue;
            Start(f, new SoundCue(clip, clip == SoundBank.Click ? SoundBus.Interface : SoundBus.Effects, r.Volume, r.Pitch), now);
        }
        foreach (var name in _cues) Start(f, new SoundCue(name, SoundBus.Effects), now);

        var scene = world.ActiveScene;
        var music = scene?.Name switch
        {
            GameContent.MenuScene => MusicChoice.Menu,
            GameContent.GameScene => MusicChoice.Level,
            _ => MusicChoice.None,
        };
        if (music != _music && music != MusicChoice.None && !f.Muted) _started.Add(new StartedSound($"music.{music.ToString().ToLowerInvariant()}", now));
        _music = f.Music = music;

        var gm = GameManger._instance;
        if (gm != null && gm.Scene != scene) gm = null;
        f.Held = gm?.pausepanel is { ActiveInHierarchy: true };
        Engine(f, scene, world.Context.Log, now);
        if (gm != null && !f.Held)
        {
            LimitWarning(f, gm, now);
            ClockTicks(f, now);
        }
        return f;
    }

    private void Start(SoundFrame f, SoundCue cue, double now)
    {
        if (f.Muted) return;
        f.Cues.Add(cue);
        _started.Add(new StartedSound(cue.Clip, now));
    }

    private void Engine(SoundFrame f, Scene? scene, Log log, double now)
    {
        f.Engine = null;
        f.NoEngines = true;
        if (scene == null) { _driven = null; return; }
        var vehicles = scene.FindAll<VehicleController>();
        f.NoEngines = vehicles.Count == 0;
        var driven = RouteGuide.DrivenVehicle(scene);
        if (driven == null) return;
        var voice = EngineVoice.Named(driven.engineVoice);
        if (voice == null)
        {
            if (_unknownVoices.Add($"{driven.Owner.Name}\n{driven.engineVoice}"))
                log.Line($"audio: {driven.Owner.Name} names no engine voice (\"{driven.engineVoice}\"); it sounds as a car");
            voice = EngineVoice.Car;
        }
        if (driven != _driven && !f.Muted) _started.Add(new StartedSound($"engine.{voice.Name}", now));
        _driven = driven;
        float top = Math.Max(1f, driven.topSpeed);
        f.Engine = new EngineState(vehicles.IndexOf(driven) + 1, voice, Math.Abs(driven.CurrentSpeed) / top, driven.LastInput.Throttle);
    }

    private void LimitWarning(SoundFrame f, GameManger gm, double now)
    {
        if (gm.PostedLimit is not float limit || gm.shibai || gm.drivoRef == null) return;
        if (gm.drivoRef.CurrentSpeed < limit - WarnBelowLimit || now < _nextWarning) return;
        Start(f, new SoundCue(SoundBank.Limit, SoundBus.Effects), now);
        _nextWarning = now + WarnInterval;
    }

    private void ClockTicks(SoundFrame f, double now)
    {
        var clock = TimeControl._instance;
        if (clock == null || clock.TimeStartStatus != 1 || clock.Remaining <= 0)
        {
            _clockSecond = null;
            return;
        }
        // A tick as the clock crosses each of its last ten whole seconds (not where a count starts part-way).
        long second = (long)Math.Ceiling(clock.Remaining);
        bool crossed = _clockSecond != null && second < _clockSecond;
        _clockSecond = second;
        if (crossed && second <= ClockWarningSeconds)
            Start(f, new SoundCue(second <= LastSeconds ? SoundBank.LastTick : SoundBank.Tick, SoundBus.Effects), now);
    }
}
