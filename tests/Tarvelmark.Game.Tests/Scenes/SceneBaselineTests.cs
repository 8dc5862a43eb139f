using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text;
using Tarvelmark.Platform;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;
using Tarvelmark.Platform.Vehicles;
using Tarvelmark.Game.Play;
using Tarvelmark.Game.WorldTriggers;

namespace Tarvelmark.Game.Tests.Scenes;

/// <summary>
/// The scene files must keep building the same game when they are rewritten: each scene as loaded, and each level
/// after ten seconds of the built-in driver, is compared with a digest recorded earlier (Scenes/Baseline/).
/// Set TARVELMARK_RECORD_BASELINE=1 to write the digests anew from the current files instead of comparing; only do
/// that for a change of content made on purpose, and review the diff of the digests.
/// </summary>
public class SceneBaselineTests
{
    private const string RecordVariable = "TARVELMARK_RECORD_BASELINE";
    private const int DriveFrames = 600;

    private static bool Recording => Environment.GetEnvironmentVariable(RecordVariable) == "1";

    [Theory]
    [InlineData("Loading", false)]
    [InlineData("construction", false)]
    [InlineData("construction", true)] // the town's layout worked out ahead, as the program does at its start
    public void SceneLoadsToTheRecordedObjects(string name, bool townAhead)
    {
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        if (townAhead) registry.Files.WorkOutAhead(GameContent.TownFile);
        var scene = new Scene(name, null);
        try
        {
            SceneFileLoader.Load(Path.Combine(GameContent.ScenesDirectory, FileOf(name)), scene, registry.Files);
            Check($"{name}.digest.txt.gz", SceneDigest.Of(scene), tolerance: 1e-3);
        }
        finally { scene.Unload(); }
    }

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, 20));

    [Theory]
    [MemberData(nameof(Levels))]
    public void LevelAfterTenSecondsOfDrivingMatchesTheRecord(int level)
    {
        using var run = GameRun.Level(level, autoplay: true);
        run.Stepper.Frames(DriveFrames);
        var sb = new StringBuilder();
        foreach (var v in run.Scene.FindAll<VehicleController>(includeInactive: true).OrderBy(v => PathOf(v.Owner!), StringComparer.Ordinal))
        {
            var o = v.Owner!;
            sb.Append(PathOf(o)).Append(o.ActiveInHierarchy ? " | on" : " | off")
              .Append(" | p ").Append(SceneDigest.Value(o.Position)).Append(" r ").Append(SceneDigest.Rotation(o.Rotation)).Append('\n');
        }
        foreach (var c in new Component?[] { GameManger._instance, TimeControl._instance })
        {
            sb.Append(c == null ? "(none)" : c.GetType().Name);
            if (c != null) SceneDigest.Fields(sb, c, 0);
            sb.Append('\n');
        }
        // Physics over ten seconds amplifies the last bits of a value; a few centimetres is still the same drive.
        Check($"level{level:00}.digest.txt", sb.ToString(), tolerance: 0.05);
    }

    private static string FileOf(string scene) =>
        Directory.EnumerateFiles(GameContent.ScenesDirectory, "*" + SceneFileLoader.SceneExtension, SearchOption.AllDirectories)
            .Single(f => SceneFileLoader.ReadSceneName(f) == scene);

    private static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    private static void Check(string file, string digest, double tolerance)
    {
        var path = Path.Combine(BaselineDirectory(), file);
        if (Recording)
        {
            Write(path, digest);
            return;
        }
        Assert.True(File.Exists(path), $"no baseline {file}: record it with {RecordVariable}=1");
        var differences = SceneDigest.Differences(Read(path), digest, tolerance);
        Assert.True(differences.Count == 0, $"{file} differs from the record:\n" + string.Join("\n", differences));
    }

    private static string Read(string path)
    {
        if (!path.EndsWith(".gz", StringComparison.Ordinal)) return File.ReadAllText(path);
        using var gz = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var reader = new StreamReader(gz, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (!path.EndsWith(".gz", StringComparison.Ordinal)) { File.WriteAllText(path, text); return; }
        using var file = File.Create(path);
        using var gz = new GZipStream(file, CompressionLevel.SmallestSize);
        gz.Write(Encoding.UTF8.GetBytes(text));
    }

    // The records live beside this file in the source tree, so recording writes where they are committed.
    private static string BaselineDirectory([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "Baseline");
}
