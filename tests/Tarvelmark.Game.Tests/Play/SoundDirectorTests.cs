/*
 * Checks which sounds a SoundDirector starts, and what each frame it returns says about engine,
 * music, hold and mute, as the game's state changes. The director only learns of the game through
 * Update, so the tests change the manager, clock or vehicle and then run frames with an Update
 * after each. What has sounded is read in two ways: the director's running list of started sounds,
 * counted by name, and the frame returned by a single Update. Each test has its own game and
 * director, so the counts start from nothing.
 */
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Audio;

namespace Tarvelmark.Game.Tests.Play;

public class SoundDirectorTests
{
    /// <summary>
    /// The Update before returning gives the director a reading of the untouched level, so whatever
    /// a test does next is a change between two readings.
    /// </summary>
    private static (GameFixture F, SoundDirector D) Start(int level)
    {
        var f = GameFixture.Start(level);
        var d = new SoundDirector();
        d.Update(f.World);
        return (f, d);
    }

    /// <summary>Runs frames, the director reading each one, as a run of the game does.</summary>
    private static void Seconds(GameFixture f, SoundDirector d, double seconds)
    {
        for (int i = 0; i < seconds * 60; i++) { f.Frame(); d.Update(f.World); }
    }

    /// <summary>
    /// Counts over everything started since the director was made, not since the last check, so
    /// later asserts in a test include earlier sounds.
    /// </summary>
    private static int Count(SoundDirector d, string name) => d.Started.Count(s => s.Name == name);

    /// <summary>
    /// Each row holds the level, a label used only in the failure message, the action and the sound
    /// it must start. Some rows press a button method; the others set the manager's status field
    /// directly.
    /// </summary>
    public static TheoryData<int, string, Action<GameManger>, string> Operations => new()
    {
        { 2, "roller arm up", gm => gm.upRoller(), SoundBank.RollerArm },
        { 2, "roller arm down", gm => gm.downRoller(), SoundBank.RollerArm },
        { 2, "scoop down", gm => gm.pressdownCrawler(), SoundBank.Whir },
        { 3, "bed up", gm => gm.reachL3Dumper = 1, SoundBank.Whir },
        { 1, "finish", gm => gm.levelcompleteStatus = 1, SoundBank.Complete },
        { 1, "failure", gm => gm.levelFailedStatus = 1, SoundBank.Fail },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachWorkActionAndOutcomeStartsItsSoundOnce(int level, string what, Action<GameManger> act, string sound)
    {
        var (f, d) = Start(level);
        act(f.Gm);
        // Half a second is 30 frames with 30 readings, so a request still standing after the first
        // one must not start its sound again.
        Seconds(f, d, 0.5);
        Assert.True(Count(d, sound) == 1, $"{what}: {Count(d, sound)} × {sound}");
    }

    [Fact]
    public void AFailureAlreadyHandledDoesNotSoundAgain()
    {
        var (f, d) = Start(1);
        f.Gm.levelFailedStatus = 1;
        Seconds(f, d, 0.2);
        // Both outcomes are raised again after the first failure has had 12 frames to be handled.
        // The failure count must stay at one, and a late completion must stay silent as well.
        f.Gm.levelFailedStatus = 1;
        f.Gm.levelcompleteStatus = 1;
        Seconds(f, d, 0.2);
        Assert.Equal(1, Count(d, SoundBank.Fail));
        Assert.Equal(0, Count(d, SoundBank.Complete));
    }

    [Fact]
    public void TheLimitWarningSoundsNearAPostedLimitAndRepeatsWhileThere()
    {
        var (f, d) = Start(2);
        var vehicle = f.Gm.drivoRef ?? RouteGuide.DrivenVehicle(f.Scene)!;
        // The reference may still be null here, so the driven vehicle is stored in it. The
        // manager's driver and the vehicle whose speed is set are then the same one.
        f.Gm.drivoRef = vehicle;
        GameFixture.SetSpeed(vehicle, 23);
        Seconds(f, d, 2);
        Assert.Equal(0, Count(d, SoundBank.Limit)); // nothing posted yet
        f.Gm.speedlimitTrueD1 = true;
        GameFixture.SetSpeed(vehicle, 20);
        Seconds(f, d, 1);
        Assert.Equal(0, Count(d, SoundBank.Limit)); // well under the 25 km/h posted
        GameFixture.SetSpeed(vehicle, 23);
        Seconds(f, d, 2);
        // With one warning at 0 s, the next fall at 0.9 s and 1.8 s; a fourth would come at 2.7 s,
        // outside the two seconds run.
        Assert.Equal(3, Count(d, SoundBank.Limit)); // at once, then every 0.9 s
    }

    [Fact]
    public void TheClockTicksThroughItsLastTenSecondsTheLastThreeHigher()
    {
        var (f, d) = Start(1);
        f.Clock.TimeStartStatus = 1;
        // Run the clock down to 12.5 s left without listening, then listen to the end.
        while (f.Clock.Remaining > 12.5f) f.Frame();
        d.Update(f.World);
        // 13 s outlasts the 12.5 s left, so the clock runs right out: seven plain ticks and three
        // last ones, ten in all.
        Seconds(f, d, 13);
        Assert.Equal(7, Count(d, SoundBank.Tick));
        Assert.Equal(3, Count(d, SoundBank.LastTick));
    }

    [Fact]
    public void ThePausePanelHoldsTheGamesSoundAndTheMuteSwitchSilencesAll()
    {
        var (f, d) = Start(1);
        Assert.False(d.Update(f.World).Held);
        f.Gm.pause();
        Assert.True(d.Update(f.World).Held);
        f.Gm.resume();
        Assert.False(d.Update(f.World).Held);

        // After soundON the frame is muted. The roller request made while muted must neither give
        // a cue nor enter the started list.
        f.Gm.soundON();
        f.Gm.upRoller();
        var frame = d.Update(f.World);
        Assert.True(frame.Muted);
        Assert.Empty(frame.Cues);
        Assert.DoesNotContain(d.Started, s => s.Name == SoundBank.RollerArm);
    }

    [Fact]
    public void TheEngineIsTheDrivenVehiclesOwnVoiceAndGoesQuietWhenNoneIsDriven()
    {
        var (f, d) = Start(1);
        var driven = RouteGuide.DrivenVehicle(f.Scene)!;
        driven.engineVoice = "roller";
        GameFixture.SetSpeed(driven, driven.topSpeed / 2);
        var frame = d.Update(f.World);
        Assert.Equal(EngineVoice.Roller, frame.Engine!.Value.Voice);
        Assert.Equal(0.5f, frame.Engine.Value.SpeedRatio, 3);
        Assert.False(frame.NoEngines);
        Assert.Equal(MusicChoice.Level, frame.Music);

        // With its controller off no vehicle counts as driven, so the frame has no engine to
        // voice, yet NoEngines stays false.
        driven.Enabled = false;
        frame = d.Update(f.World);
        Assert.Null(frame.Engine);
        Assert.False(frame.NoEngines); // the last engine idles on until another vehicle is taken
    }

    [Fact]
    public void AVehicleNamingNoKnownVoiceSaysSoOnceAndSoundsAsACar()
    {
        var (f, d) = Start(1);
        var driven = RouteGuide.DrivenVehicle(f.Scene)!;
        driven.engineVoice = "hovercraft";
        // Clearing the log first leaves only what the two following updates write, and the pair
        // may report the unknown voice once.
        f.World.Context.Log.Clear();
        var frame = d.Update(f.World);
        d.Update(f.World);
        Assert.Equal(EngineVoice.Car, frame.Engine!.Value.Voice);
        Assert.Single(f.World.Context.Log.Captured, l => l.Contains("names no engine voice (\"hovercraft\")"));
    }
}
