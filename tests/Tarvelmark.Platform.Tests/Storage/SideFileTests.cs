/*
 * Checks a JSON object file kept beside the preference file, through loading, saving, updating,
 * and failures or crashes in the middle of a write. A SideFile is loaded first; Load sets its
 * State and decides whether later saves may write. Tests then reopen the path with a new SideFile
 * to see what is on disk. The Fault hook is called at each step of reading and writing, where a
 * test can return an error or look at the folder. Log lines go to _log, whose count shows that
 * repeated failures are not reported again.
 */
using System.Runtime.Versioning;
using System.Text.Json.Nodes;
using Tarvelmark.Platform.Storage;

namespace Tarvelmark.Platform.Tests.Storage;

[SupportedOSPlatform("linux")]
public sealed class SideFileTests : IDisposable
{
    private readonly FileCases _files = new();
    private readonly List<string> _log = new();
    private string SettingsPath => _files.In("settings.json");

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Gives a new, unloaded SideFile each time, so reading through it shows the disk and not what
    /// another instance remembers.
    /// </summary>
    private SideFile Open(string? path = null) => new(path ?? SettingsPath, _log.Add);

    private static JsonObject Obj(string json) => JsonNode.Parse(json)!.AsObject();

    /// <summary>
    /// For prefs.json the name stands alone; another .json file lends its stem, as in
    /// run3.settings.json; any other extension stays whole, as in other.txt.settings.json. A path
    /// without a folder gives a result without one.
    /// </summary>
    [Theory]
    [InlineData("/c/prefs.json", "settings", "/c/settings.json")]
    [InlineData("/c/prefs.json", "progress", "/c/progress.json")]
    [InlineData("/c/run3.json", "settings", "/c/run3.settings.json")]
    [InlineData("/c/other.txt", "settings", "/c/other.txt.settings.json")]
    [InlineData("prefs.json", "progress", "progress.json")]
    public void FilesBesideThePreferenceFileAreNamedAfterIt(string prefs, string name, string expected) =>
        Assert.Equal(expected, SideFile.PathBeside(prefs, name));

    [Fact]
    public void AMissingFileReadsEmptyAndIsCreatedOnTheFirstSave()
    {
        var file = Open();
        Assert.Empty(file.Load());
        // State is read after Load, which is what sets it.
        Assert.Equal(SideFileState.Missing, file.State);
        Assert.False(File.Exists(SettingsPath));

        Assert.True(file.Save(Obj("""{"volume": 3, "name": "Élan"}""")));
        Assert.Equal(3, (int)Open().Load()["volume"]!);
        // The lock file stays after a save, while the temporary file does not. Snapshot sorts by
        // ordinal order, which puts the leading dot first.
        Assert.Equal(new[] { ".settings.json.lock", "settings.json" }, _files.Snapshot().Keys);
        Assert.Empty(_log);
    }

    /// <summary>
    /// Some of these are well-formed JSON and still count as damaged: an array, a bare number, and
    /// an object that names the same key twice.
    /// </summary>
    [Theory]
    [InlineData("{\"volume\": 3, \"vol")]
    [InlineData("[1, 2]")]
    [InlineData("7")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    public void WhatIsNotAJsonObjectIsKeptAsideAndTheContentStartsEmpty(string damaged)
    {
        File.WriteAllText(SettingsPath, damaged);
        var file = Open();
        Assert.Empty(file.Load());
        Assert.Equal(SideFileState.KeptAside, file.State);
        var aside = Assert.Single(Directory.GetFiles(_files.Dir, "settings.damaged-*.json"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Single(_log);

        // Writing replaces the damaged file; its bytes stay in the copy, which a second write does not repeat.
        Assert.True(file.Save(Obj("""{"volume": 4}""")));
        Assert.True(file.Save(Obj("""{"volume": 5}""")));
        Assert.Equal(5, (int)Open().Load()["volume"]!);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(_files.Dir, "settings.damaged-*.json"))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFileOverOneMegabyteIsKeptAsideOrRefusedWhole(bool refuse)
    {
        // The wrapping adds 9 characters to MaxBytes letters of one byte each, so the file is 9
        // bytes over the limit while still a valid object.
        var big = "{\"x\": \"" + new string('a', SideFile.MaxBytes) + "\"}";
        File.WriteAllText(SettingsPath, big);
        var file = new SideFile(SettingsPath, _log.Add) { RefuseOversize = refuse };
        Assert.Empty(file.Load());
        Assert.Single(_log);
        // With RefuseOversize the save is turned down and the file stays whole. Without it the big
        // file is copied aside and the save goes ahead.
        Assert.Equal(!refuse, file.Save(Obj("""{"volume": 1}""")));
        if (refuse)
        {
            Assert.Equal(big, File.ReadAllText(SettingsPath));
            Assert.Empty(Directory.GetFiles(_files.Dir, "*.damaged-*"));
        }
        else
        {
            Assert.Equal(big, File.ReadAllText(Assert.Single(Directory.GetFiles(_files.Dir, "settings.damaged-*.json"))));
        }
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("socket")]
    [InlineData("device")]
    public void WhatIsNotAFileIsRefusedAndLeftAlone(string kind)
    {
        _files.Make(kind, SettingsPath);
        var before = _files.Snapshot();
        var refused = Assert.Throws<SideFileRefused>(() => Open().Load());
        // The message must name the path, so that whoever sees the refusal can tell which file is
        // meant.
        Assert.Contains(SettingsPath, refused.Message);
        Assert.Equal(before, _files.Snapshot());
    }

    [Fact]
    public void AReadOnlyFileIsReadButNeverWritten()
    {
        File.WriteAllText(SettingsPath, """{"volume": 2}""");
        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.GroupRead);
        var file = Open();
        Assert.Equal(2, (int)file.Load()["volume"]!);
        Assert.False(file.CanWrite);
        Assert.False(file.Save(Obj("""{"volume": 9}""")));
        Assert.False(file.Save(Obj("""{"volume": 8}""")));
        Assert.Equal("""{"volume": 2}""", File.ReadAllText(SettingsPath));
        // The mode is checked as well as the bytes, since a save that replaced the file could lose
        // it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.GroupRead, File.GetUnixFileMode(SettingsPath));
        Assert.Equal(2, _log.Count); // read-only, then the one line for the writes
    }

    [Fact]
    public void AnUnreadableFileIsLeftAsItIsAndNotWritten()
    {
        File.WriteAllText(SettingsPath, """{"volume": 2}""");
        var file = Open();
        // Returning an exception makes that step fail and null lets it pass. The file itself is
        // sound, so the failed read alone must stop the save; otherwise unread content would be
        // overwritten.
        file.Fault = step => step == WriteStep.Read ? new IOException("Input/output error") : null;
        Assert.Empty(file.Load());
        Assert.Equal(SideFileState.Unreadable, file.State);
        Assert.False(file.CanWrite);
        Assert.False(file.Save(Obj("""{"volume": 9}""")));
        Assert.Equal("""{"volume": 2}""", File.ReadAllText(SettingsPath));
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void ASymlinkIsReadAndWrittenThroughToItsTarget()
    {
        var real = Directory.CreateDirectory(_files.In("real")).FullName;
        var target = Path.Combine(real, "mine.json");
        File.WriteAllText(target, """{"volume": 2}""");
        // Set explicitly, so that the check at the end shows that the mode was carried over to the
        // rewritten file.
        File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.CreateSymbolicLink(SettingsPath, target);

        var file = Open();
        Assert.Equal(2, (int)file.Load()["volume"]!);
        Assert.True(file.Save(Obj("""{"volume": 6}""")));
        Assert.Equal(target, new FileInfo(SettingsPath).LinkTarget);
        Assert.Equal(6, (int)Open(target).Load()["volume"]!);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
    }

    /// <summary>
    /// The steps at which a save can be interrupted. Read is left out because it belongs to
    /// loading.
    /// </summary>
    public static TheoryData<WriteStep> WriteSteps => new()
    {
        WriteStep.CreateTemp, WriteStep.WriteTemp, WriteStep.SyncTemp, WriteStep.Rename, WriteStep.SyncFolder,
    };

    [Theory]
    [MemberData(nameof(WriteSteps))]
    public void AnErrorAtAnyStepLeavesTheOldFileOrTheNewOneAndNoTempFile(WriteStep failing)
    {
        File.WriteAllText(SettingsPath, """{"volume": 1}""");
        var file = Open();
        // Loads before the fault is set, so only the saves meet it.
        file.Load();
        file.Fault = step => step == failing ? new IOException($"injected at {step}") : null;
        Assert.False(file.Save(Obj("""{"volume": 2}""")));
        Assert.False(file.Save(Obj("""{"volume": 3}""")));
        var volume = (int)Open().Load()["volume"]!;
        // Syncing the folder comes after the rename, so Save reports failure although the new
        // content is in place, and the second save's 3 is found. A failure at an earlier step
        // leaves the old 1.
        Assert.Equal(failing == WriteStep.SyncFolder ? 3 : 1, volume);
        Assert.Equal(new[] { ".settings.json.lock", "settings.json" }, _files.Snapshot().Keys);
        // Both saves fail, but only the first is logged.
        Assert.Single(_log);
    }

    [Theory]
    [MemberData(nameof(WriteSteps))]
    public void ACrashAtAnyStepLeavesTheOldFileOrTheNewOneAndTheNextStartRemovesTheTempFile(WriteStep crashing)
    {
        File.WriteAllText(SettingsPath, """{"volume": 1}""");
        var crashed = Directory.CreateDirectory(_files.In("crashed")).FullName;
        var file = Open();
        file.Load();
        file.WriterId = 99_999_999; // no such process: what it leaves is what a killed copy leaves
        // The hook only copies the folder's files at the chosen step and returns null, so the save
        // itself runs to its end and returns true. Lock files are left out of the copy.
        file.Fault = step =>
        {
            // What is on disk at this moment is what a kill at this step leaves.
            if (step == crashing)
                foreach (var f in Directory.GetFiles(_files.Dir).Where(f => !f.EndsWith(".lock"))) File.Copy(f, Path.Combine(crashed, Path.GetFileName(f)));
            return null;
        };
        Assert.True(file.Save(Obj("""{"volume": 2}""")));

        var afterCrash = Path.Combine(crashed, "settings.json");
        // Loading the copied folder plays the part of the next start: it must find a whole file,
        // old or new, and clear away the dead writer's temporary file.
        var volume = (int)new SideFile(afterCrash, _log.Add).Load()["volume"]!;
        Assert.Contains(volume, new[] { 1, 2 });
        Assert.Empty(Directory.GetFiles(crashed, "*.tmp"));
    }

    [Fact]
    public void TempFilesOfLiveCopiesAreLeftAlone()
    {
        // The test's own process id is sure to be running, so this file belongs to a live writer.
        // In the other name, 12x is not a number and so names no process.
        var live = _files.In($".settings.json.{Environment.ProcessId}.tmp");
        var other = _files.In(".settings.json.12x.tmp");
        File.WriteAllText(live, "{");
        File.WriteAllText(other, "{");
        Open().Load();
        Assert.True(File.Exists(live) && File.Exists(other));
    }

    [Fact]
    public async Task TwoCopiesUpdatingOneFileKeepEveryChange()
    {
        var a = Open();
        var b = Open();
        // Both load before either writes, so each starts from the same empty content and a save
        // from memory alone would drop the other's keys.
        a.Load();
        b.Load();
        var writers = new[] { a, b }.Select((f, n) => Task.Run(() =>
        {
            // The callback gets the content now on disk and adds one key to it. Keys run from k0-0
            // to k1-39, so 2 × 40 updates must leave 80 entries. A failed assertion in a task
            // surfaces at the await.
            for (int i = 0; i < 40; i++)
                Assert.True(f.Update(disk => { disk[$"k{n}-{i}"] = i; return disk; }));
        })).ToArray();
        await Task.WhenAll(writers);
        Assert.Equal(80, Open().Load().Count);
    }
}
