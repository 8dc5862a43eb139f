using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Audio;

/// <summary>
/// The sound device: one raylib stream whose samples the <see cref="Mixer"/> makes on the device's own thread, when
/// the device asks for them, so the sound never waits on a frame. When no device opens, it says so once in the log
/// and stays silent.
/// </summary>
public sealed unsafe class AudioDevice : IDisposable
{
    // raylib's stream callback carries no context of its own: the one open device's mixer is reached through here.
    private static Mixer? s_mixer;
    private static readonly float[] s_scratch = new float[8192];

    private readonly bool _ready;
    private readonly Mixer _mixer;
    private AudioStream _stream;

    private AudioDevice(bool ready, Mixer mixer)
    {
        _ready = ready;
        _mixer = mixer;
        if (!ready) return;
        s_mixer = mixer;
        _stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, 1);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    // How much sound the sound server holds ahead, in milliseconds: enough that a device thread kept waiting on a
    // busy machine finds the server still playing. A player's own setting of it wins.
    private const string ServerLatencyVariable = "PULSE_LATENCY_MSEC";
    private const string ServerLatency = "80";

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    /// <summary>Opens the default device; a silent device when there is none.</summary>
    public static AudioDevice Open(Log log, Mixer? mixer = null)
    {
        mixer ??= new Mixer();
        // The sound server reads this from the process's own environment, which .NET does not write through to.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(ServerLatencyVariable) == null)
            SetNativeEnvironment(ServerLatencyVariable, ServerLatency, 0);
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new AudioDevice(true, mixer);
        log.Line("audio: no sound device could be opened; playing without sound");
        return new AudioDevice(false, mixer);
    }

    public bool Ready => _ready;

    /// <summary>Hands the mixer what this frame wants heard.</summary>
    public void Post(SoundFrame frame) => _mixer.Post(frame);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            var mixer = s_mixer;
            if (mixer == null) { output.Clear(); return; }
            // The device asks on its own thread, one request at a time.
            while (output.Length > 0)
            {
                int n = Math.Min(output.Length, s_scratch.Length);
                mixer.Render(s_scratch.AsSpan(0, n));
                s_scratch.AsSpan(0, n).CopyTo(output);
                output = output[n..];
            }
        }
        catch (Exception)
        {
            // An exception may not cross into the device's thread: a failed pass is silence.
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        // Fade out rather than stop on whatever sample is sounding.
        _mixer.Post(new SoundFrame { Muted = true });
        Thread.Sleep(40);
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_mixer = null;
        Raylib.CloseAudioDevice();
    }
}
