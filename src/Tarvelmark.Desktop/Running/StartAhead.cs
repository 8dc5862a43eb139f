namespace Tarvelmark.Desktop.Running;

/// <summary>Start-up work done on a thread of its own while the program goes on with what does not need it.</summary>
internal static class StartAhead
{
    /// <summary>Runs <paramref name="work"/> on a new background thread; the task ends with its result or its exception.</summary>
    public static Task<T> Run<T>(Func<T> work) => Task.Factory.StartNew(work, CancellationToken.None,
        TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Runs <paramref name="work"/> on a new background thread; what it throws stays in the task.</summary>
    public static Task Run(Action work) => Task.Factory.StartNew(work, CancellationToken.None,
        TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>True when the arguments ask only for the usage or the version, which need no scene.</summary>
    public static bool OnlyPrints(IReadOnlyList<string> args)
    {
        foreach (var a in args)
            if (a is "--help" or "-h" or "-?" or "/?" or "/h" or "--version") return true;
        return false;
    }
}
