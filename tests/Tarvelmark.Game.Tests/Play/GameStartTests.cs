/*
 * Checks what starting and restarting the game scene leave behind: sound state, time scale, status
 * fields, the north number and the logged level. Each test builds a scene through
 * GameFixture.Start and reads its manager, objects or log. A restart replaces the manager, so the
 * tests run three frames after it and then read f.Gm afresh. The field test reaches GameManger by
 * name through reflection: Raise fills a field before the start step and IsClear reads it
 * afterwards.
 */
using System.Reflection;
using Tarvelmark.Game.Play;

namespace Tarvelmark.Game.Tests.Play;

public class GameStartTests
{
    /// <summary>
    /// Just the value 1 mutes: 0, null and 2 all leave the sound playing with the ON button
    /// showing.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    [InlineData(2, false)]
    public void LoadStepFollowsTheMuteFlag(int? muted, bool paused)
    {
        var f = GameFixture.Start(1, muted: muted);
        Assert.Equal(paused, f.Audio.Paused);
        Assert.Equal(paused, f.Active("soundOffbtn"));
        Assert.Equal(!paused, f.Active("soundONbtn"));
        f.Audio.Paused = false;
    }

    [Fact]
    public void LoadStepRestoresTheTimeScale()
    {
        var f = GameFixture.Start(1);
        // Stopping time first means the 1 read at the end has to come from the restarted scene's
        // load.
        f.Time.Scale = 0;
        f.Gm.restart();
        f.Frames(3);
        Assert.Equal(1f, f.Time.Scale);
    }

    private static readonly string[] ResetFields =
    [
        "levelcompleteStatus", "levelFailedStatus", "level2Crawl2btnStatus", "showL2btn", "L3CameraFillStatus",
        "sandForL3LowwDown", "FirstReachL5", "DumperUPbtnActive", "IfDumperUpSatus", "count", "Hitcount",
        "paintbtnActive", "reachL3Dumper", "L3CameraStartStatus", "nextStatus", "paintDropDownStatus",
        "HitChangeStatus", "hitrafficStatus", "speedlimitStatus", "TimeUpStatus", "speedlimitTrueD1",
        "incompleteAsphalt", "incompleterocks", "incompletepaint", "hitBarrier",
    ];

    private static readonly string[] KeptFields = ["L10CameraStartStatus", "up", "down", "speedlimitTrueD3", "speedlimitTrueR1", "shibai"];

    [Fact]
    public void StartStepResetsItsStatusFieldsAndKeepsTheOthers()
    {
        // Level 0 runs no set-up, so only the start step's own reset acts on what the scene data filled in.
        var f = GameFixture.Start(0, extra: s =>
        {
            var gm = s.FindFirst<GameManger>()!;
            foreach (var name in ResetFields.Concat(KeptFields)) Raise(gm, name);
        });
        f.Clock.Enabled = false;
        foreach (var name in ResetFields) Assert.True(IsClear(f.Gm, name), name);
        foreach (var name in KeptFields) Assert.False(IsClear(f.Gm, name), name);
    }

    [Fact]
    public void StartStepRegistersDrawsTheNorthNumberAndLogsTheLevel()
    {
        var drawn = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            var f = GameFixture.Start(13);
            // Seeding with the loop index makes the draws repeatable; the restart then draws from
            // the seeded generator.
            f.Context.Random.Seed(i);
            f.Gm.restart();
            f.Frames(3);
            Assert.Same(f.Scene.FindFirst<GameManger>(), GameManger._instance);
            drawn.Add(int.Parse(f.Text("northText"), System.Globalization.CultureInfo.InvariantCulture));
            // One "13" comes from the first start and one from the restart.
            Assert.Equal(["13", "13"], f.LogLines.Where(l => l == "13"));
        }
        Assert.All(drawn, n => Assert.InRange(n, 300, 499));
        // A constant or nearly constant number would pass the range check, so 40 seeds must give
        // at least 11 different ones.
        Assert.True(drawn.Count > 10);
    }

    [Fact]
    public void RestartStartsTheSameLevelWithFreshCounters()
    {
        var f = GameFixture.Start(2);
        var first = f.Gm;
        first.count = 9;
        first.Hitcount = 2;
        first.restart();
        f.Frames(3);
        Assert.NotSame(first, f.Gm);
        Assert.Equal(0, f.Gm.count);
        Assert.Equal(0, f.Gm.Hitcount);
        Assert.Equal(2, f.Prefs.GetInt("Level"));
        Assert.True(f.Obj("Tractor").ActiveSelf);
    }

    /// <summary>
    /// A misspelt or renamed field throws with its name instead of giving a null.
    /// </summary>
    private static FieldInfo Field(string name) =>
        typeof(GameManger).GetField(name, BindingFlags.Public | BindingFlags.Instance) ?? throw new ArgumentException(name);

    private static void Raise(GameManger gm, string name)
    {
        var field = Field(name);
        // True and 7 both differ from the cleared values, so a field that is not reset shows up.
        field.SetValue(gm, field.FieldType == typeof(bool) ? true : 7);
    }

    private static bool IsClear(GameManger gm, string name) => Field(name).GetValue(gm) switch
    {
        bool b => !b,
        int i => i == 0,
        var other => throw new ArgumentException($"{name} is {other}"),
    };
}
