using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Platform.Tests.SceneFiles;

/// <summary>A generator step's shared value worked out ahead, on another thread, from an included file: the scene's
/// load takes it (or waits for it) instead of making it again, and builds what it would have built without it.</summary>
public class WorkOutAheadTests
{
    private const string Game = """{ "scene": "game", "include": ["parts.json"], "objects": [ { "name": "After" } ] }""";

    /// <summary>A folder with the scene and its included step, and a registry whose "counted" step names a part
    /// after its shared value; every make is counted, and waits for <paramref name="release"/> when one is given.</summary>
    private sealed class Setup : IDisposable
    {
        public readonly SceneFolder Dir = new();
        public readonly SceneRegistry Registry = SceneFixture.Registry();
        public readonly string Parts;
        public readonly ManualResetEventSlim Started = new();
        public int Makes;

        public Setup(string parts = """{ "objects": [ { "generate": "counted", "n": 3 } ] }""", ManualResetEventSlim? release = null)
        {
            Dir.Write("game.scene.json", Game);
            Parts = Dir.Write("parts.json", parts);
            Registry.Files.RegisterGenerator("counted", g => g.Create("Part").Name = g.Shared(() =>
            {
                Interlocked.Increment(ref Makes);
                Started.Set();
                release?.Wait(TimeSpan.FromSeconds(30));
                return $"made from {g.Int("n")}";
            }));
            SceneFileLoader.RegisterDirectory(Registry, Dir.Path);
        }

        public string[] Load()
        {
            var world = new World(Registry);
            world.LoadScene("game");
            return world.ActiveScene!.Roots.Select(r => r.Name).ToArray();
        }

        public void Dispose() => Dir.Dispose();
    }

    [Fact]
    public void TheLoadTakesTheValueWorkedOutAheadAndBuildsWhatItWouldHave()
    {
        using var plain = new Setup();
        var expected = plain.Load();
        Assert.Equal(new[] { "made from 3", "After" }, expected);

        using var ahead = new Setup();
        ahead.Registry.Files.WorkOutAhead(ahead.Parts);
        Assert.Equal(1, ahead.Makes);
        Assert.Equal(expected, ahead.Load());
        Assert.Equal(expected, ahead.Load());
        Assert.Equal(1, ahead.Makes);
    }

    [Fact]
    public void ALoadThatGetsThereFirstWaitsForTheValueBeingWorkedOut()
    {
        using var release = new ManualResetEventSlim();
        using var s = new Setup(release: release);
        var ahead = new Thread(() => s.Registry.Files.WorkOutAhead(s.Parts));
        ahead.Start();
        Assert.True(s.Started.Wait(TimeSpan.FromSeconds(30)));
        string[]? names = null;
        var load = new Thread(() => names = s.Load());
        load.Start();
        Thread.Sleep(100); // the load reaches the step and waits
        release.Set();
        Assert.True(ahead.Join(TimeSpan.FromSeconds(30)) && load.Join(TimeSpan.FromSeconds(30)));
        Assert.Equal(new[] { "made from 3", "After" }, names);
        Assert.Equal(1, s.Makes);
    }

    [Fact]
    public void AStepChangedSinceItWasWorkedOutIsMadeAgain()
    {
        using var s = new Setup();
        s.Registry.Files.WorkOutAhead(s.Parts);
        File.WriteAllText(s.Parts, """{ "objects": [ { "generate": "counted", "n": 4 } ] }""");
        File.SetLastWriteTimeUtc(s.Parts, DateTime.UtcNow.AddSeconds(5));
        Assert.Equal(new[] { "made from 4", "After" }, s.Load());
        Assert.Equal(2, s.Makes);
    }

    [Theory]
    [InlineData("""{ "objects": [ { "generate": "counted", "n": "three" } ] }""", "expected")]
    [InlineData("""{ "objects": [ { "generate": "counted", "n": 3 } ] """, "not valid JSON")]
    [InlineData("""{ "objects": [ { "generate": "nothing" } ] }""", "unknown generator 'nothing'")]
    public void AFileWithAnErrorIsLeftForTheLoadWhichReportsIt(string parts, string reason)
    {
        using var s = new Setup(parts);
        s.Registry.Files.WorkOutAhead(s.Parts);
        s.Registry.Files.WorkOutAhead(Path.Combine(s.Dir.Path, "missing.json"));
        var e = Assert.Throws<SceneFileException>(() => s.Load());
        Assert.Contains(reason, e.Reason);
        Assert.Equal("parts.json", e.File);
    }
}
