namespace Tarvelmark.Platform.Core;

/// <summary>
/// The class-wide instances the game's rules name (a game manager's <c>_instance</c>, say) are class-wide as the
/// rules say, but each world sees its own: they are held per thread (a world runs its frames on one thread) and
/// cleared whenever a world is made on that thread. A class holding one registers how to clear it, once, from its
/// static constructor. The table holds no run state, only how to clear it.
/// </summary>
public static class ClassWide
{
    private static readonly object Gate = new();
    private static Action[] _resets = Array.Empty<Action>();

    /// <summary>Adds a reset run on the thread of every world made from now on.</summary>
    public static void ResetWhenWorldIsMade(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) _resets = [.. _resets, reset];
    }

    internal static void WorldMade()
    {
        foreach (var reset in Volatile.Read(ref _resets)) reset();
    }
}
