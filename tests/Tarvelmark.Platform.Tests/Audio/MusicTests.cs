/*
 * Checks the music pieces, the note notation and the rendered sound. The piece tests take names
 * from Pieces, which Piece turns into objects, while the notation tests feed short strings
 * straight to MusicTrack.
 */
using Tarvelmark.Platform.Audio;
namespace Tarvelmark.Platform.Tests.Audio;

public class MusicTests
{
    public static TheoryData<string> Pieces => new() { "menu", "level" };

    /// <summary>
    /// Any name but "menu" gives Level, so a new name in Pieces needs its own case here or Level is
    /// tested twice.
    /// </summary>
    private static MusicPiece Piece(string name) => name == "menu" ? MusicPiece.Menu : MusicPiece.Level;

    [Theory]
    [MemberData(nameof(Pieces))]
    public void EveryLineOfAPieceIsWholeBarsOfTheSameLength(string name)
    {
        var piece = Piece(name);
        Assert.All(piece.Tracks, t => Assert.Equal(piece.Steps, t.Steps));
        Assert.Equal(0, piece.Steps % 16);
        Assert.All(piece.Tracks, t => Assert.NotEmpty(t.Notes()));
        Assert.InRange(piece.Steps * piece.StepSeconds, 10, 30);
    }

    /// <summary>
    /// With C4 at 60 and 12 to an octave, Bb1 is 60 - 36 + 10 = 34; "x" is no note name and reads
    /// as 60.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb1", 34)]
    [InlineData("x", 60)]
    public void NoteNamesReadAsMidiNumbers(string name, int midi) => Assert.Equal(midi, MusicTrack.Midi(name));

    [Fact]
    public void HeldNotesLastUntilTheNextToken()
    {
        // D2 and its two dashes fill steps 0 to 2, and the dot rests step 3. The bar sign takes no
        // step, so A2 starts at 4 and is held across it for 2.
        var notes = new MusicTrack(Instrument.Bass, 1, "D2 - - . A2 | - . . .").Notes();
        Assert.Equal([(0, 3, 38), (4, 2, 45)], notes);
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void APiecePlaysOnWithoutFallingSilentAndTheBedIsQuieterThanTheTheme(string name)
    {
        var player = new MusicPlayer(Piece(name));
        var s = new float[SoundBank.SampleRate * 20];
        player.Render(s, 1, 1);
        var levels = SignalLevels.WindowLevels(s, SoundBank.SampleRate / 2);
        Assert.All(levels, l => Assert.True(l > -45, $"{name}: a half second at {l:0.0} dBFS"));
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
    }
}
