using System.Text.Json;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Storage;

namespace Tarvelmark.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvelmark-prefs-").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    private readonly Log _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AbsentKeysReadZeroAndNothingIsWrittenUntilASet()
    {
        var store = new PreferenceStore(PrefsPath, _log);
        Assert.Equal(0, store.GetInt("Level"));
        Assert.False(store.HasKey("Level"));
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
        Assert.Equal((2, 1, int.MinValue, 0), (reopened.GetInt("Level"), reopened.GetInt("LevelC1"), reopened.GetInt("bg"), reopened.GetInt("SoundS")));
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(2, doc.RootElement.GetProperty("Level").GetInt32());
        // Only the file itself remains: the temporary file of the atomic replace is gone.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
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

        var aside = Directory.GetFiles(_dir).Single(f => f != PrefsPath);
        Assert.StartsWith(PrefsPath + ".bad", aside);
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Single(_log.Captured);

        // The store goes on working and writes a sound file in its place.
        store.SetInt("Level", 4);
        Assert.Equal(4, new PreferenceStore(PrefsPath, _log).GetInt("Level"));
    }

    [Fact]
    public void EntriesThatAreNotThirtyTwoBitIntegersAreSkippedWithALine()
    {
        File.WriteAllText(PrefsPath, """{ "Level": 5, "big": 3000000000, "half": 1.5, "text": "7", "none": null, "LevelC4": 1 }""");
        var store = new PreferenceStore(PrefsPath, _log);
        Assert.Equal((5, 1, 0, 0), (store.GetInt("Level"), store.GetInt("LevelC4"), store.GetInt("big"), store.GetInt("half")));
        Assert.Equal(4, _log.Captured.Count);
        Assert.All(_log.Captured, l => Assert.StartsWith("preferences: ignoring", l));
        Assert.Single(Directory.GetFiles(_dir));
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
        Assert.Single(_log.Captured);
        Assert.Contains("cannot write", _log.Captured[0]);
    }

    [Theory]
    [InlineData("/tmp/p.json", "/xdg", "/tmp/p.json")]
    [InlineData("", "/xdg", "/xdg/tarvelmark/prefs.json")]
    [InlineData(null, "relative/dir", "~/.config/tarvelmark/prefs.json")]
    [InlineData(null, null, "~/.config/tarvelmark/prefs.json")]
    public void DefaultPathFollowsTheEnvironment(string? prefsVar, string? xdg, string expected)
    {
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
