namespace Tarvelmark.Game.Bridges;

/// <summary>
/// The addresses the outward buttons open and the app's package identifier, kept in one place. The defaults are the
/// published ones; a host wrapping the game may set others before the menu scene starts.
/// </summary>
public static class OutwardLinks
{
    /// <summary>The package identifier reported when the host reports none.</summary>
    public static string PackageIdentifier { get; } = "com.tarvelmark.game";

    /// <summary>The store's web host, for the shared details-page address.</summary>
    public static string StoreWebHost { get; } = "play.google.com";

    public static string FacebookPage { get; } = "https://www.facebook.com/tarvelmark";
    public static string InstagramPage { get; } = "https://www.instagram.com/tarvelmark";
    public static string TwitterPage { get; } = "https://twitter.com/tarvelmark";

    /// <summary>The app's details page on the store's web host.</summary>
    public static string StoreWebAddress(string packageIdentifier) =>
        $"https://{StoreWebHost}/store/apps/details?id={packageIdentifier}";

    /// <summary>The store app's own address of the app's page.</summary>
    public static string StoreAppAddress(string packageIdentifier) => "market://details?id=" + packageIdentifier;
}
