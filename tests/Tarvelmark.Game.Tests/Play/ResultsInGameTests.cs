/*
 * Plays whole attempts through the game and menu scenes and compares what the panels show with the
 * result, the clock and the stored progress. Tests that need earlier results write a progress.json
 * into a temporary directory and point the preference store at the same directory before the run
 * starts, so both are found side by side. Buttons are clicked by name and outcomes are set on the
 * manager; since panels and scene switches come later, the tests run until a condition holds and
 * then step a frame before reading texts.
 */
using Tarvelmark.Game.Frontend;
using Tarvelmark.Game.Play;
using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.Storage;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Tests.Play;

/// <summary>Results in the real scenes: the completion panel, extra time, "next", and the marks of level selection.</summary>
public sealed class ResultsInGameTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own directory and no
    /// stored result leaks into another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvelmark-results-").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Runs after the test method has returned, when its "using" run has already been disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Found by the operation it calls, hidden or not; Single throws if the scene holds none or
    /// more than one.
    /// </summary>
    private static Button ExtraTimeButton(Scene scene) =>
        scene.FindAll<Button>(includeInactive: true).Single(b => b.operation == nameof(TimeControl.ADDtime));

    /// <summary>
    /// Finishes the level after two seconds of play. The status is set directly, so the vehicle
    /// need not drive the route, and the panel is awaited because it follows the outcome with a
    /// delay.
    /// </summary>
    private static void Complete(GameRun run)
    {
        run.Click("objectiveContinue");
        run.Stepper.Seconds(2f);
        run.Manager.levelcompleteStatus = 1;
        Assert.True(run.RunUntil(() => run.Scene.Find("levelcompletePanel") != null, 3f));
        run.Stepper.Frame();
    }

    [Fact]
    public void ExtraTimeIsTakenOncePerAttemptAndAgainAfterARestart()
    {
        using var run = GameRun.Level(4);
        run.Click("objectiveContinue");
        var clock = TimeControl._instance!;
        // Read before the click so that the gain can be checked as a difference, whatever time
        // level 4 allows.
        float before = clock.Remaining;

        run.Click("ADDtime");
        Assert.Equal(before + 40f, clock.Remaining, 2);
        var button = ExtraTimeButton(run.Scene);
        Assert.False(button.interactable);
        Assert.Equal(TimeControl.ExtraUsedLabel, button.Owner.GetComponentInChildren<Text>()!.text);
        Assert.False(UiActions.ClickByName(run.Scene, "ADDtime"));
        clock.ADDtime(); // a press the button no longer takes, made anyway
        Assert.Equal(before + 40f, clock.Remaining, 2);
        // Exactly one line: the click by name was turned away at the button, and only the direct
        // call reached the clock and was refused there.
        Assert.Single(run.Log.Captured, l => l == "extra time: already taken in this attempt");

        run.Manager.restart();
        // The restart loads its scene asynchronously, so a different clock behind the static
        // reference is the sign that the new attempt is in place.
        Assert.True(run.RunUntil(() => TimeControl._instance != clock, 2f));
        run.Stepper.Frame();
        var again = ExtraTimeButton(run.Scene);
        Assert.True(again.interactable);
        Assert.Equal("+40 s", again.Owner.GetComponentInChildren<Text>()!.text);
        run.Click("objectiveContinue");
        float fresh = TimeControl._instance!.Remaining;
        run.Click("ADDtime");
        Assert.Equal(fresh + 40f, TimeControl._instance!.Remaining, 2);
    }

    [Fact]
    public void TheCompletionPanelShowsTheTimeUsedTheStarsAndANewBest()
    {
        // A best of 500 seconds is slow enough for the two-second run to beat, and the one star on
        // record leaves room to see it rise to three.
        File.WriteAllText(Path.Combine(_dir, "progress.json"), """{"levels": {"4": {"bestTime": 500, "stars": 1, "attempts": 1}}}""");
        using var run = GameRun.Level(4, r => r.Prefs = new PreferenceStore(PrefsPath));
        Complete(run);

        var result = run.Manager.Result!;
        Assert.True(result.NewBest);
        // Brackets the two seconds that Complete plays; the wait for the panel must not count as
        // time used.
        Assert.InRange(result.TimeUsed, 1.9, 2.3);
        Assert.Equal(3, result.Stars);
        Assert.Equal(TimeText.Of(result.TimeUsed), run.Scene.Find("timeTaken")!.GetComponent<Text>()!.text);
        Assert.Equal(TimeText.Of(result.TimeUsed), run.Scene.Find("bestTime")!.GetComponent<Text>()!.text);
        Assert.NotNull(run.Scene.Find("newBest"));
        Assert.Equal(TimeText.Of(result.TimeUsed), run.Scene.Find("bestToBeat")!.GetComponent<Text>()!.text);
        // The score of the rules is still drawn at random beside it.
        Assert.InRange(int.Parse(run.Scene.Find("scoreText")!.GetComponent<Text>()!.text, System.Globalization.CultureInfo.InvariantCulture), 200, 499);
        // The time and the stars are replaced by the better run, and the attempts go from the 1 in
        // the file to 2.
        Assert.Equal(new LevelRecord(result.TimeUsed, 3, 2), LevelProgress.Of(run.Context).Read(4));
    }

    [Fact]
    public void ASlowerRunKeepsTheBestAndLightsOnlyTheStarsItEarned()
    {
        // A best of 1.5 seconds cannot be beaten by a run that uses 60 % of the level's time, and
        // its three stars differ from the two this run earns.
        File.WriteAllText(Path.Combine(_dir, "progress.json"), """{"levels": {"4": {"bestTime": 1.5, "stars": 3, "attempts": 1}}}""");
        using var run = GameRun.Level(4, r => r.Prefs = new PreferenceStore(PrefsPath));
        Assert.Equal("1.5 s", run.Scene.Find("bestToBeat")!.GetComponent<Text>()!.text);
        run.Click("objectiveContinue");
        run.Click("ADDtime");
        var clock = TimeControl._instance!;
        // Extra time taken but not needed: the stars still count the level's own time, here 60 % of it used.
        run.Stepper.Seconds(clock.Allowed * 0.6f);
        run.Manager.levelcompleteStatus = 1;
        Assert.True(run.RunUntil(() => run.Scene.Find("levelcompletePanel") != null, 3f));
        run.Stepper.Frame();

        var result = run.Manager.Result!;
        Assert.False(result.NewBest);
        Assert.Equal(1.5, result.BestTime);
        // Rated against Allowed, which the extra 40 seconds do not raise. The next line fixes the
        // number, so a change in the star rule cannot pass by altering both sides here.
        Assert.Equal(LevelStars.For(clock.Allowed, (float)result.TimeUsed), result.Stars);
        Assert.Equal(2, result.Stars);
        Assert.Null(run.Scene.Find("newBest"));
        var panel = run.Scene.FindFirst<CompletionResults>()!;
        // Stars are lit by colour, so they are counted by comparing with the earned one. Two lit
        // stars show that the panel rates this run and not the three on record.
        var lit = panel.stars.Count(s => s.GetComponent<Image>()!.iconColor == panel.earnedColor);
        Assert.Equal(result.Stars, lit);
    }

    [Theory]
    [InlineData(6, 7)]
    [InlineData(20, 20)] // no level follows the last: the choice stays
    public void NextOpensLevelSelectionOnTheFollowingLevelAndPlayStartsIt(int finished, int following)
    {
        using var run = GameRun.Level(finished);
        Complete(run);
        run.Click("next");
        Assert.True(run.RunUntil(() => run.Scene.Name == GameContent.MenuScene, 2f));
        run.Stepper.Frame();

        // In the real menu the stored level moves on: 6 becomes 7, while 20 stays 20.
        Assert.Equal(following, run.Prefs.GetInt(LevelPrefs.Level));
        Assert.NotNull(run.Scene.Find("LevelSelectionPanel"));
        var selection = run.Scene.FindFirst<LevelSelection>()!;
        if (following != finished)
            Assert.Equal(new[] { following }, Enumerable.Range(1, 20).Where(i => selection.Highlighting[i - 1].ActiveSelf));

        run.Click("LevelContinue");
        Assert.True(run.RunUntil(() => run.Scene.Name == GameContent.GameScene, 6f));
        run.Stepper.Frame();
        var clock = TimeControl._instance!;
        // The time table is indexed from 0, so level 7 takes entry 6; a matching allowance shows
        // that the game scene started the chosen level.
        Assert.Equal(clock.LevelsAssignTime[following - 1], clock.Allowed);
    }

    [Fact]
    public void LevelSelectionMarksCompletedLevelsAndSaysWhatUnlocksALockedOne()
    {
        File.WriteAllText(Path.Combine(_dir, "progress.json"), """{"levels": {"1": {"bestTime": 41.5, "stars": 2, "attempts": 4}}}""");
        using var run = GameRun.Menu(r =>
        {
            // The store is replaced first, since a flag set before that would land in the one
            // being dropped.
            r.Prefs = new PreferenceStore(PrefsPath);
            r.Prefs.SetInt("LevelC1", 1);
        });
        var input = run.Input;
        // Both conditions are needed: the menu panel must be there and the loading panel gone
        // before a click is tried.
        Assert.True(run.RunUntil(() => run.Scene.Find("MainMenuPanel") != null && run.Scene.Find("LoadingPanel") == null, 8f));
        run.Click("playfunc");
        var selection = run.Scene.FindFirst<LevelSelection>()!;
        Assert.True(run.RunUntil(() => selection.LevelSelectionPanel!.ActiveInHierarchy && run.Scene.Find("LoadingPanel") == null, 6f));
        run.Stepper.Frame();

        var tile1 = selection.Highlighting[0].Parent!;
        var marks = tile1.FindChild("Marks")!;
        Assert.Equal("41.5 s", marks.FindChild("BestTime")!.GetComponent<Text>()!.text);
        var levelMarks = run.Scene.FindFirst<LevelMarks>()!;
        // Two stars on record give two earned colours and then a missed one, in the order Star1 to
        // Star3.
        var colours = Enumerable.Range(1, 3).Select(i => marks.FindChild($"Star{i}")!.GetComponent<Image>()!.iconColor).ToArray();
        Assert.Equal(new[] { levelMarks.starEarned, levelMarks.starEarned, levelMarks.starMissed }, colours);
        Assert.Null(selection.Highlighting[1].Parent!.FindChild("Marks")); // level 2: open, never completed

        // Level 3 is locked: its number still shows through the dimmed cover, and the pointer on it brings the hint.
        var tile3 = selection.Highlighting[2].Parent!;
        // Levels and LockImage are offset by one from Highlighting: level 3 is entry 1 in these
        // two, but entry 2 there.
        Assert.False(selection.Levels[1].interactable);
        Assert.True(tile3.FindChild("Label")!.ActiveSelf);
        Assert.True(selection.LockImage[1].GetComponent<Image>()!.color.W < 1f);
        Assert.Null(run.Scene.Find("LockHintBox"));
        input.Pointer = UiLayout.RectOf(tile3).Center;
        run.Stepper.Frame();
        run.Stepper.Frame();
        Assert.Equal(LevelMarks.HintFor(3), run.Scene.Find("LockHintText")!.GetComponent<Text>()!.text);
        Assert.Equal("Complete level 2 to unlock level 3", LevelMarks.HintFor(3));

        // A click there changes nothing, and the hint goes once the pointer leaves.
        input.PointerDown = true;
        // Press and release each get a frame of their own, so that the input is seen going down
        // and coming up as a click.
        run.Stepper.Frame();
        input.PointerDown = false;
        run.Stepper.Frame();
        // Level numbers begin at 1, so 0 means that no level has been chosen.
        Assert.Equal(0, run.Prefs.GetInt(LevelPrefs.Level));
        input.Pointer = UiLayout.RectOf(tile1).Center;
        run.Stepper.Frame();
        run.Stepper.Frame();
        Assert.Null(run.Scene.Find("LockHintBox"));
    }
}
