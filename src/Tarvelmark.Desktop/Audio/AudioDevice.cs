using Raylib_cs;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Desktop.Audio;

/// <summary>
/// Raylib's audio device: plays the clips the game asks for by name, and the driven vehicle's engine, whose pitch
/// follows its speed. When no device opens, it says so once in the log and stays silent.
/// </summary>
public sealed unsafe class AudioDevice : IDisposable
{
    private const int Voices = 4;
    private const int BlockFrames = 2048;

    private readonly bool _ready;
    private readonly Dictionary<string, Sound[]> _clips = new();
    private readonly Dictionary<string, int> _nextVoice = new();
    private readonly Dictionary<AudioSource, Sound> _loops = new();
    private readonly List<AudioRequest> _plays = new();
    private readonly List<AudioSource> _stops = new();
    private readonly EngineSynth _engine = new();
    private readonly short[] _block = new short[BlockFrames];
    private AudioStream _engineStream;
    private bool _paused;
    private bool _engineOn;

    private AudioDevice(bool ready)
    {
        _ready = ready;
        if (!ready) return;
        _clips["click"] = Load(Synth.Click());
        _clips["whir"] = Load(Synth.Whir());
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _engineStream = Raylib.LoadAudioStream(Synth.SampleRate, 16, 1);
    }

    /// <summary>Opens the default device; a silent device when there is none.</summary>
    public static AudioDevice Open(Log log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new AudioDevice(true);
        log.Line("audio: no sound device could be opened; playing without sound");
        return new AudioDevice(false);
    }

    public bool Ready => _ready;

    /// <summary>Which synthesized clip a clip name plays: the whir for the bed and the scoop, the click otherwise; engines loop on their own.</summary>
    public static string? ClipFor(string name)
    {
        var n = name.ToLowerInvariant();
        if (n.Contains("engine")) return null;
        if (n.Contains("whir") || n.Contains("scoop") || n.Contains("tip") || n.Contains("hydraulic") || n.Contains("lift")) return "whir";
        return "click";
    }

    private static Sound[] Load(short[] samples)
    {
        fixed (short* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            var main = Raylib.LoadSoundFromWave(wave);
            var voices = new Sound[Voices];
            voices[0] = main;
            for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(main);
            return voices;
        }
    }

    /// <summary>Carries out this frame's plays and stops of the run's <paramref name="sounds"/>, the global pause,
    /// and the engine of the driven vehicle.</summary>
    public void Update(AudioSystem sounds, Scene? scene)
    {
        _plays.Clear(); _stops.Clear();
        sounds.TakeRequests(_plays, _stops);
        if (!_ready) return;

        if (sounds.Paused != _paused) SetPaused(sounds.Paused);
        foreach (var s in _stops)
            if (_loops.Remove(s, out var snd)) Raylib.StopSound(snd);
        if (!_paused)
            foreach (var r in _plays) Play(r);

        foreach (var (source, snd) in _loops)
            if (!_paused && source.isPlaying && !Raylib.IsSoundPlaying(snd)) Raylib.PlaySound(snd);

        UpdateEngine(scene);
    }

    private void Play(AudioRequest r)
    {
        var clip = ClipFor(r.Clip.name);
        if (clip == null || !_clips.TryGetValue(clip, out var voices)) return;
        if (r.Loop && _loops.Remove(r.Source, out var old)) Raylib.StopSound(old);
        var i = _nextVoice.GetValueOrDefault(clip);
        _nextVoice[clip] = (i + 1) % voices.Length;
        var snd = voices[i];
        Raylib.SetSoundVolume(snd, Math.Clamp(r.Volume, 0f, 1f));
        Raylib.SetSoundPitch(snd, r.Pitch > 0 ? r.Pitch : 1f);
        Raylib.PlaySound(snd);
        if (r.Loop) _loops[r.Source] = snd;
    }

    private void SetPaused(bool paused)
    {
        _paused = paused;
        foreach (var voices in _clips.Values)
            foreach (var v in voices)
                if (paused) Raylib.PauseSound(v); else Raylib.ResumeSound(v);
        if (_engineOn)
        {
            if (paused) Raylib.PauseAudioStream(_engineStream); else Raylib.ResumeAudioStream(_engineStream);
        }
    }

    private void UpdateEngine(Scene? scene)
    {
        var vehicle = scene?.FindFirst<VehicleController>();
        if (vehicle == null || _paused)
        {
            if (_engineOn && vehicle == null) { Raylib.StopAudioStream(_engineStream); _engineOn = false; }
            return;
        }
        _engine.Voice = EngineVoice.ForVehicle(vehicle.Owner.Name);
        _engine.SpeedRatio = vehicle.topSpeed > 0 ? Math.Abs(vehicle.CurrentSpeed) / vehicle.topSpeed : 0;
        _engine.Volume = 0.3 + 0.3 * Math.Clamp(_engine.SpeedRatio, 0, 1);
        if (!_engineOn)
        {
            // Two blocks ahead so the stream never starves at the start.
            for (int i = 0; i < 2; i++) Push();
            Raylib.PlayAudioStream(_engineStream);
            _engineOn = true;
        }
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_engineStream); i++) Push();
    }

    private void Push()
    {
        _engine.Fill(_block);
        fixed (short* p = _block) Raylib.UpdateAudioStream(_engineStream, p, _block.Length);
    }

    public void Dispose()
    {
        if (!_ready) return;
        if (_engineOn) Raylib.StopAudioStream(_engineStream);
        Raylib.UnloadAudioStream(_engineStream);
        foreach (var voices in _clips.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        Raylib.CloseAudioDevice();
    }
}
