/*
 * Tests the share and link buttons of ShareAndRate against a host that records calls as text.
 * Buttons builds the stage, gives it the RecordingHost and only then starts it. Sharing is
 * deferred, so those tests press the button, step the frames and compare the call list with
 * OneShare; links are checked straight after the press. Handles that get disposed go to a separate
 * list, so the calls can be compared without them.
 */
using Tarvelmark.Game.Bridges;
using Tarvelmark.Platform.Host;
using static Tarvelmark.Game.Tests.Stage;

namespace Tarvelmark.Game.Tests.Bridges;

public class ShareAndRateTests
{
    /// <summary>A host that writes down every call made through it; static fields read as "&lt;NAME&gt;".</summary>
    private sealed class RecordingHost : IHostPlatform
    {
        public readonly List<string> Calls = new();
        public readonly List<string> Released = new();
        /// <summary>
        /// One counter numbers both constructed objects and choosers, in order of creation. The
        /// first share therefore uses Intent#1 and chooser#2, and the second Intent#3 and
        /// chooser#4.
        /// </summary>
        private int _made;

        public string PackageIdentifier => "org.example.roads";

        public IHostClass GetClass(string className)
        {
            Calls.Add($"class {className}");
            return new Class(this, className);
        }

        public IHostObject Construct(string className, params object?[] args)
        {
            // The label keeps the part after the last dot, so the first "android.content.Intent"
            // becomes "Intent#1".
            var o = new Obj(this, $"{className.Split('.')[^1]}#{++_made}");
            Calls.Add($"new {o} ({args.Length} args)");
            return o;
        }

        public void OpenUrl(string url) => Calls.Add($"open {url}");

        private sealed class Class(RecordingHost host, string name) : IHostClass
        {
            /// <summary>
            /// The activity field gives a handle that can be called and released. Other fields give
            /// their own name in brackets, so an expected line such as
            /// setAction(&lt;ACTION_SEND&gt;) proves which constant was read. The reads themselves
            /// are not recorded.
            /// </summary>
            public object? GetStatic(string field) =>
                field == HostNames.CurrentActivityField ? new Obj(host, "activity") : $"<{field}>";

            public object? CallStatic(string method, params object?[] args)
            {
                var chooser = new Obj(host, $"chooser#{++host._made}");
                // Arguments are joined through ToString, which is why Obj returns its label there:
                // the intent shows up as "Intent#1".
                host.Calls.Add($"{name.Split('.')[^1]}.{method}({string.Join(", ", args)}) -> {chooser}");
                return chooser;
            }

            public void Dispose() => host.Released.Add(name);
        }

        private sealed class Obj(RecordingHost host, string label) : IHostObject
        {
            public object? Call(string method, params object?[] args)
            {
                host.Calls.Add($"{label}.{method}({string.Join(", ", args)})");
                // Calls return null, so the tested code must keep using the handle it constructed
                // instead of chaining on results.
                return null;
            }

            public void Dispose() => host.Released.Add(label);
            public override string ToString() => label;
        }
    }

    private static (Stage, ShareAndRate, RecordingHost) Buttons()
    {
        var host = new RecordingHost();
        ShareAndRate? share = null;
        var stage = Prepare(s => share = With<ShareAndRate>(s, "share"));
        // The host is set between Prepare and Start, so it is in place before the components run.
        stage.Context.Host = host;
        stage.Start();
        return (stage, share!, host);
    }

    /// <summary>
    /// The nine calls of one share, in order. The two numbers are parameters because a later share
    /// continues the host's counter.
    /// </summary>
    private static string[] OneShare(int intent, int chooser) => new[]
    {
        "class android.content.Intent",
        $"new Intent#{intent} (0 args)",
        $"Intent#{intent}.setAction(<ACTION_SEND>)",
        $"Intent#{intent}.setType(text/plain)",
        $"Intent#{intent}.putExtra(<EXTRA_SUBJECT>, Tarvelmark)",
        $"Intent#{intent}.putExtra(<EXTRA_TEXT>, https://play.google.com/store/apps/details?id=org.example.roads)",
        $"class {HostNames.PlayerClass}",
        $"Intent.createChooser(Intent#{intent}, Share Via) -> chooser#{chooser}",
        $"activity.startActivity(chooser#{chooser})",
    };

    [Fact]
    public void ShareBuildsASendIntentAtTheEndOfTheFrameAndOpensAChooser()
    {
        var (stage, share, host) = Buttons();
        using var _s = stage;
        share.OnAndroidTextSharingClick();
        // The press by itself must not reach the host; the calls come while the next frame is
        // stepped.
        Assert.Empty(host.Calls);
        stage.Stepper.Frame();
        Assert.Equal(OneShare(1, 2), host.Calls);
        // Every handle is released.
        Assert.Equal(
            new[] { "chooser#2", "activity", HostNames.PlayerClass, "Intent#1", "android.content.Intent" }.Order(),
            host.Released.Order());
    }

    [Fact]
    public void TwoPressesInOneFrameOpenTwoChoosers()
    {
        var (stage, share, host) = Buttons();
        using var _s = stage;
        share.OnAndroidTextSharingClick();
        share.OnAndroidTextSharingClick();
        stage.Stepper.Frame();
        Assert.Equal(OneShare(1, 2).Concat(OneShare(3, 4)), host.Calls);
        stage.Stepper.Frames(3);
        // Two shares of nine calls make 18. The three extra frames show that a finished share does
        // not run again.
        Assert.Equal(18, host.Calls.Count);
    }

    [Theory]
    [InlineData(nameof(ShareAndRate.RateUs), "open market://details?id=org.example.roads")]
    [InlineData(nameof(ShareAndRate.facebooklink), "open https://www.facebook.com/tarvelmark")]
    [InlineData(nameof(ShareAndRate.Instagramlink), "open https://www.instagram.com/tarvelmark")]
    [InlineData(nameof(ShareAndRate.twitterlink), "open https://twitter.com/tarvelmark")]
    public void LinkButtonsOpenTheirAddress(string button, string expected)
    {
        var (stage, share, host) = Buttons();
        using var _s = stage;
        typeof(ShareAndRate).GetMethod(button)!.Invoke(share, null);
        Assert.Equal(new[] { expected }, host.Calls);
    }

    [Fact]
    public void TheOtherPlatformsShareButtonDoesNothing()
    {
        var (stage, share, host) = Buttons();
        using var _s = stage;
        share.OniOSTextSharingClick();
        // Sharing on the other button is deferred to the frame, so frames are stepped here to
        // catch late calls as well.
        stage.Stepper.Frames(2);
        Assert.Empty(host.Calls);
    }
}
