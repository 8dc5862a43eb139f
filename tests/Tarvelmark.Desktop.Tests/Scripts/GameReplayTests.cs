/*
 * Plays level 1 headless twice with one script and one seed, and compares the states the two runs
 * dump as JSON. Play reads drive.txt from the shared folder, so the test writes that file first.
 * Each run has its own dump and prefs file, so the second does not start from what the first
 * saved.
 */
using System.Text.Json.Nodes;

namespace Tarvelmark.Desktop.Tests.Scripts;

public class GameReplayTests
{
    private const string Drive = """
        # dismiss the objective, drive off, turn, stop, pause and resume
        0.8 click objectiveContinue
        1.2 key Up down
        3.0 key Left down
        3.6 key Left up
        5.5 key Up up
        5.6 key Space down
        6.5 key Space up
        7.0 key Escape down
        7.1 key Escape up
        9.0 key Escape down
        9.1 key Escape up
        """;

    private static JsonNode Play(TempDir dir, string name)
    {
        var dump = dir.File($"{name}.json");
        var run = Fixture.Run(null, "--headless", "--level", "1", "--seed", "7", "--seconds", "11",
            "--input", dir.File("drive.txt"), "--prefs", dir.File($"{name}-prefs.json"), "--dump", dump);
        Assert.True(run.Exit == 0, run.Err);
        return JsonNode.Parse(File.ReadAllText(dump))!;
    }

    [Fact]
    public void TheSameScriptAndSeedGiveTheSameGameTwice()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("drive.txt"), Drive);
        var first = Play(dir, "first");
        var second = Play(dir, "second");
        // Eleven seconds at 60 frames each make 660; the script's last event, at 9.1 s, falls well
        // inside them.
        Assert.Equal(660, (int)first["frames"]!);
        Assert.Equal("construction", (string?)first["scene"]);
        // The script reached the game: the objective's dismissal started the clock and Escape paused.
        Assert.Equal(1, (int)first["fields"]!["TimeControl"]!["TimeStartStatus"]!);
        Assert.Contains("host activity: GamePause acknowledged", first["log"]!.AsArray().Select(l => (string?)l));
        // The parts are compared as JSON text, so a changed order of entries fails just as a
        // changed value does.
        foreach (var part in new[] { "objects", "texts", "fields", "prefs", "log" })
            Assert.Equal(first[part]!.ToJsonString(), second[part]!.ToJsonString());
    }
}
