using BenchmarkDotNet.Attributes;

namespace Tarvelmark.Bench.Game;

/// <summary>One frame of game logic and physics of the real "construction" scene, headless: a level running after its
/// objective was confirmed, traffic moving, the vehicle driven along the level's route. Target: under 0.5 ms, no managed
/// allocation per frame.</summary>
/// <remarks>A level's drive lasts well under a minute of game time, so every iteration starts the level afresh (outside
/// the measurement) and measures 600 frames of it, ten seconds of driving, from 2 s after the objective.</remarks>
[MemoryDiagnoser]
public class GameFrameBench
{
    private const int FramesPerIteration = 600;
    private GameSession _session = null!;

    [Params(1, 2)]
    public int Level { get; set; }

    [IterationSetup]
    public void StartLevel()
    {
        _session = GameSession.Start(Level);
        for (int i = 0; i < 120; i++) _session.Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(FramesPerIteration, 1)]
    public void Frame() => _session.Frame();
}
