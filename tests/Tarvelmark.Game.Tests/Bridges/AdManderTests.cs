/*
 * Tests how AdMander passes game notifications to the host's current activity. The tests start a
 * game through WithBridge, act on the static AdMander.Instance, and read the results from two
 * records: the fixture's log lines and the fake host's ordered call list. The list shows the
 * sequence that matters: take the class, read the activity, call the method, release the activity,
 * release the class. Failures are staged by changing the fake host after the start.
 */
using Tarvelmark.Game.Bridges;
using Tarvelmark.Game.Tests.Play;
using Tarvelmark.Platform.Host;

namespace Tarvelmark.Game.Tests.Bridges;

public class AdManderTests
{
    private static GameFixture WithBridge() => GameFixture.Start(1, new GameSceneBuilder.Options { Bridge = true });

    [Theory]
    [InlineData("GamePause", "------暂停------")]
    [InlineData("GameEnd", "------游戏结束------")]
    [InlineData("GameQuit", "------退出游戏------")]
    [InlineData("AddTime", "------增加时间------")]
    public void EachNotificationLogsThenCallsTheActivityMethodOfItsNameAndReleasesTheHandles(string operation, string line)
    {
        var f = WithBridge();
        f.Log.Clear();
        // All four operations take no arguments, so their name is enough to call them by
        // reflection and to predict the "call" entry below.
        typeof(AdMander).GetMethod(operation)!.Invoke(AdMander.Instance, null);
        Assert.Equal([line], f.LogLines);
        Assert.Equal(
            [$"class {HostNames.PlayerClass}", $"static {HostNames.CurrentActivityField}", $"call {operation}", "release activity", "release class"],
            f.HostPlatform.Calls);
    }

    [Fact]
    public void AFailingHostMethodReleasesTheHandlesAndPassesTheErrorOn()
    {
        var f = WithBridge();
        f.HostPlatform.Failing.Add("GameQuit");
        // Called directly because reflection would wrap the host's error in a
        // TargetInvocationException.
        var error = Assert.Throws<InvalidOperationException>(() => AdMander.Instance!.GameQuit());
        Assert.Contains("GameQuit", error.Message);
        Assert.Equal(["release activity", "release class"], f.HostPlatform.Calls.TakeLast(2));
    }

    [Fact]
    public void AMissingActivityFailsAfterReleasingTheClass()
    {
        var f = WithBridge();
        f.HostPlatform.HasActivity = false;
        Assert.Throws<InvalidOperationException>(() => AdMander.Instance!.GamePause());
        // No activity handle was obtained, so the class is the one thing left to release and must
        // be the final entry.
        Assert.Equal("release class", f.HostPlatform.Calls[^1]);
        Assert.DoesNotContain("release activity", f.HostPlatform.Calls);
    }

    [Fact]
    public void WithoutAHostOnlyTheLogLineIsWritten()
    {
        var f = WithBridge();
        f.Context.Host = null;
        f.Log.Clear();
        AdMander.Instance!.GameEnd();
        Assert.Equal(["------游戏结束------"], f.LogLines);
        Assert.Empty(f.HostPlatform.Calls);
    }

    [Fact]
    public void TheFirstBridgeSurvivesLoadsAndALaterOneRemovesItself()
    {
        var f = WithBridge();
        var first = AdMander.Instance!;
        Assert.True(first.Owner.SurvivesLoads);
        f.Gm.restart();
        f.Frames(3);
        // The surviving bridge must be the same object, not an equal replacement, and the searches
        // below show that no second one stays in the scene.
        Assert.Same(first, AdMander.Instance);
        Assert.False(first.Owner.IsDestroyed);
        Assert.Single(f.Scene.FindAll<AdMander>());
        Assert.Single(f.Scene.Roots, r => r.Name == "AdMander");
    }
}
