/*
 * Answers the game's calls to its phone host by class, method and field name, using plain desktop
 * objects. GetClass leads to the player class, whose static field yields the current activity, or
 * to the intent class with its constants and chooser. A share takes this path: Construct makes an
 * empty Intent, the game fills it, createChooser wraps it, and the activity's startActivity acts
 * on it. Class and member names outside the supported set throw InvalidOperationException.
 */
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;

namespace Tarvelmark.Desktop.HostStandIns;

/// <summary>
/// The desktop's stand-in for the phone host: the engine player's class with the current activity, which answers
/// the game's notifications, and the few framework classes the share button uses (intent, chooser).
/// </summary>
public sealed class DesktopHost : IHostPlatform
{
    /// <summary>
    /// These strings travel inside intents as data. HostActivity compares actions with ActionSend
    /// and ActionChooser and looks the text up under ExtraText, so the sender and the reader must
    /// keep using the same constants.
    /// </summary>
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
        // Built once for each host, so every handle given out later reaches the same activity and
        // its Received list.
        Activity = new HostActivity(clipboard, notices, onQuit, log);
    }

    /// <summary>The current activity: the object behind the player class's "currentActivity".</summary>
    public HostActivity Activity { get; }

    public string PackageIdentifier => _settings.PackageIdentifier;

    /// <summary>
    /// Makes a new wrapper on each call. The wrappers own nothing and their Dispose is empty, so
    /// disposing one leaves the activity usable.
    /// </summary>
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

    /// <summary>
    /// The result of Open is dropped, so the game does not learn of a refusal; UrlOpener tells it
    /// in the log.
    /// </summary>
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
            // The type pattern also fails on null, so past this check target is a real intent.
            if (method != "createChooser" || args.Length != 2 || args[0] is not Intent target)
                throw new InvalidOperationException($"{IntentClass}.{method} is not available here");
            // Keeps a reference to the target and not a copy, so extras added to it afterwards are
            // still seen when the chooser starts. A title that is not a string becomes null.
            var chooser = new Intent { Action = ActionChooser, Target = target, Title = args[1] as string };
            return chooser;
        }

        public void Dispose() { }
    }
}
