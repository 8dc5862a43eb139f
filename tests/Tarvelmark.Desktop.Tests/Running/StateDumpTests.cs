/*
 * Checks the JSON state that a headless run writes at its end: its shape, the rules for repeated
 * names and hidden objects, the sounds, the preferences and the distance to traffic. Build makes a
 * scene in which each group of objects stands for one such rule, and the first test reads the
 * matching entries back, so the two must be changed together. The other tests make small runs of
 * their own, the last one with the built-in driver in a level.
 */
using System.Text.Json;
using Tarvelmark.Game.Play;
using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.Tests.Running;

public class StateDumpTests
{
    /// <summary>Registers a game manager with known field values, as the game scene's start step does.</summary>
    public sealed class RegisterManager : Component
    {
        protected override void OnStart()
        {
            // Held on an inactive object: the dump reads the registered fields, not the scene's anchors.
            var holder = Scene!.CreateObject("managerFields");
            holder.SetActive(false);
            var gm = holder.AddComponent<GameManger>();
            // Set to true so that it can be told from a field left alone: the test expects this
            // one true and "up" false.
            gm.nextStatus = true;
            // The field is static and therefore outlives this scene, until something assigns it
            // again.
            GameManger._instance = gm;
        }
    }

    private static void Build(Scene s)
    {
        s.CreateObject("manager").AddComponent<RegisterManager>();
        var clock = s.CreateObject("clock").AddComponent<TimeControl>();
        // An array, there to show that the dump leaves out fields that are not scalars.
        clock.LevelsAssignTime = new[] { 90f };
        clock.Timetxt = s.CreateObject("clockText").AddComponent<Text>();
        // Two objects share a name: one set active is enough.
        s.CreateObject("Panel").SetActive(false);
        s.CreateObject("Panel");
        // A child set active under a hidden parent keeps its own flag.
        var hidden = s.CreateObject("Hidden");
        var child = s.CreateObject("Child", hidden);
        // Hiding the parent leaves the child's own flag true, so the dump must report Child as
        // true and Hidden as false.
        hidden.SetActive(false);
        Assert.True(child.ActiveSelf);
        var off = s.CreateObject("Off");
        off.SetActive(false);
        // Labels: where names repeat, the one on show wins.
        var a = s.CreateObject("Score", hidden).AddComponent<Text>();
        // The hidden label is made first, so a dump that simply took the first one of a name would
        // give the wrong text.
        a.text = "hidden score";
        s.CreateObject("Score").AddComponent<Text>().text = "1200";
        // The dash and the quotes must come through the JSON escaping unchanged.
        s.CreateObject("Title").AddComponent<Text>().text = "Level 3 — \"go\"";
        // Vehicles and traffic, one car parked out of sight: every tagged one has its position.
        var dumper = s.CreateObject("Dumper");
        dumper.Tag = "Player";
        dumper.Position = new System.Numerics.Vector3(1, 2, 3);
        // The first car is active at x = 0 and the second inactive at x = 10. Both carry the tag,
        // and their equal names must not make one overwrite the other.
        for (int i = 0; i < 2; i++)
        {
            var car = s.CreateObject("TrafficCar");
            car.Tag = "Traffic";
            car.Position = new System.Numerics.Vector3(10 * i, 0, -5);
            car.SetActive(i == 0);
        }
        s.Context.Log.Line("scene built");
    }

    [Fact]
    public void DumpHoldsTheStateInTheAgreedShape()
    {
        using var dir = new TempDir();
        var path = dir.File("out/dump.json");
        var run = Fixture.Run(Fixture.GameScenes(("fixture", Build)),
            "--headless", "--scene", "fixture", "--frames", "3", "--prefs", dir.File("p.json"), "--level", "9", "--dump", path);
        Assert.Equal(2, run.Exit); // --scene and --level together are refused
        run = Fixture.Run(Fixture.GameScenes(("fixture", Build)),
            "--headless", "--scene", "fixture", "--frames", "3", "--prefs", dir.File("p.json"), "--dump", path);
        Assert.Equal(0, run.Exit);

        var d = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        // Compares the names as a sequence, so a changed order of the sections fails as well as a
        // missing or added one.
        Assert.Equal(new[] { "frames", "time", "scene", "renderScale", "prefs", "objects", "texts", "fields", "positions", "sounds", "log" },
            d.EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, d.GetProperty("frames").GetInt32());
        Assert.Equal("fixture", d.GetProperty("scene").GetString());
        Assert.Equal(1.0, d.GetProperty("renderScale").GetDouble()); // no window, nothing scaled
        Assert.Equal(JsonValueKind.Object, d.GetProperty("prefs").ValueKind);

        var objects = d.GetProperty("objects");
        Assert.True(objects.GetProperty("Panel").GetBoolean());
        Assert.True(objects.GetProperty("Child").GetBoolean());
        Assert.False(objects.GetProperty("Hidden").GetBoolean());
        Assert.False(objects.GetProperty("Off").GetBoolean());
        // GetProperty would not notice a name written twice, so the two Panel objects are checked
        // separately to have made one entry.
        Assert.Single(objects.EnumerateObject(), p => p.Name == "Panel");

        var texts = d.GetProperty("texts");
        Assert.Equal("1200", texts.GetProperty("Score").GetString());
        Assert.Equal("Level 3 — \"go\"", texts.GetProperty("Title").GetString());

        var gm = d.GetProperty("fields").GetProperty("GameManger");
        Assert.True(gm.GetProperty("nextStatus").GetBoolean());
        Assert.False(gm.GetProperty("up").GetBoolean());
        Assert.False(gm.TryGetProperty("settingspanel", out _)); // object references are not scalars
        var clock = d.GetProperty("fields").GetProperty("TimeControl");
        Assert.Equal(JsonValueKind.Number, clock.GetProperty("TimeStartStatus").ValueKind);
        Assert.False(clock.TryGetProperty("LevelsAssignTime", out _)); // a list is not a scalar

        var positions = d.GetProperty("positions");
        // A repeated name gets a number from the second on, in the order in which the cars were
        // created.
        Assert.Equal(new[] { "Dumper", "TrafficCar", "TrafficCar (2)" }, positions.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { 1.0, 2.0, 3.0 }, positions.GetProperty("Dumper").EnumerateArray().Select(e => e.GetDouble()));
        // This is the inactive car, at 10 * 1 = 10, which shows that being out of sight does not
        // keep a position out.
        Assert.Equal(new[] { 10.0, 0.0, -5.0 }, positions.GetProperty("TrafficCar (2)").EnumerateArray().Select(e => e.GetDouble()));
        Assert.False(d.TryGetProperty("closestTraffic", out _)); // only with the built-in driver

        Assert.Contains("scene built", d.GetProperty("log").EnumerateArray().Select(e => e.GetString()));
    }

    /// <summary>Asks for a barrier's clang in its second frame.</summary>
    private sealed class ClangOnce : Component
    {
        private int _frames;
        protected override void OnFrame()
        {
            // The counter is raised before it is compared, so the cue is given in the second frame
            // and not again.
            if (++_frames == 2) Context.Audio.Cue(SoundBank.Barrier);
        }
    }

    [Fact]
    public void TheSoundsStartedAreListedWithTheirTimes()
    {
        using var dir = new TempDir();
        var path = dir.File("dump.json");
        var run = Fixture.Run(Fixture.GameScenes(("clang", s => s.CreateObject("Clang").AddComponent<ClangOnce>())),
            "--headless", "--scene", "clang", "--frames", "5", "--prefs", dir.File("p.json"), "--dump", path);
        Assert.Equal(0, run.Exit);
        var sounds = JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("sounds").EnumerateArray().ToList();
        var clang = Assert.Single(sounds);
        Assert.Equal("barrier", clang.GetProperty("name").GetString());
        // The second frame ends at 2/60 = 0.033 s, compared to three decimals.
        Assert.Equal(2 / 60.0, clang.GetProperty("time").GetDouble(), 3);
    }

    [Fact]
    public void PreferencesAppearWithTheirValues()
    {
        using var dir = new TempDir();
        // These two values come from the file and Level from the command line; the dump has to
        // show them together.
        File.WriteAllText(dir.File("p.json"), "{\"SoundS\": 1, \"LevelC2\": 1}");
        var run = Fixture.Run(Fixture.GameScenes(), "--headless", "--level", "3", "--frames", "1",
            "--prefs", dir.File("p.json"), "--dump", dir.File("d.json"));
        Assert.Equal(0, run.Exit);
        var prefs = JsonDocument.Parse(File.ReadAllText(dir.File("d.json"))).RootElement.GetProperty("prefs");
        Assert.Equal(3, prefs.GetProperty("Level").GetInt32());
        Assert.Equal(1, prefs.GetProperty("SoundS").GetInt32());
        Assert.Equal(1, prefs.GetProperty("LevelC2").GetInt32());
    }

    [Fact]
    public void AnAutoplayRunTellsHowCloseTheDrivenVehicleCameToTraffic()
    {
        using var dir = new TempDir();
        // 2400 frames are 40 s of run time. An autoplay run that uses up its frames exits with 1,
        // so the 0 expected below also shows that the level reached its outcome in time.
        var run = Fixture.Run(null, "--headless", "--level", "13", "--autoplay", "--frames", "2400",
            "--prefs", dir.File("p.json"), "--dump", dir.File("d.json"));
        Assert.Equal(0, run.Exit);
        var d = JsonDocument.Parse(File.ReadAllText(dir.File("d.json"))).RootElement;
        var positions = d.GetProperty("positions");
        // Turns a dumped position, an array of three numbers, into a vector; a shorter array would
        // throw.
        static System.Numerics.Vector3 At(JsonElement e)
        {
            var v = e.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
            return new System.Numerics.Vector3(v[0], v[1], v[2]);
        }
        var car = At(positions.GetProperty("TestCarDrive"));
        // Matched by prefix, because repeated names carry a number such as "TrafficCar (2)".
        var traffic = positions.EnumerateObject().Where(p => p.Name.StartsWith("TrafficCar", StringComparison.Ordinal)).Select(p => At(p.Value)).ToList();
        Assert.NotEmpty(traffic);
        // The closest over the run is no farther than the distance at its last frame.
        float closest = (float)d.GetProperty("closestTraffic").GetDouble();
        // The last frame is part of the run, so its distance bounds the minimum from above: with
        // the nearest car 12 away at the end, closest may be anything from 0 to 12.05. The 0.05 is
        // tolerance.
        Assert.InRange(closest, 0f, traffic.Min(t => System.Numerics.Vector3.Distance(t, car)) + 0.05f);
    }
}
