namespace Tarvelmark.Platform.Host;

/// <summary>A handle to an object of the host (an activity, an intent). Release it when done.</summary>
public interface IHostObject : IDisposable
{
    /// <summary>Calls an instance method; returns its result (null for none). A failure of the host throws.</summary>
    object? Call(string method, params object?[] args);
}

/// <summary>A handle to a class of the host, for its static fields and methods. Release it when done.</summary>
public interface IHostClass : IDisposable
{
    object? GetStatic(string field);
    object? CallStatic(string method, params object?[] args);
}

/// <summary>The program that runs the game: its activity, its framework classes, the app's identifier, the URL opener.</summary>
public interface IHostPlatform
{
    /// <summary>The class of the engine's player, whose static field <see cref="HostNames.CurrentActivityField"/> holds the current activity.</summary>
    IHostClass GetClass(string className);

    /// <summary>Constructs a host framework object.</summary>
    IHostObject Construct(string className, params object?[] args);

    /// <summary>The running app's package identifier.</summary>
    string PackageIdentifier { get; }

    /// <summary>Opens an external address.</summary>
    void OpenUrl(string url);
}

public static class HostNames
{
    public const string PlayerClass = "tarvelmark.engine.Player";
    public const string CurrentActivityField = "currentActivity";
}

/// <summary>The host the game runs in; the desktop program sets its own, tests set a recording one.</summary>
public static class Host
{
    public static IHostPlatform? Current { get; set; }
}
