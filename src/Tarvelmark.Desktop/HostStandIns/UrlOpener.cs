using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.HostStandIns;

/// <summary>
/// Opens web and store addresses with the system's opener. Only http, https and market://details?id=… addresses
/// go out; a market address becomes the store's web page for the same id. The address is handed over as one
/// argument, never through a shell, so nothing in it can change what runs.
/// </summary>
public sealed partial class UrlOpener
{
    private readonly IProcessStarter _starter;
    private readonly string _storeWebHost;
    private readonly string _opener;
    private readonly Log _log;

    /// <param name="log">The run's log, where each address opened or refused is told.</param>
    public UrlOpener(IProcessStarter starter, string storeWebHost, Log log, string? opener = null)
    {
        _starter = starter;
        _log = log;
        _storeWebHost = storeWebHost;
        _opener = opener ?? SystemOpener();
    }

    /// <summary>xdg-open on Linux and the BSDs, open on macOS; on Windows explorer.exe, which takes an address without a command shell.</summary>
    public static string SystemOpener()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return "open";
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return "explorer.exe";
        return "xdg-open";
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)*$")]
    private static partial Regex PackageId();

    /// <summary>The address the opener gets for <paramref name="url"/>, or null with why it is refused.</summary>
    public string? Resolve(string? url, out string refusal)
    {
        refusal = "";
        if (string.IsNullOrWhiteSpace(url)) { refusal = "the address is empty"; return null; }
        if (url.Any(char.IsControl)) { refusal = "the address holds control characters"; return null; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { refusal = "it is not an absolute address"; return null; }
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (string.IsNullOrEmpty(uri.Host)) { refusal = "the address has no host"; return null; }
                return uri.AbsoluteUri;
            case "market":
                var id = MarketDetailsId(uri);
                if (id == null) { refusal = "only market://details?id=PACKAGE addresses are opened"; return null; }
                return $"https://{_storeWebHost}/store/apps/details?id={id}";
            default:
                refusal = $"the scheme \"{uri.Scheme}\" is not http, https or market";
                return null;
        }
    }

    private static string? MarketDetailsId(Uri uri)
    {
        if (!uri.Host.Equals("details", StringComparison.OrdinalIgnoreCase) || uri.AbsolutePath is not ("" or "/")) return null;
        var query = uri.Query.TrimStart('?');
        string? id = null;
        foreach (var part in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            if (eq < 0 || part[..eq] != "id") return null;
            if (id != null) return null;
            id = Uri.UnescapeDataString(part[(eq + 1)..]);
        }
        return id != null && PackageId().IsMatch(id) ? id : null;
    }

    /// <summary>Opens the address; refusals and a missing opener are logged, never thrown.</summary>
    public bool Open(string? url)
    {
        var target = Resolve(url, out var refusal);
        if (target == null)
        {
            _log.Line($"not opening \"{url}\": {refusal}");
            return false;
        }
        var info = new ProcessStartInfo(_opener) { UseShellExecute = false };
        info.ArgumentList.Add(target);
        try
        {
            _starter.Start(info);
            if (_starter.Starts) _log.Line($"opening {target}");
            return true;
        }
        catch (Exception e)
        {
            _log.Line($"could not open {target} with {_opener}: {e.Message}");
            return false;
        }
    }
}
