/*
 * Times World.RunFrame on a settled scene with BenchmarkDotNet. Setup registers and loads a scene
 * of Drifter objects, then steps it past its start-up, so Frame measures only steady steps of the
 * one world they share. Each step moves every Drifter, and the chosen ones also advance an endless
 * coroutine.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Bench;

/// <summary>One frame of the core: 2,000 objects whose component has a frame step, 200 timed sequences running.
/// Target: under 0.2 ms, no managed allocation per frame.</summary>
[MemoryDiagnoser]
public class CoreFrameBench
{
    private const int Objects = 2000;
    private const int Sequences = 200;
    private World _world = null!;

    internal sealed class Drifter : Component
    {
        public bool runsSequence;
        public int ticks;
        /// <summary>
        /// One wait object serves every pass of the loop, so the sequence adds none of its own to
        /// the allocation figure.
        /// </summary>
        private readonly WaitSeconds _pause = new(0.05f);

        protected internal override void OnStart()
        {
            if (runsSequence) StartCoroutine(Loop());
        }

        protected internal override void OnFrame() => Owner.LocalPosition += new Vector3(0, 0, 0.001f);

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return _pause;
                yield return null;
                ticks++;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var registry = new SceneRegistry();
        registry.Register("bench", scene =>
        {
            for (int i = 0; i < Objects; i++)
            {
                var o = scene.CreateObject($"Object {i}");
                // 2000 / 200 = 10, so objects 0, 10, 20 up to 1990 run a sequence. The flag is set
                // after AddComponent returns, in time for OnStart to read it.
                o.AddComponent<Drifter>().runsSequence = i % (Objects / Sequences) == 0;
            }
        });
        _world = new World(registry);
        _world.LoadScene("bench");
        // Past the first frames, where starts and first waits happen.
        for (int i = 0; i < 10; i++) _world.RunFrame(1f / 60f);
        if (_world.Coroutines.Count != Sequences) throw new InvalidOperationException($"{_world.Coroutines.Count} sequences running");
    }

    [Benchmark]
    public void Frame() => _world.RunFrame(1f / 60f);
}
