using System.Collections;

namespace Tarvelmark.Platform.Core;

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
