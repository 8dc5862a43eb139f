namespace Tarvelmark.Platform.Host;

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
