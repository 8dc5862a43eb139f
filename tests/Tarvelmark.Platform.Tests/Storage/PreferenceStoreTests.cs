/*
 * Checks a store of named integers kept in a JSON file: what it reads, what it writes through, and
 * how it behaves when the file is damaged, foreign, shared, locked down or not a file. A store
 * reads the file when it is constructed, and each SetInt goes to disk at once where the file can
 * be written. The tests therefore open a second store on the same path to see what was really
 * saved. Problems show up in three ways: an exception from the constructor, a notice taken with
 * TakeNotice, or lines in _log.Captured.
 */
using System.Runtime.Versioning;
using System.Text.Json;
using System.Text.Json.Nodes;

using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Storage;

namespace Tarvelmark.Platform.Tests.Storage;

/// <summary>
/// The attribute informs the platform analyzer and does not skip the tests elsewhere. They rely on
/// Unix file modes, /proc and symbolic links.
/// </summary>
[SupportedOSPlatform("linux")]
// A named collection keeps the cases one after another: the default path's cases set the process's environment.
[Collection(nameof(PreferenceStoreTests))]
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with an
    /// empty folder and an empty log.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvelmark-prefs-").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    private readonly Log _log = new() { Output = null };

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AbsentKeysReadZeroAndNothingIsWrittenUntilASet()
    {
        var store = new PreferenceStore(PrefsPath, _log);
        Assert.Equal(0, store.GetInt("Level"));
        Assert.False(store.HasKey("Level"));
        // Opening and reading must leave no file behind; only a set creates it.
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void EveryWriteGoesThroughToTheFileAndSurvivesAReopen()
    {
        var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("Level", 2);
        store.SetInt("LevelC1", 1);
        store.SetInt("bg", int.MinValue);

        // Another store opened on the same file now, as after a crash, sees every write.
        var reopened = new PreferenceStore(PrefsPath, _log);
        // The last value, 0, is for SoundS, which was not set. int.MinValue checks that the lowest
        // 32-bit value comes back unchanged.
        Assert.Equal((2, 1, int.MinValue, 0), (reopened.GetInt("Level"), reopened.GetInt("LevelC1"), reopened.GetInt("bg"), reopened.GetInt("SoundS")));
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(2, doc.RootElement.GetProperty("Level").GetInt32());
        // Only the file itself remains: the temporary file of the atomic replace is gone.
        Assert.Equal(new[] { ".prefs.json.lock", "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(_log.Captured);
    }

    [Theory]
    [InlineData("{\"Level\": 3, \"LevelC")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsEmpty(string damaged)
    {
        File.WriteAllText(PrefsPath, damaged);
        var store = new PreferenceStore(PrefsPath, _log);
        Assert.Equal(0, store.GetInt("Level"));
        // Besides the log line, the store holds a notice for its caller to collect.
        Assert.NotNull(store.TakeNotice());

        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.damaged-*.json"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Single(_log.Captured);

        // The store goes on working and writes a sound file in its place.
        store.SetInt("Level", 4);
        Assert.Equal(4, new PreferenceStore(PrefsPath, _log).GetInt("Level"));
        // The later write must go to prefs.json and leave the copy with the damaged bytes.
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void EntriesItDoesNotUnderstandReadAsAbsentAndAreKeptAsTheyAre()
    {
        // Another program's keys and values that are not 32-bit integers, written in ways of its own.
        const string foreign = """{ "Level": 5, "big": 3000000000, "half": 1.5, "one": 1.0, "LevelC1": "1", "none": null, "theme": {"name": "dark", "sizes": [1, 2]}, "LevelC4": 1 }""";
        File.WriteAllText(PrefsPath, foreign);
        var store = new PreferenceStore(PrefsPath, _log);
        // Only plain 32-bit integers count: 1.0 and the text "1" both read as 0, just as an absent
        // key does, while LevelC4 is read although it comes after the foreign entries.
        Assert.Equal((5, 1, 0, 0, 0), (store.GetInt("Level"), store.GetInt("LevelC4"), store.GetInt("big"), store.GetInt("one"), store.GetInt("LevelC1")));
        var line = Assert.Single(_log.Captured);
        // The six are big, half, one, LevelC1, none and theme. They share a single line instead of
        // getting one each.
        Assert.StartsWith("preferences: 6 entries are not 32-bit integers", line);

        store.SetInt("LevelC2", 1);
        store.SetInt("Level", 6);
        var after = JsonNode.Parse(File.ReadAllText(PrefsPath))!.AsObject();
        // The expected content is the foreign text with the same two sets applied, so an entry
        // that was lost, added or altered makes the trees differ.
        var before = JsonNode.Parse(foreign)!.AsObject();
        before["LevelC2"] = 1;
        before["Level"] = 6;
        Assert.True(JsonNode.DeepEquals(before, after), after.ToJsonString());
        // Written as they were, digit for digit.
        foreach (var kept in new[] { "3000000000", "1.5", "1.0", "\"1\"" }) Assert.Contains(kept, File.ReadAllText(PrefsPath));
        // Foreign entries are not damage, so no copy is set aside.
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void TwoCopiesOnOneFileLoseNothingAndNeitherSeesTheOthersWritesDuringItsRun()
    {
        File.WriteAllText(PrefsPath, """{"Level": 3, "bg": 2}""");
        var first = new PreferenceStore(PrefsPath, _log);
        var second = new PreferenceStore(PrefsPath, _log);
        // Both stores started from Level 3 and bg 2, and their writes are interleaved on purpose.
        // If a store wrote out its whole own view, the last call would put Level back to 3 and
        // drop LevelC7.
        first.SetInt("LevelC3", 1);
        second.SetInt("Level", 7);
        second.SetInt("LevelC7", 1);
        first.SetInt("bg", 3);

        // What a running copy reads is what it started with and what it wrote.
        Assert.Equal((3, 0), (first.GetInt("Level"), first.GetInt("LevelC7")));
        Assert.Equal((2, 0), (second.GetInt("bg"), second.GetInt("LevelC3")));
        var next = new PreferenceStore(PrefsPath, _log);
        // A store opened afterwards sees both sets of changes: Level 7 and LevelC7 from the
        // second, bg 3 and LevelC3 from the first.
        Assert.Equal((7, 3, 1, 1), (next.GetInt("Level"), next.GetInt("bg"), next.GetInt("LevelC3"), next.GetInt("LevelC7")));
    }

    [Fact]
    public async Task TwoCopiesWritingAtOnceLoseNothing()
    {
        var stores = new[] { new PreferenceStore(PrefsPath, _log), new PreferenceStore(PrefsPath, _log) };
        await Task.WhenAll(stores.Select((store, n) => Task.Run(() =>
        {
            // The suffix n keeps the two writers' keys apart, so 2 × 20 sets must give 40 entries
            // and one lost write shows in the count.
            for (int level = 1; level <= 20; level++) store.SetInt($"LevelC{level}-{n}", 1);
        })));
        Assert.Equal(40, new PreferenceStore(PrefsPath, _log).Values.Count);
    }

    [Theory]
    [InlineData("read-only")]
    [InlineData("unreadable")]
    [InlineData("too large")]
    public void AFileItMayNotWriteIsLeftAsItIsAndPlayGoesOnWithoutSaving(string kind)
    {
        string path = PrefsPath;
        switch (kind)
        {
            case "read-only":
                File.WriteAllText(path, """{"Level": 2}""");
                File.SetUnixFileMode(path, UnixFileMode.UserRead);
                break;
            case "unreadable":
                // Reading it fails with an I/O error, whoever runs the test.
                File.CreateSymbolicLink(path, "/proc/self/mem");
                break;
            case "too large":
                // Makes just under 1.5 million characters of valid JSON, so size is the only thing
                // wrong with it.
                File.WriteAllText(path, "{" + string.Concat(Enumerable.Range(0, 80_000).Select(i => $"\"k{i}\": \"{i}\", ")) + "\"Level\": 2}");
                break;
        }
        // Taken before the store is opened, so that changes made by opening it would show as well.
        var before = Snapshot();
        var store = new PreferenceStore(path, _log);
        Assert.NotNull(store.TakeNotice());
        store.SetInt("Level", 9);
        store.SetInt("LevelC1", 1);
        // The values are kept in memory for this run, although none of them reaches the file.
        Assert.Equal((9, 1), (store.GetInt("Level"), store.GetInt("LevelC1")));
        Assert.Null(store.TakeNotice()); // said once, at the start
        // Compares the whole folder, so a leftover lock, temporary file or damaged copy would fail
        // here too.
        Assert.Equal(before, Snapshot());
        Assert.InRange(_log.Captured.Count, 1, 2);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("folder")]
    [InlineData("socket")]
    public void SomethingThatIsNotAFileIsRefusedBeforeTheRun(string kind)
    {
        using var cases = new FileCases();
        var path = cases.In("prefs.json");
        cases.Make(kind, path);
        var before = cases.Snapshot();
        // Unlike a damaged or read-only file, which gives a notice and lets play go on, these
        // kinds make the constructor throw.
        Assert.Throws<SideFileRefused>(() => new PreferenceStore(path, _log));
        Assert.Equal(before, cases.Snapshot());
    }

    [Fact]
    public void ASymlinkedFileIsUpdatedThroughTheLink()
    {
        var target = Path.Combine(_dir, "elsewhere.json");
        File.WriteAllText(target, """{"Level": 2}""");
        File.CreateSymbolicLink(PrefsPath, target);
        new PreferenceStore(PrefsPath, _log).SetInt("LevelC2", 1);
        // The link must still be a link: renaming a new file over PrefsPath itself would replace
        // it and leave the target with the old content.
        Assert.Equal(target, new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal((2, 1), (new PreferenceStore(target, _log).GetInt("Level"), new PreferenceStore(target, _log).GetInt("LevelC2")));
    }

    [Fact]
    public void TempFilesOfKilledCopiesAreRemovedAtStart()
    {
        File.WriteAllText(PrefsPath, """{"Level": 2}""");
        // The number in the name is the writer's process id. This one is above the largest id
        // Linux gives out, so its writer cannot be running.
        File.WriteAllText(Path.Combine(_dir, ".prefs.json.99999999.tmp"), """{"Lev""");
        Assert.Equal(2, new PreferenceStore(PrefsPath, _log).GetInt("Level"));
        // Opening the store is enough to clear the file away, and as nothing is set, no lock file
        // appears either.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    private SortedDictionary<string, string> Snapshot()
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // A link is recorded by its target and not followed, because reading /proc/self/mem in the
        // unreadable case would fail. The ordinal order makes two snapshots comparable entry by
        // entry.
        foreach (var e in new DirectoryInfo(_dir).EnumerateFileSystemInfos())
            all[e.Name] = e.LinkTarget ?? File.ReadAllText(e.FullName);
        return all;
    }

    [Fact]
    public void AnUnwritableFolderKeepsValuesForTheRunAndLogsOnce()
    {
        // A regular file where the folder should be: no one, not even root, can create the preference file there.
        var blocker = Path.Combine(_dir, "config");
        File.WriteAllText(blocker, "not a folder");
        var store = new PreferenceStore(Path.Combine(blocker, "prefs.json"), _log);

        store.SetInt("Level", 6);
        store.SetInt("SoundS", 1);
        Assert.Equal((6, 1), (store.GetInt("Level"), store.GetInt("SoundS")));
        // Two sets fail to reach the disk, yet only one line is logged.
        Assert.Single(_log.Captured);
        Assert.Contains("cannot write", _log.Captured[0]);
    }

    /// <summary>
    /// TARVELMARK_PREFS wins over XDG_CONFIG_HOME, which wins over ~/.config. A relative
    /// XDG_CONFIG_HOME is passed over, as the third case shows. The ~ stands for the home folder
    /// and is replaced before comparing.
    /// </summary>
    [Theory]
    [InlineData("/tmp/p.json", "/xdg", "/tmp/p.json")]
    [InlineData("", "/xdg", "/xdg/tarvelmark/prefs.json")]
    [InlineData(null, "relative/dir", "~/.config/tarvelmark/prefs.json")]
    [InlineData(null, null, "~/.config/tarvelmark/prefs.json")]
    public void DefaultPathFollowsTheEnvironment(string? prefsVar, string? xdg, string expected)
    {
        // Environment variables belong to the whole process, so the old values are put back in the
        // finally block even when the assertion fails.
        var saved = (Environment.GetEnvironmentVariable("TARVELMARK_PREFS"), Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));
        try
        {
            Environment.SetEnvironmentVariable("TARVELMARK_PREFS", prefsVar);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected.Replace("~", home), PreferenceStore.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("TARVELMARK_PREFS", saved.Item1);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved.Item2);
        }
    }
}
