namespace Tarvelmark.Platform.Audio;

/// <summary>
/// One line of a piece: an instrument and its notes, one token a sixteenth: a note ("D4", "F#3"), "-" to hold the
/// note before, "." for silence. Bars may be split with "|" for reading; it counts for nothing.
/// </summary>
public sealed record MusicTrack(Instrument Instrument, float Volume, string Pattern)
{
    /// <summary>Each note as (first sixteenth, length in sixteenths, MIDI number); drums take any note name.</summary>
    public IReadOnlyList<(int Step, int Length, int Note)> Notes()
    {
        var tokens = Pattern.Split((char[])[' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries);
        var notes = new List<(int, int, int)>();
        for (int i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "-" or ".") continue;
            int length = 1;
            while (i + length < tokens.Length && tokens[i + length] == "-") length++;
            notes.Add((i, length, Midi(tokens[i])));
        }
        return notes;
    }

    /// <summary>Sixteenths in the pattern.</summary>
    public int Steps => Pattern.Split((char[])[' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries).Length;

    /// <summary>MIDI number of a note name such as "C4" (60), "F#3", "Bb2"; "x" (a drum hit) is 60.</summary>
    public static int Midi(string name)
    {
        if (name == "x") return 60;
        int[] semis = [9, 11, 0, 2, 4, 5, 7];
        char letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G') throw new FormatException($"not a note: \"{name}\"");
        int note = semis[letter - 'A'], at = 1;
        if (at < name.Length && name[at] == '#') { note++; at++; }
        else if (at < name.Length && name[at] == 'b') { note--; at++; }
        if (!int.TryParse(name.AsSpan(at), out int octave)) throw new FormatException($"not a note: \"{name}\"");
        return 12 * (octave + 1) + note;
    }
}
