/*
 * Holds looping pieces as data: a tempo plus tracks whose notes are written as text, one token a
 * sixteenth. The piece supplies the timing, the loop's length in steps and the seconds each step
 * lasts, while each track parses its own pattern. MusicPlayer combines the two into a schedule.
 * Menu and Level both run 8 bars of 16 steps, 128 in all, so an edit to one track should keep that
 * count.
 */
namespace Tarvelmark.Platform.Audio;

/// <summary>A looping piece of music: its tempo and its lines, all the same length.</summary>
public sealed record MusicPiece(string Name, double Bpm, MusicTrack[] Tracks)
{
    /// <summary>
    /// The longest track sets the loop, and a shorter one is silent from its end until the loop
    /// restarts. Max throws if there are no tracks. Each read splits the patterns again, so a
    /// caller that needs the count often should keep it.
    /// </summary>
    public int Steps => Tracks.Max(t => t.Steps);

    /// <summary>
    /// A beat lasts 60 / Bpm seconds and holds four sixteenths. Menu at 112 gives about 0.134 s a
    /// step, so its 128 steps take about 17.1 s; Level at 92 gives about 0.163 s and 20.9 s.
    /// </summary>
    public double StepSeconds => 60.0 / Bpm / 4;

    /// <summary>The menu's theme: a bright tune over I–vi–IV–V in D, with a light beat; about 17 s a loop.</summary>
    public static readonly MusicPiece Menu = new("menu", 112,
    [
        new(Instrument.Lead, 0.8f,
            "F#5 - A5 - B5 - A5 F#5 - - E5 - D5 - E5 - | F#5 - - - E5 - D5 - B4 - - - . . . . |" +
            "D5 - F#5 - G5 - F#5 D5 - - B4 - A4 - B4 - | D5 - - - E5 - F#5 - E5 - - - . . . . |" +
            "F#5 - A5 - B5 - A5 F#5 - - E5 - D5 - E5 - | F#5 - - - A5 - B5 - D6 - - - B5 - A5 - |" +
            "G5 - F#5 - E5 - D5 - E5 - F#5 - A5 - - - | E5 - - - - - C#5 - D5 - - - - - . . "),
        new(Instrument.Bass, 0.45f,
            "D2 - . D2 . D3 D2 . D2 - . D2 . D3 A2 . | D2 - . D2 . D3 D2 . D2 - . D2 . A2 C#3 . |" +
            "B1 - . B1 . B2 B1 . B1 - . B1 . B2 F#2 . | B1 - . B1 . B2 B1 . B1 - . B1 . F#2 A2 . |" +
            "G1 - . G1 . G2 G1 . G1 - . G1 . G2 D2 . | G1 - . G1 . G2 G1 . G1 - . G1 . D2 F#2 . |" +
            "A1 - . A1 . A2 A1 . A1 - . A1 . A2 E2 . | A1 - . A1 . A2 A1 . A1 - . C#2 . E2 C#2 . "),
        new(Instrument.Pad, 0.45f,
            "F#4 - - - - - - - - - - - - - - - | A4 - - - - - - - - - - - - - - - |" +
            "D4 - - - - - - - - - - - - - - - | F#4 - - - - - - - - - - - - - - - |" +
            "B3 - - - - - - - - - - - - - - - | D4 - - - - - - - - - - - - - - - |" +
            "C#4 - - - - - - - - - - - - - - - | E4 - - - - - - - - - - - - - - - "),
        new(Instrument.Kick, 0.45f, Repeat("x . . . . . . . x . x . . . . . |", 8)),
        new(Instrument.Snare, 0.5f, Repeat(". . . . x . . . . . . . x . . . |", 8)),
        new(Instrument.Hat, 0.3f, Repeat(". . x . . . x . . . x . . . x x |", 8)),
    ]);

    /// <summary>The bed under play: slow, soft chords over a walking bass and a hushed beat, in D minor.</summary>
    public static readonly MusicPiece Level = new("level", 92,
    [
        new(Instrument.Pad, 0.3f,
            "D4 - - - - - - - - - - - - - - - | F4 - - - - - - - - - - - - - - - |" +
            "Bb3 - - - - - - - - - - - - - - - | D4 - - - - - - - - - - - - - - - |" +
            "C4 - - - - - - - - - - - - - - - | E4 - - - - - - - - - - - - - - - |" +
            "A3 - - - - - - - - - - - - - - - | C#4 - - - - - - - - - - - - - - - "),
        new(Instrument.Bass, 0.35f,
            "D2 - - . A2 - - . D2 - - . F2 - E2 . | D2 - - . A2 - - . C3 - - . A2 - - . |" +
            "Bb1 - - . F2 - - . Bb1 - - . D2 - C2 . | Bb1 - - . F2 - - . Bb2 - - . F2 - - . |" +
            "C2 - - . G2 - - . C2 - - . E2 - D2 . | C2 - - . G2 - - . C3 - - . G2 - - . |" +
            "A1 - - . E2 - - . A1 - - . C#2 - E2 . | A1 - - . E2 - - . A2 - G2 . E2 - C#2 . "),
        new(Instrument.Bell, 0.25f,
            ". . . . . . A5 . . . . . . . . . | . . . . . . F5 . . . E5 . . . . . |" +
            ". . . . . . F5 . . . . . . . . . | . . . . . . D5 . . . . . . . . . |" +
            ". . . . . . G5 . . . . . . . . . | . . . . . . E5 . . . C5 . . . . . |" +
            ". . . . . . E5 . . . . . . . . . | . . . . . . C#5 . . . A4 . . . . . "),
        new(Instrument.Kick, 0.3f, Repeat("x . . . . . . . x . . . . . . . |", 8)),
        new(Instrument.Hat, 0.14f, Repeat(". . x . . . x . . . x . . . x . |", 8)),
    ]);

    /// <summary>
    /// The copies are joined with nothing between them, so a bar must end in a space or "|";
    /// otherwise its last token would fuse with the first of the next copy. Eight copies of a
    /// 16-token bar give the 128 steps of the written-out lines.
    /// </summary>
    private static string Repeat(string bar, int times) => string.Concat(Enumerable.Repeat(bar, times));
}
