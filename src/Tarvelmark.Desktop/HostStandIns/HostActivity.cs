/*
 * Gives the game's notifications and share requests their effect on the desktop. Calls come in by
 * name through a handle and reach Call, which checks the argument count, records the name in
 * Received, and then logs, asks for the quit or starts an intent. Unknown names and wrong counts
 * throw InvalidOperationException and are not recorded.
 */
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;

namespace Tarvelmark.Desktop.HostStandIns;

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

    /// <summary>
    /// Each handle only forwards to this activity, so calls made through different handles land in
    /// one Received list in the order they came.
    /// </summary>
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
                // Recorded and logged before the callback runs, so both are in place whatever
                // _onQuit does.
                Received.Add(method);
                _log.Line("host activity: GameQuit, closing after this frame");
                _onQuit();
                return null;
            case "startActivity":
                Expect(method, args, 1);
                // Recorded before the argument's type is checked, so a call with something other
                // than an intent throws but still appears in Received.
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
        // Unwraps one level: a chooser gives its target, and any other intent stands for itself. A
        // chooser without a target gives null, which the next test sends to the log line.
        var share = intent.Action == DesktopHost.ActionChooser ? intent.Target : intent;
        if (share?.Action != DesktopHost.ActionSend || share.Type != "text/plain")
        {
            _log.Line($"host activity: nothing on the desktop starts \"{share?.Action}\"");
            return;
        }
        // Text that is missing or not a string becomes "", and the clipboard is still set with it.
        var text = share.Extras.TryGetValue(DesktopHost.ExtraText, out var t) ? t as string ?? "" : "";
        _clipboard.SetText(text);
        // Where the clipboard goes nowhere, this return keeps the log and the notice from claiming
        // a copy was made.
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
