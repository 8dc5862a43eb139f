/*
 * Runs the game's sharing, link and AdMander components in headless scenes and checks what reaches
 * the desktop host. The two link tests share the scene built by Links, where one component presses
 * the other's buttons. One of them passes in a RecordingStarter and reads back the requested
 * starts; the other goes through command-line arguments and reads the printed lines. The
 * notification test drives a GameSession itself, so that it can call AdMander after a frame and
 * look at QuitRequested.
 */
using Tarvelmark.Desktop.Cli;
using Tarvelmark.Desktop.Running;
using Tarvelmark.Game.Bridges;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Tests.HostStandIns;

/// <summary>The game's own bridge components, run in the program against the desktop host.</summary>
public class GameBridgeTests
{
    /// <summary>Presses the outward buttons in frame 2, as the menu's bound buttons would.</summary>
    public sealed class PressOutwardButtons : Component
    {
        protected override void OnFrame()
        {
            // Both runs last four frames, so this lets each button be pressed once; without it the
            // calls would repeat every frame.
            if (Time.FrameCount != 2) return;
            var links = Owner.GetComponent<ShareAndRate>()!;
            links.OnAndroidTextSharingClick();
            links.RateUs();
            links.facebooklink();
        }
    }

    private static void Links(Scene s)
    {
        var o = s.CreateObject("links");
        o.AddComponent<ShareAndRate>();
        o.AddComponent<PressOutwardButtons>();
    }

    [Fact]
    public void ShareCopiesTheStoreAddressAndTheLinksGoToTheOpener()
    {
        var starter = new RecordingStarter();
        var scenes = Fixture.Registry(("menu", Links));
        var run = Fixture.Quiet();
        var exit = HeadlessRunner.Run(new RunOptions { Scene = "menu", Headless = true, Frames = 4 }, scenes, run, starter);
        Assert.Equal(0, exit);

        var store = $"https://play.google.com/store/apps/details?id={OutwardLinks.PackageIdentifier}";
        // Headless, the text goes nowhere, and nothing says it was copied.
        Assert.Contains($"headless: shared text not copied (no clipboard): {store}", run.Log.Captured);
        Assert.DoesNotContain(run.Log.Captured, l => l.Contains("copied to the clipboard", StringComparison.Ordinal));
        // Three presses give two starts: sharing only logs its text, then RateUs opens the store
        // and facebooklink the page. Single also fails if an address is split over several
        // arguments.
        Assert.Equal(new[] { store, OutwardLinks.FacebookPage }, starter.Started.Select(i => i.ArgumentList.Single()));
    }

    [Fact]
    public void AHeadlessRunStartsNoProgramForALink()
    {
        using var dir = new TempDir();
        var scenes = Fixture.Registry(("menu", Links));
        var run = Fixture.Run(scenes, "--headless", "--scene", "menu", "--frames", "4", "--prefs", dir.File("p.json"));
        Assert.Equal(0, run.Exit);
        Assert.Contains(run.OutLines, l => l.StartsWith("headless: not starting ", StringComparison.Ordinal) && l.EndsWith(" " + OutwardLinks.FacebookPage, StringComparison.Ordinal));
        Assert.DoesNotContain(run.OutLines, l => l.StartsWith("opening ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("GamePause")]
    [InlineData("GameEnd")]
    [InlineData("AddTime")]
    public void TheHostActivityAcknowledgesTheGamesNotifications(string notification)
    {
        var scenes = Fixture.Registry(("s", s => s.CreateObject("bridge").AddComponent<AdMander>()));
        using var session = new GameSession(new RunOptions { Scene = "s", Headless = true }, scenes, Fixture.Quiet(), new NullClipboard(), new RecordingStarter());
        session.Start();
        session.Frame(1 / 60f);
        // Looked up by name, so each notification must stay a public method without parameters.
        typeof(AdMander).GetMethod(notification)!.Invoke(AdMander.Instance, null);
        Assert.Contains($"host activity: {notification} acknowledged", session.World.Context.Log.Captured);
        // A notification leaves the session running, GameEnd included; GameQuit below asks for the
        // end at once, without another frame.
        Assert.False(session.QuitRequested);
        AdMander.Instance!.GameQuit();
        Assert.True(session.QuitRequested);
    }

    private sealed class NullClipboard : Desktop.HostStandIns.IClipboard
    {
        public void SetText(string text) { }
    }
}
