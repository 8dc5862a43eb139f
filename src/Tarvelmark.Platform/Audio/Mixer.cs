namespace Tarvelmark.Platform.Audio;

/// <summary>
/// Every sound the game makes, mixed to one mono signal: the engines, the event clips, the clicks and the music,
/// each on its bus, then a limiter on the master so that nothing clips. The game thread <see cref="Post"/>s what it
/// wants heard once a frame; the sound device's own thread calls <see cref="Render"/> whenever it needs samples, so
/// a slow frame never leaves the device without sound: it goes on with the last frame posted. Every change of
/// loudness glides, so nothing starts, stops or switches on a step.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = SoundBank.SampleRate;

    // Samples per pass: controls move once a pass and glide within it.
    private const int Chunk = 256;
    private const int MaxClips = 48;
    private const int MaxEngines = 3;
    private const float ChunkSeconds = (float)Chunk / SampleRate;
    // The pause panel takes the game's sound away in this long; the mute switch in a few milliseconds.
    private const float HoldSeconds = 0.15f;
    private const float MuteSeconds = 0.005f;
    private const float EngineFadeSeconds = 0.6f;
    // An engine left without a driver idles on, a little quieter, until another takes over.
    private const float IdleWithoutDriver = 0.85f;
    // The music under play sits below the engine and the events; the menu's theme is in front.
    private const float LevelMusicLevel = 0.6f;
    private const float MenuMusicLevel = 0.9f;
    private const float Headroom = 1.0f;
    // Where a new engine or piece begins its fade: about −70 dBFS, inaudible but not silence.
    private const float StartGain = 0.04f;

    private struct Clip
    {
        public float[] Samples;
        public double Position;
        public float Step, Volume;
        public SoundBus Bus;
    }

    private sealed class EngineSlot(EngineSynth synth, int vehicle)
    {
        public readonly EngineSynth Synth = synth;
        public readonly int Vehicle = vehicle;
        public float Gain, Target;
    }

    private sealed class MusicSlot(MusicPlayer player, MusicChoice choice)
    {
        public readonly MusicPlayer Player = player;
        public readonly MusicChoice Choice = choice;
        public float Gain, Target;
    }

    private readonly object _gate = new();
    private readonly SoundBank _bank;

    // Posted by the game thread, read under the gate.
    private bool _muted, _held, _noEngines = true;
    private EngineState? _engine;
    private MusicChoice _music;
    private float _master = 1, _effects = 1, _engineVolume = 1, _musicVolume = 1;
    private List<SoundCue> _posted = new(64);
    private List<SoundCue> _taken = new(64);

    // The sound thread's own.
    private readonly Clip[] _clips = new Clip[MaxClips];
    private int _clipCount;
    private readonly List<EngineSlot> _engines = new();
    private readonly List<MusicSlot> _musics = new();
    private EngineSlot? _lead;
    private readonly float[] _effectsBus = new float[Chunk];
    private readonly float[] _interfaceBus = new float[Chunk];
    private readonly float[] _engineBus = new float[Chunk];
    private readonly float[] _musicBus = new float[Chunk];
    private float _holdGain = 1, _muteGain = 1;
    private float _masterNow = 1, _effectsNow = 1, _engineNow = 1, _musicNow = 1;
    private readonly Limiter _limiter = new();

    public Mixer(SoundBank? bank = null) => _bank = bank ?? new SoundBank();

    public SoundBank Bank => _bank;

    /// <summary>The limiter's gain now: 1 when nothing needed holding down.</summary>
    public float LimiterGain => _limiter.Gain;

    /// <summary>Hands over what one frame wants heard; its cues start at the next render.</summary>
    public void Post(SoundFrame frame)
    {
        lock (_gate)
        {
            _muted = frame.Muted;
            _held = frame.Held;
            _engine = frame.Engine;
            _noEngines = frame.NoEngines;
            _music = frame.Music;
            _master = frame.Master;
            _effects = frame.Effects;
            _engineVolume = frame.EngineVolume;
            _musicVolume = frame.MusicVolume;
            if (!frame.Muted) _posted.AddRange(frame.Cues);
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples, −1..1.</summary>
    public void Render(Span<float> output)
    {
        while (output.Length > 0)
        {
            int n = Math.Min(Chunk, output.Length);
            RenderChunk(output[..n]);
            output = output[n..];
        }
    }

    private void RenderChunk(Span<float> output)
    {
        bool muted, held, noEngines;
        EngineState? engine;
        MusicChoice music;
        float master, effects, engineVolume, musicVolume;
        lock (_gate)
        {
            muted = _muted; held = _held; noEngines = _noEngines; engine = _engine; music = _music;
            master = _master; effects = _effects; engineVolume = _engineVolume; musicVolume = _musicVolume;
            (_posted, _taken) = (_taken, _posted);
        }
        foreach (var cue in _taken) StartClip(cue);
        _taken.Clear();

        int n = output.Length;
        var fx = _effectsBus.AsSpan(0, n);
        var ui = _interfaceBus.AsSpan(0, n);
        var eng = _engineBus.AsSpan(0, n);
        var mus = _musicBus.AsSpan(0, n);
        fx.Clear(); ui.Clear(); eng.Clear(); mus.Clear();

        float hold0 = _holdGain;
        _holdGain = Toward(_holdGain, held ? 0 : 1, ChunkSeconds / HoldSeconds);
        float mute0 = _muteGain;
        _muteGain = Toward(_muteGain, muted ? 0 : 1, ChunkSeconds / MuteSeconds);

        RenderClips(fx, ui);
        SteerEngines(engine, noEngines);
        RenderEngines(eng);
        SteerMusic(music);
        RenderMusic(mus);

        float m0 = _masterNow, e0 = _effectsNow, g0 = _engineNow, u0 = _musicNow;
        _masterNow = Math.Clamp(master, 0, 1); _effectsNow = Math.Clamp(effects, 0, 1);
        _engineNow = Math.Clamp(engineVolume, 0, 1); _musicNow = Math.Clamp(musicVolume, 0, 1);

        if (mute0 == 0 && _muteGain == 0)
        {
            output.Clear();
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                float a = (float)i / n;
                float hold = Shape(Lerp(hold0, _holdGain, a));
                float game = Lerp(e0, _effectsNow, a) * fx[i] + Lerp(g0, _engineNow, a) * eng[i] + Lerp(u0, _musicNow, a) * mus[i];
                float mix = (game * hold + Lerp(e0, _effectsNow, a) * ui[i]) * Lerp(m0, _masterNow, a) * Headroom;
                output[i] = _limiter.Process(mix) * Lerp(mute0, _muteGain, a);
            }
            if (_muteGain == 0) output[^1] = 0;
        }
    }

    private void StartClip(SoundCue cue)
    {
        var samples = _bank.Get(cue.Clip);
        if (samples == null) return;
        if (_clipCount == MaxClips)
        {
            // The oldest gives way.
            Array.Copy(_clips, 1, _clips, 0, MaxClips - 1);
            _clipCount--;
        }
        _clips[_clipCount++] = new Clip { Samples = samples, Step = cue.Pitch > 0 ? cue.Pitch : 1, Volume = Math.Clamp(cue.Volume, 0, 1), Bus = cue.Bus };
    }

    private void RenderClips(Span<float> fx, Span<float> ui)
    {
        for (int c = 0; c < _clipCount; c++)
        {
            ref var clip = ref _clips[c];
            var target = clip.Bus == SoundBus.Interface ? ui : fx;
            var s = clip.Samples;
            for (int i = 0; i < target.Length; i++)
            {
                int at = (int)clip.Position;
                if (at + 1 >= s.Length) { clip.Position = s.Length; break; }
                float frac = (float)(clip.Position - at);
                target[i] += (s[at] + (s[at + 1] - s[at]) * frac) * clip.Volume;
                clip.Position += clip.Step;
            }
        }
        int keep = 0;
        for (int c = 0; c < _clipCount; c++)
            if (_clips[c].Position < _clips[c].Samples.Length - 1) _clips[keep++] = _clips[c];
        for (int c = keep; c < _clipCount; c++) _clips[c] = default;
        _clipCount = keep;
    }

    private void SteerEngines(EngineState? engine, bool noEngines)
    {
        if (engine is { } e)
        {
            EngineSlot? slot = null;
            foreach (var s in _engines)
                if (s.Vehicle == e.Vehicle && s.Synth.Voice == e.Voice) slot = s;
            if (slot == null)
            {
                if (_engines.Count == MaxEngines) _engines.RemoveAt(0);
                // It starts far below hearing, not at nothing, so its first samples are not rounded away to a gap.
                slot = new EngineSlot(new EngineSynth(e.Voice, e.Vehicle), e.Vehicle) { Gain = StartGain };
                _engines.Add(slot);
            }
            foreach (var s in _engines) s.Target = 0;
            slot.Target = 1;
            slot.Synth.SpeedRatio = Math.Max(0, e.SpeedRatio);
            slot.Synth.Throttle = Math.Clamp(Math.Abs(e.Throttle), 0, 1);
            _lead = slot;
        }
        else
        {
            foreach (var s in _engines) s.Target = 0;
            if (!noEngines && _lead != null)
            {
                _lead.Target = IdleWithoutDriver;
                _lead.Synth.SpeedRatio = 0;
                _lead.Synth.Throttle = 0;
            }
        }
    }

    private void RenderEngines(Span<float> bus)
    {
        for (int i = _engines.Count - 1; i >= 0; i--)
        {
            var s = _engines[i];
            float from = s.Gain;
            s.Gain = Toward(s.Gain, s.Target, ChunkSeconds / EngineFadeSeconds);
            // Held at silence, an engine keeps its state and costs nothing; it glides back in from where it was.
            if (from == 0 && s.Gain == 0)
            {
                if (s.Target == 0 && s != _lead) _engines.RemoveAt(i);
                continue;
            }
            s.Synth.Render(bus, Shape(from), Shape(s.Gain));
        }
        if (_lead != null && !_engines.Contains(_lead)) _lead = null;
    }

    private void SteerMusic(MusicChoice choice)
    {
        MusicSlot? current = null;
        foreach (var m in _musics)
        {
            m.Target = 0;
            if (m.Choice == choice) current = m;
        }
        if (choice == MusicChoice.None) return;
        if (current == null)
        {
            current = new MusicSlot(new MusicPlayer(choice == MusicChoice.Menu ? MusicPiece.Menu : MusicPiece.Level), choice) { Gain = StartGain };
            _musics.Add(current);
        }
        current.Target = choice == MusicChoice.Menu ? MenuMusicLevel : LevelMusicLevel;
    }

    private void RenderMusic(Span<float> bus)
    {
        for (int i = _musics.Count - 1; i >= 0; i--)
        {
            var m = _musics[i];
            float from = m.Gain;
            m.Gain = Toward(m.Gain, m.Target, ChunkSeconds / 1.2f);
            if (from == 0 && m.Gain == 0 && m.Target == 0) { _musics.RemoveAt(i); continue; }
            m.Player.Render(bus, Shape(from), Shape(m.Gain));
        }
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Fades run along a square: heard as even, and a sound rising from silence has no first step in level.
    private static float Shape(float x) => x * x;
}
