using Tarvelmark.Game.Bridges;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;

namespace Tarvelmark.Desktop.HostStandIns;

/// <summary>What the desktop host reports for the app and where it sends store addresses.</summary>
public sealed record HostSettings
{
    public string PackageIdentifier { get; init; } = OutwardLinks.PackageIdentifier;
    /// <summary>The store's web host for market://details addresses (the game shares links on the same host).</summary>
    public string StoreWebHost { get; init; } = OutwardLinks.StoreWebHost;
}

/// <summary>Shows a short line on screen (the window draws them; headless only logs).</summary>
public interface INoticeBoard
{
    void Show(string text);
}

/// <summary>Where shared text goes: the system clipboard in a window, nowhere headless.</summary>
public interface IClipboard
{
    void SetText(string text);

    /// <summary>False where text set here goes nowhere (headless runs): nothing is said to be copied then.</summary>
    bool Copies => true;
}

/// <summary>
/// The desktop's stand-in for the phone host: the engine player's class with the current activity, which answers
/// the game's notifications, and the few framework classes the share button uses (intent, chooser).
/// </summary>
public sealed class DesktopHost : IHostPlatform
{
    public const string IntentClass = "android.content.Intent";
    public const string ActionSend = "android.intent.action.SEND";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";
    public const string ExtraText = "android.intent.extra.TEXT";
    public const string ActionChooser = "android.intent.action.CHOOSER";

    private readonly HostSettings _settings;
    private readonly UrlOpener _opener;

    /// <param name="log">The run's log, where the activity tells what it did.</param>
    public DesktopHost(HostSettings settings, UrlOpener opener, IClipboard clipboard, INoticeBoard notices, Action onQuit, Log log)
    {
        _settings = settings;
        _opener = opener;
        Activity = new HostActivity(clipboard, notices, onQuit, log);
    }

    /// <summary>The current activity: the object behind the player class's "currentActivity".</summary>
    public HostActivity Activity { get; }

    public string PackageIdentifier => _settings.PackageIdentifier;

    public IHostClass GetClass(string className) => className switch
    {
        HostNames.PlayerClass => new PlayerClass(Activity),
        IntentClass => new IntentStatics(),
        _ => throw new InvalidOperationException($"the desktop host has no class \"{className}\""),
    };

    public IHostObject Construct(string className, params object?[] args)
    {
        if (className != IntentClass) throw new InvalidOperationException($"the desktop host cannot construct \"{className}\"");
        if (args.Length != 0) throw new InvalidOperationException($"{IntentClass} is constructed without arguments here");
        return new Intent();
    }

    public void OpenUrl(string url) => _opener.Open(url);

    private sealed class PlayerClass(HostActivity activity) : IHostClass
    {
        public object? GetStatic(string field) => field == HostNames.CurrentActivityField
            ? activity.Handle()
            : throw new InvalidOperationException($"{HostNames.PlayerClass} has no static field \"{field}\"");

        public object? CallStatic(string method, params object?[] args) =>
            throw new InvalidOperationException($"{HostNames.PlayerClass} has no static method \"{method}\"");

        public void Dispose() { }
    }

    private sealed class IntentStatics : IHostClass
    {
        public object? GetStatic(string field) => field switch
        {
            "ACTION_SEND" => ActionSend,
            "EXTRA_SUBJECT" => ExtraSubject,
            "EXTRA_TEXT" => ExtraText,
            _ => throw new InvalidOperationException($"{IntentClass} has no static field \"{field}\" here"),
        };

        public object? CallStatic(string method, params object?[] args)
        {
            if (method != "createChooser" || args.Length != 2 || args[0] is not Intent target)
                throw new InvalidOperationException($"{IntentClass}.{method} is not available here");
            var chooser = new Intent { Action = ActionChooser, Target = target, Title = args[1] as string };
            return chooser;
        }

        public void Dispose() { }
    }
}

/// <summary>An intent built by the game: action, type and extras, or a chooser around another intent.</summary>
public sealed class Intent : IHostObject
{
    public string? Action { get; set; }
    public string? Type { get; set; }
    public Dictionary<string, object?> Extras { get; } = new(StringComparer.Ordinal);
    public Intent? Target { get; init; }
    public string? Title { get; init; }

    public object? Call(string method, params object?[] args)
    {
        switch (method)
        {
            case "setAction" when args.Length == 1: Action = args[0] as string; return this;
            case "setType" when args.Length == 1: Type = args[0] as string; return this;
            case "putExtra" when args.Length == 2 && args[0] is string key: Extras[key] = args[1]; return this;
            default: throw new InvalidOperationException($"intent method {method} with {args.Length} arguments is not available here");
        }
    }

    public void Dispose() { }
}

/// <summary>
/// The host activity on the desktop. "GamePause", "GameEnd" and "AddTime" are acknowledged in the log; "GameQuit"
/// ends the program after the frame; "startActivity" with a share chooser copies the shared text to the clipboard.
/// </summary>
public sealed class HostActivity
{
    private readonly IClipboard _clipboard;
    private readonly INoticeBoard _notices;
    private readonly Action _onQuit;
    private readonly Log _log;

    public HostActivity(IClipboard clipboard, INoticeBoard notices, Action onQuit, Log log)
    {
        _log = log;
        _clipboard = clipboard;
        _notices = notices;
        _onQuit = onQuit;
    }

    /// <summary>The notifications received, in order (for the dump's readers and tests).</summary>
    public List<string> Received { get; } = new();

    internal IHostObject Handle() => new ActivityHandle(this);

    private object? Call(string method, object?[] args)
    {
        switch (method)
        {
            case "GamePause":
            case "GameEnd":
            case "AddTime":
                Expect(method, args, 0);
                Received.Add(method);
                _log.Line($"host activity: {method} acknowledged");
                return null;
            case "GameQuit":
                Expect(method, args, 0);
                Received.Add(method);
                _log.Line("host activity: GameQuit, closing after this frame");
                _onQuit();
                return null;
            case "startActivity":
                Expect(method, args, 1);
                Received.Add(method);
                StartActivity(args[0] as Intent ?? throw new InvalidOperationException("startActivity needs an intent"));
                return null;
            default:
                throw new InvalidOperationException($"the host activity has no method \"{method}\"");
        }
    }

    private static void Expect(string method, object?[] args, int count)
    {
        if (args.Length != count) throw new InvalidOperationException($"{method} takes {count} arguments, not {args.Length}");
    }

    private void StartActivity(Intent intent)
    {
        var share = intent.Action == DesktopHost.ActionChooser ? intent.Target : intent;
        if (share?.Action != DesktopHost.ActionSend || share.Type != "text/plain")
        {
            _log.Line($"host activity: nothing on the desktop starts \"{share?.Action}\"");
            return;
        }
        var text = share.Extras.TryGetValue(DesktopHost.ExtraText, out var t) ? t as string ?? "" : "";
        _clipboard.SetText(text);
        if (!_clipboard.Copies) return;
        _log.Line($"host activity: shared text copied to the clipboard: {text}");
        _notices.Show("Link copied to the clipboard");
    }

    private sealed class ActivityHandle(HostActivity activity) : IHostObject
    {
        public object? Call(string method, params object?[] args) => activity.Call(method, args);
        public void Dispose() { }
    }
}
