/*
 * Advances iterator-based sequences on the world's frame clock. Start runs a routine up to its
 * first wait, and StepDue and StepEndOfFrame later resume it through Advance, which runs until the
 * next wait and records it in the Coroutine. A running sequence stays in _running whatever it
 * waits for; one waiting for the end of the frame is also in _endOfFrame. Stopping only clears
 * IsRunning, and Compact drops stopped entries after a pass, so list positions hold while routines
 * run.
 */
using System.Collections;

namespace Tarvelmark.Platform.Core;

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
        // Runs before the handle is returned, so a routine that never waits comes back already
        // finished.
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
            // The routine may have stopped itself inside MoveNext; what it yielded is then ignored
            // and no wait is recorded.
            if (!co.IsRunning) return;
            if (!more)
            {
                co.Routines.Pop();
                if (co.Routines.Count == 0) { co.IsRunning = false; return; }
                // A finished nested routine hands control back to the one that yielded it at once,
                // without losing a frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.WaitKind = 0;
                    return;
                case WaitSeconds ws:
                    co.WaitKind = 1;
                    // The wait counts from this frame's scaled time: 0.5 s yielded at 10.0 wakes
                    // in the first pass at or after 10.5.
                    co.WakeAt = _world.Time.ScaledTime + ws.Seconds;
                    return;
                case WaitEndOfFrame:
                    co.WaitKind = 2;
                    _endOfFrame.Add(co);
                    return;
                case WaitUntil wu:
                    co.WaitKind = 3;
                    co.Predicate = wu.Predicate;
                    // A condition that already holds costs no frame.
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
        // Advance can append to _running through Start, so the bound is the count taken before the
        // loop.
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.IsRunning || co.WaitKind == 2) continue;
            // Its first step already ran this frame inside Start; resuming now would give it two
            // steps in one frame.
            if (co.StartedFrame == frame && co.WaitKind == 0) continue;
            if (!co.Owner.IsActiveAndEnabledOrDisabledAlive()) { co.IsRunning = false; continue; }
            switch (co.WaitKind)
            {
                case 0: Advance(co); break;
                // The small tolerance keeps rounding in the summed clock from delaying the wake by
                // a frame.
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
        // Copied and cleared first, because a resumed sequence may yield another end-of-frame
        // wait, which must go to the next call.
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
            // Keeps start order: with B stopped, A, B, C becomes A, C, and the one leftover tail
            // slot is cut.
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
