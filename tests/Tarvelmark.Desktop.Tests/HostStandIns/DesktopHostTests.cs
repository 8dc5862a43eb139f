/*
 * Drives the desktop's answer to the Android-style calls the game makes: notifications, quitting,
 * sharing and opening links. Each test builds a host whose clipboard, notices, quit callback and
 * process starter only record, then makes the calls and reads the records. Calls go through class
 * and object handles looked up by name, as the game's own do. Names the desktop does not know must
 * throw.
 */
using Tarvelmark.Desktop.HostStandIns;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;

namespace Tarvelmark.Desktop.Tests.HostStandIns;

public class DesktopHostTests
{
    /// <summary>
    /// xunit makes a new instance of the class for each case, so the log starts empty and can be
    /// compared whole.
    /// </summary>
    private readonly Log _log = new() { Output = null };

    /// <summary>
    /// Stands in for both the clipboard and the notice board, so one object shows what a call did
    /// to either.
    /// </summary>
    private sealed class Recorder : IClipboard, INoticeBoard
    {
        public readonly List<string> Clipboard = new();
        public readonly List<string> Notices = new();
        public int Quits;
        public void SetText(string text) => Clipboard.Add(text);
        public void Show(string text) => Notices.Add(text);
    }

    private (DesktopHost, Recorder, RecordingStarter) Make()
    {
        var r = new Recorder();
        var starter = new RecordingStarter();
        var settings = new HostSettings { PackageIdentifier = "org.example.roads", StoreWebHost = "store.example.org" };
        // The opener gets the store host from the same settings as the host, so market links turn
        // into addresses on store.example.org.
        var host = new DesktopHost(settings, new UrlOpener(starter, settings.StoreWebHost, _log, "xdg-open"), r, r, () => r.Quits++, _log);
        return (host, r, starter);
    }

    /// <summary>
    /// Reaches the activity through the player class's static field and calls the method by name. A
    /// name the activity does not know throws from the last line.
    /// </summary>
    private static void Notify(IHostPlatform host, string method)
    {
        using var player = host.GetClass(HostNames.PlayerClass);
        using var activity = (IHostObject)player.GetStatic(HostNames.CurrentActivityField)!;
        activity.Call(method);
    }

    [Theory]
    [InlineData("GamePause")]
    [InlineData("GameEnd")]
    [InlineData("AddTime")]
    public void NotificationsAreAcknowledgedInTheLogAndTheProgramGoesOn(string method)
    {
        var (host, r, _) = Make();
        Notify(host, method);
        // The whole log is compared, so a second line would fail the test too.
        Assert.Equal(new[] { $"host activity: {method} acknowledged" }, _log.Captured);
        Assert.Equal(new[] { method }, host.Activity.Received);
        Assert.Equal(0, r.Quits);
    }

    [Fact]
    public void GameQuitAsksTheProgramToEnd()
    {
        var (host, r, _) = Make();
        Notify(host, "GameQuit");
        Assert.Equal(1, r.Quits);
    }

    [Fact]
    public void TheShareSheetCallsCopyTheSharedTextAndShowANotice()
    {
        var (host, r, _) = Make();
        var body = $"https://store.example.org/store/apps/details?id={host.PackageIdentifier}";
        // The calls the share button makes, in its order.
        using (var intentClass = host.GetClass("android.content.Intent"))
        using (var intent = host.Construct("android.content.Intent"))
        {
            intent.Call("setAction", intentClass.GetStatic("ACTION_SEND"));
            intent.Call("setType", "text/plain");
            intent.Call("putExtra", intentClass.GetStatic("EXTRA_SUBJECT"), "Tarvelmark");
            // Only this extra is expected on the clipboard; the subject set before it must not
            // appear there.
            intent.Call("putExtra", intentClass.GetStatic("EXTRA_TEXT"), body);
            using var player = host.GetClass(HostNames.PlayerClass);
            using var activity = (IHostObject)player.GetStatic(HostNames.CurrentActivityField)!;
            var chooser = intentClass.CallStatic("createChooser", intent, "Share Via");
            activity.Call("startActivity", chooser);
            // Sharing the same intent again must copy and notify again, hence two entries of each
            // below.
            activity.Call("startActivity", intentClass.CallStatic("createChooser", intent, "Share Via"));
        }
        Assert.Equal(new[] { body, body }, r.Clipboard);
        Assert.Equal(2, r.Notices.Count);
        Assert.Equal("org.example.roads", host.PackageIdentifier);
    }

    [Theory]
    [InlineData("class")]
    [InlineData("static")]
    [InlineData("method")]
    [InlineData("construct")]
    public void CallsTheDesktopCannotAnswerThrowToTheCaller(string what)
    {
        var (host, _, _) = Make();
        // Each call is wrapped in a delegate so that it runs, and throws, inside Assert.Throws.
        // That check wants exactly InvalidOperationException and fails on a derived type.
        Action call = what switch
        {
            "class" => () => host.GetClass("android.net.Uri"),
            "static" => () => host.GetClass(HostNames.PlayerClass).GetStatic("somethingElse"),
            "method" => () => Notify(host, "ShowAdvert"),
            _ => () => host.Construct("android.os.Bundle"),
        };
        Assert.Throws<InvalidOperationException>(call);
        // In the method case the activity was reached, yet the unknown name must not be recorded
        // as received.
        Assert.Empty(host.Activity.Received);
    }

    [Fact]
    public void OpenUrlGoesThroughTheOpenersRules()
    {
        var (host, _, starter) = Make();
        host.OpenUrl("market://details?id=org.example.roads");
        host.OpenUrl("file:///etc/shadow");
        // Single covers both calls: the market link starts one process with the web address as its
        // only argument, its id kept, and the file link starts nothing.
        Assert.Equal("https://store.example.org/store/apps/details?id=org.example.roads", Assert.Single(starter.Started).ArgumentList.Single());
    }
}
