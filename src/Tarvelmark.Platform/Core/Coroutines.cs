using System.Collections;

namespace Tarvelmark.Platform.Core;

/// <summary>What a timed sequence yields to wait. <c>yield return null</c> waits one frame.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits a number of seconds of scaled time; stands still while the time scale is 0.
/// One instance may be yielded again and again.</summary>
public sealed class WaitSeconds : YieldInstruction
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}

/// <summary>Waits until the end of the current frame, after drawing.</summary>
public sealed class WaitEndOfFrame : YieldInstruction
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Waits until the predicate holds, checked once a frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> predicate) { Predicate = predicate; }
    public Func<bool> Predicate { get; }
}

public static class Wait
{
    public static WaitSeconds Seconds(float s) => new(s);
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;
    public static object? Frame => null;
    public static WaitUntil Until(Func<bool> predicate) => new(predicate);
}

/// <summary>A running timed sequence: its owner, its routine and what it waits for.</summary>
public sealed class Coroutine
{
    internal Component Owner = null!;
    internal readonly Stack<IEnumerator> Routines = new();
    internal double WakeAt;
    internal int WaitKind; // 0 next frame, 1 scaled time, 2 end of frame, 3 predicate
    internal Func<bool>? Predicate;
    internal int StartedFrame;
    public bool IsRunning { get; internal set; }
}

/// <summary>Runs the timed sequences of one world.</summary>
public sealed class CoroutineRunner
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _endOfFrame = new();

    internal CoroutineRunner(World world) { _world = world; }

    public int Count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine();
        co.Owner = owner;
        co.Routines.Clear();
        co.Routines.Push(routine);
        co.IsRunning = true;
        co.StartedFrame = _world.Time.FrameCount;
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.IsRunning = false;

    internal void StopAll(Component owner)
    {
        foreach (var co in _running) if (co.Owner == owner) co.IsRunning = false;
        foreach (var co in _endOfFrame) if (co.Owner == owner) co.IsRunning = false;
    }

    internal void StopAllInScene(Scene scene)
    {
        foreach (var co in _running) if (co.Owner.Scene == scene || co.Owner.Scene == null) co.IsRunning = false;
        foreach (var co in _endOfFrame) if (co.Owner.Scene == scene || co.Owner.Scene == null) co.IsRunning = false;
    }

    private void Advance(Coroutine co)
    {
        while (co.IsRunning)
        {
            var top = co.Routines.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                co.IsRunning = false;
                throw;
            }
            if (!co.IsRunning) return;
            if (!more)
            {
                co.Routines.Pop();
                if (co.Routines.Count == 0) { co.IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.WaitKind = 0;
                    return;
                case WaitSeconds ws:
                    co.WaitKind = 1;
                    co.WakeAt = _world.Time.ScaledTime + ws.Seconds;
                    return;
                case WaitEndOfFrame:
                    co.WaitKind = 2;
                    _endOfFrame.Add(co);
                    return;
                case WaitUntil wu:
                    co.WaitKind = 3;
                    co.Predicate = wu.Predicate;
                    if (wu.Predicate()) continue;
                    return;
                case Coroutine:
                    throw new NotSupportedException("waiting on another sequence: yield its routine instead");
                case IEnumerator nested:
                    co.Routines.Push(nested);
                    continue;
                default:
                    co.WaitKind = 0;
                    return;
            }
        }
    }

    /// <summary>Runs the due steps of every sequence; called once a frame after the frame steps.</summary>
    internal void StepDue()
    {
        int frame = _world.Time.FrameCount;
        double now = _world.Time.ScaledTime;
        // Sequences started during this pass wait for the next frame.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.IsRunning || co.WaitKind == 2) continue;
            if (co.StartedFrame == frame && co.WaitKind == 0) continue;
            if (!co.Owner.IsActiveAndEnabledOrDisabledAlive()) { co.IsRunning = false; continue; }
            switch (co.WaitKind)
            {
                case 0: Advance(co); break;
                case 1: if (now >= co.WakeAt - 1e-9) Advance(co); break;
                case 3: if (co.Predicate!()) Advance(co); break;
            }
        }
        Compact();
    }

    /// <summary>Resumes the sequences that wait for the end of the frame.</summary>
    internal void StepEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        var batch = _endOfFrame.ToArray();
        _endOfFrame.Clear();
        foreach (var co in batch)
        {
            if (!co.IsRunning) continue;
            if (!co.Owner.IsActiveAndEnabledOrDisabledAlive()) { co.IsRunning = false; continue; }
            Advance(co);
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.IsRunning) _running[w++] = co;
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    internal void Clear()
    {
        foreach (var co in _running) co.IsRunning = false;
        _running.Clear();
        _endOfFrame.Clear();
    }
}

internal static class ComponentAliveExtensions
{
    /// <summary>A sequence keeps running while its owner exists and its object is active; disabling the component alone does not stop it.</summary>
    public static bool IsActiveAndEnabledOrDisabledAlive(this Component c) =>
        !c.IsDestroyedInternal && c.Owner != null && c.Owner.ActiveInHierarchy;
}
