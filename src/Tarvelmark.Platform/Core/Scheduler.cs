/*
 * Calls a component's parameterless void methods by name once a delay of scaled time has passed.
 * Schedule finds the method by reflection, binds it to its owner and appends an entry to the
 * pending list; World calls RunDue each frame after the coroutine steps to run what has fallen
 * due. Cancelling only marks entries, which leaves the list intact for whoever is walking it, and
 * RunDue drops the marked ones at its end.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tarvelmark.Platform.Core;

/// <summary>Parameterless operations of components run by name after a delay of scaled time.</summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Run = null!;
        public double DueAt;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Entry> _pending = new();
    /// <summary>
    /// Shared by all worlds, so it is locked on use; a null value records a failed lookup, which
    /// spares searching the class chain again.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    internal Scheduler(World world) { _world = world; }

    /// <summary>
    /// Counts cancelled entries too, until RunDue removes them.
    /// </summary>
    public int Count => _pending.Count;

    // An operation may be private to any class between Component and the component's own.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The annotation on Component holds for every class between it and the type, so each base class keeps its methods too.")]
    private static MethodInfo? FindOperation([DynamicallyAccessedMembers(ReflectedMembers.Methods)] Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }

    internal void Schedule(Component owner, string name, float delay)
    {
        var type = owner.GetType();
        MethodInfo? m;
        lock (Methods)
        {
            if (!Methods.TryGetValue((type, name), out m))
            {
                m = FindOperation(type, name);
                Methods[(type, name)] = m;
            }
        }
        if (m == null || m.ReturnType != typeof(void))
            throw new ArgumentException($"{type.Name} has no parameterless operation named \"{name}\" to schedule");
        // A negative delay counts as zero: at scaled time 10, a delay of -2 falls due at 10.
        _pending.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Run = (Action)Delegate.CreateDelegate(typeof(Action), owner, m),
            DueAt = _world.Time.ScaledTime + Math.Max(0, delay),
        });
    }

    internal void Cancel(Component owner, string? name)
    {
        foreach (var e in _pending)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in _pending)
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Also cancels entries whose owner has no scene, whichever scene is given.
    /// </summary>
    internal void CancelAllInScene(Scene scene)
    {
        foreach (var e in _pending)
            if (e.Owner.Scene == scene || e.Owner.Scene == null) e.Cancelled = true;
    }

    internal void CancelOwner(Component owner)
    {
        foreach (var e in _pending) if (e.Owner == owner) e.Cancelled = true;
    }

    /// <summary>Runs the operations that are due, in the order they fall due.</summary>
    internal void RunDue()
    {
        if (_pending.Count == 0) return;
        double now = _world.Time.ScaledTime;
        while (true)
        {
            // Searches afresh after each run, because an operation may schedule or cancel others.
            // The strict comparison lets the entry scheduled first win a tie: entries due at 2.0,
            // 1.5 and 1.5 run second, third, first.
            Entry? next = null;
            foreach (var e in _pending)
                if (!e.Cancelled && e.DueAt <= now + 1e-9 && (next == null || e.DueAt < next.DueAt)) next = e;
            if (next == null) break;
            // Marked before the call, so the next search passes over it and it no longer counts as
            // pending inside its own operation.
            next.Cancelled = true;
            if (!next.Owner.IsDestroyed) next.Run();
        }
        _pending.RemoveAll(e => e.Cancelled);
    }

    internal void Clear() => _pending.Clear();
}
