/*
 * Checks the stars for a finished level, the wording of times and how progress is saved to disk.
 * xUnit creates a new instance for each test case, so each one gets its own temporary folder,
 * which Dispose deletes. Progress() opens the same path anew on each call, so whatever a later
 * call reads must have come from the file. The log is captured in memory, which lets a test demand
 * silence or look for a notice.
 */
using System.Text.Json.Nodes;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Storage;

namespace Tarvelmark.Game.Tests.Play;

/// <summary>Stars, times and the progress file beside the preference file.</summary>
public sealed class LevelResultsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvelmark-progress-").FullName;
    private readonly Log _log = new() { Output = null };

    private string ProgressPath => Path.Combine(_dir, "progress.json");

    private SideFile File() => new(ProgressPath, _log.Line);

    private LevelProgress Progress(SideFile? file = null) => new(file ?? File(), _log);

    /// <summary>
    /// Recursive, because one test makes a subfolder for its snapshot.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The share left is level time less used time, over level time: half or more gives 3 stars, a
    /// quarter or more 2, anything less 1. With 90 and 44, 46 of 90 is left, about 51%, so 3 stars;
    /// with 90 and 110 the share is below zero and still gives 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 3)]
    [InlineData(100f, 50f, 3)]      // exactly half left
    [InlineData(100f, 50.01f, 2)]
    [InlineData(100f, 75f, 2)]      // exactly a quarter left
    [InlineData(100f, 75.01f, 1)]
    [InlineData(100f, 99.9f, 1)]
    [InlineData(90f, 110f, 1)]      // finished inside the extra 40 s
    [InlineData(90f, 44f, 3)]       // extra taken early and little used: still counts against the level's time
    [InlineData(0f, 10f, 1)]        // a level without time of its own
    public void StarsComeFromTheTimeLeftOfTheLevelsOwnTime(float levelTime, float used, int stars) =>
        Assert.Equal(stars, LevelStars.For(levelTime, used));

    /// <summary>
    /// Rounding comes before the choice of form: 59.96 rounds to 60.0 and so reads 1:00.0, not 60.0
    /// s. 611.25 is 10 minutes and 11.25 seconds, whose half tenth goes up to 11.3. Null and
    /// negative times give a dash.
    /// </summary>
    [Theory]
    [InlineData(41.54, "41.5 s")]
    [InlineData(0.04, "0.0 s")]
    [InlineData(59.96, "1:00.0")]
    [InlineData(65.3, "1:05.3")]
    [InlineData(611.25, "10:11.3")]
    [InlineData(null, "–")]
    [InlineData(-1.0, "–")]
    public void TimesReadInTenthsWithMinutesFromOneMinuteUp(double? seconds, string text) =>
        Assert.Equal(text, TimeText.Of(seconds));

    [Fact]
    public void ABestTimeIsReplacedOnlyByABetterOneAndTheMostStarsAreKept()
    {
        // 40.004 comes back as 40.0, so the time is rounded before it is recorded and compared.
        var first = Progress().RecordCompletion(4, 40.004, 2);
        Assert.Equal(new LevelResult(4, 40.0, 2, 40.0, NewBest: true), first);

        var slower = Progress().RecordCompletion(4, 45, 3);
        Assert.Equal(new LevelResult(4, 45, 3, 40.0, NewBest: false), slower);

        Progress().RecordFailure(4);
        var faster = Progress().RecordCompletion(4, 38.5, 1);
        Assert.Equal(new LevelResult(4, 38.5, 1, 38.5, NewBest: true), faster);

        // The best time and the stars may come from different runs: 38.5 is from the last one, the
        // 3 stars from the slower second. The 4 counts three completions and one failure.
        Assert.Equal(new LevelRecord(38.5, 3, 4), Progress().ReadAll()[4]);
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public void TheProgressFileLivesBesideThePreferencesAndLeavesTheirKeysAlone()
    {
        var prefsPath = Path.Combine(_dir, "run3.json");
        var run = new RunContext { Prefs = new PreferenceStore(prefsPath) };
        run.Prefs.SetInt(LevelPrefs.Level, 2);
        LevelProgress.Of(run).RecordCompletion(2, 30, 3);

        // The progress file takes its name from the preference file, so run3.json gives
        // run3.progress.json and two preference files in one folder do not share progress.
        Assert.Equal(Path.Combine(_dir, "run3.progress.json"), LevelProgress.Of(run).File!.Path);
        var progress = JsonNode.Parse(System.IO.File.ReadAllText(Path.Combine(_dir, "run3.progress.json")))!.AsObject();
        Assert.Equal(30.0, (double)progress["levels"]!["2"]!["bestTime"]!);
        Assert.Equal("""{"Level":2}""", JsonNode.Parse(System.IO.File.ReadAllText(prefsPath))!.ToJsonString());
    }

    [Fact]
    public void ADamagedProgressFileIsKeptAsideAndProgressStartsAgain()
    {
        // The text breaks off inside an object, as a half-written file would, so it cannot be
        // parsed.
        System.IO.File.WriteAllText(ProgressPath, """{"levels": {"1": {"bestTime": 12""");
        var result = Progress().RecordCompletion(1, 50, 2);

        Assert.True(result.NewBest);
        var aside = Assert.Single(Directory.GetFiles(_dir, "progress.damaged-*.json"));
        Assert.Equal("""{"levels": {"1": {"bestTime": 12""", System.IO.File.ReadAllText(aside));
        // The attempts are back at 1, since nothing is carried over from the damaged file.
        Assert.Equal(new LevelRecord(50, 2, 1), Progress().ReadAll()[1]);
        Assert.Contains(_log.Captured, l => l.Contains("kept as", StringComparison.Ordinal));
    }

    [Fact]
    public void EntriesThisCopyDoesNotKnowAreKept()
    {
        System.IO.File.WriteAllText(ProgressPath, """{"levels": {"7": {"bestTime": 20, "stars": 1, "attempts": 1, "ghost": "x"}}, "other": 5}""");
        // 19 beats the stored 20, so level 7's entry really is rewritten while its unknown key has
        // to survive.
        Progress().RecordCompletion(7, 19, 2);
        var root = JsonNode.Parse(System.IO.File.ReadAllText(ProgressPath))!;
        Assert.Equal("x", (string)root["levels"]!["7"]!["ghost"]!);
        Assert.Equal(5, (int)root["other"]!);
    }

    public static TheoryData<WriteStep> WriteSteps => new()
    {
        WriteStep.CreateTemp, WriteStep.WriteTemp, WriteStep.SyncTemp, WriteStep.Rename, WriteStep.SyncFolder,
    };

    [Theory]
    [MemberData(nameof(WriteSteps))]
    public void AKillDuringTheWriteLeavesTheOldRecordOrTheNewOne(WriteStep killedAt)
    {
        Progress().RecordCompletion(3, 60, 1);
        var killed = Directory.CreateDirectory(Path.Combine(_dir, "killed")).FullName;
        var file = File();
        file.WriterId = 99_999_999; // no such process: its temp file is what a killed copy leaves
        // Returns null instead of a fault and just copies the folder at the chosen step. The copy
        // is what gets judged later. Lock files are left out of it.
        file.Fault = step =>
        {
            // The files on disk at this step are what a kill -9 here leaves behind.
            if (step == killedAt)
                foreach (var f in Directory.GetFiles(_dir).Where(f => !f.EndsWith(".lock", StringComparison.Ordinal)))
                    System.IO.File.Copy(f, Path.Combine(killed, Path.GetFileName(f)));
            return null;
        };
        Progress(file).RecordCompletion(3, 45, 2);

        // Opening the copy plays the part of the next start. The record has to be wholly old (60,
        // 1, 1) or wholly new (45, 2, 2); a mix such as the new time with the old stars fails.
        var afterKill = new SideFile(Path.Combine(killed, "progress.json"), _log.Line);
        var record = Progress(afterKill).ReadAll()[3];
        Assert.Contains(record, new[] { new LevelRecord(60, 1, 1), new LevelRecord(45, 2, 2) });
        Assert.Empty(Directory.GetFiles(killed, "*.tmp"));  // the next start removes what the killed copy left
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public void WithoutAPreferenceFileNoProgressIsKeptButTheRunStillGetsItsResult()
    {
        // A context without a preference file gives no place for progress, so File is null; with
        // no earlier time to beat, the completion still counts as a new best.
        var progress = LevelProgress.Of(new RunContext());
        Assert.Null(progress.File);
        Assert.True(progress.RecordCompletion(5, 20, 3).NewBest);
        Assert.Empty(progress.ReadAll());
        Assert.Empty(Directory.GetFiles(_dir));
    }
}
