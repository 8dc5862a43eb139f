using Tarvelmark.Game.Bridges;

namespace Tarvelmark.Desktop.HostStandIns;

/// <summary>What the desktop host reports for the app and where it sends store addresses.</summary>
public sealed record HostSettings
{
    public string PackageIdentifier { get; init; } = OutwardLinks.PackageIdentifier;
    /// <summary>The store's web host for market://details addresses (the game shares links on the same host).</summary>
    public string StoreWebHost { get; init; } = OutwardLinks.StoreWebHost;
}
