using System.Globalization;
using Tarvelmark.Platform.Audio;

namespace Tarvelmark.Bench.Sound;

/// <summary>
/// Reads a recording of the game's sound (mono, 16-bit little-endian, 44.1 kHz, as `parec` writes it; see
/// bench/record-sound.sh) and prints what a player would notice: every run of digital silence of 2 ms or more
/// after the sound begins, every fall from playing to below −50 dBFS with how long it took (from the last moment at its level), and for each span
/// given (start and end in seconds of the recording) its level and the share of it above 150 Hz.
/// </summary>
public static class RecordingCheck
{
    private const int Rate = SoundBank.SampleRate;

    public static int Run(string[] args)
    {
        if (args.Length < 1 || args.Length % 2 != 1)
        {
            Console.Error.WriteLine("usage: sound FILE [FROM TO]...");
            return 2;
        }
        var bytes = File.ReadAllBytes(args[0]);
        var s = new float[bytes.Length / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        int start = Array.FindIndex(s, v => v != 0);
        if (start < 0) { Console.WriteLine("silent recording"); return 1; }
        double peak = s.Max(Math.Abs);
        Console.WriteLine($"{s.Length / (double)Rate:0.00} s recorded, sound from {start / (double)Rate:0.000} s, " +
            $"{SignalLevels.Db(SignalLevels.Rms(s.AsSpan(start))):0.0} dBFS, peak {20 * Math.Log10(peak):0.0} dBFS");

        var gaps = new List<string>();
        int run = 0;
        for (int i = start; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] == 0) { run++; continue; }
            if (run >= Rate / 500) gaps.Add($"{(i - run) / (double)Rate:0.000} s for {run * 1000.0 / Rate:0.0} ms{(i == s.Length ? " (to the end)" : "")}");
            run = 0;
        }
        Console.WriteLine($"silences of 2 ms or more: {gaps.Count}{(gaps.Count > 0 ? ": " + string.Join(", ", gaps) : "")}");

        // Falls: the level goes below −50 dBFS and stays there for 0.1 s or more; timed from the last 10 ms window
        // within 3 dB of the level of the half second before.
        var levels = SignalLevels.WindowLevels(s, Rate / 100, -120);
        for (int i = 50; i + 10 < levels.Length; i++)
        {
            if (levels[i] >= -50 || levels[i - 1] < -50 || levels.Skip(i).Take(10).Any(l => l >= -50)) continue;
            var before = levels.Skip(i - 50).Take(40).OrderBy(l => l).ToArray();
            double steady = before[before.Length / 2];
            if (steady < -40) continue;
            int top = i - 1;
            while (top > i - 50 && levels[top] < steady - 3) top--;
            Console.WriteLine($"fall below -50 dBFS at {i / 100.0:0.00} s, {(i - top) * 10} ms after leaving its level of {steady:0} dBFS");
        }

        for (int a = 1; a + 1 < args.Length; a += 2)
        {
            double from = double.Parse(args[a], CultureInfo.InvariantCulture), to = double.Parse(args[a + 1], CultureInfo.InvariantCulture);
            int i0 = Math.Clamp((int)(from * Rate), 0, s.Length), i1 = Math.Clamp((int)(to * Rate), i0, s.Length);
            var span = s.AsSpan(i0, i1 - i0);
            double share = SignalLevels.EnergyShareAbove(span, 150);
            Console.WriteLine($"{from:0.00}-{to:0.00} s: {SignalLevels.Db(SignalLevels.Rms(span)):0.0} dBFS, above 150 Hz " +
                $"{10 * Math.Log10(Math.Max(share, 1e-12)):0.00} dB of the total");
        }
        return 0;
    }
}
