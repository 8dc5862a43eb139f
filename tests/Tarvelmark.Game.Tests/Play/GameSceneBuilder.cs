using System.Numerics;
using Tarvelmark.Game.Bridges;
using Tarvelmark.Game.Decor;
using Tarvelmark.Game.Play;
using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Platform.Animation;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Tests.Play;

/// <summary>
/// Builds a small "construction" scene in code: every anchor the game manager looks up by name or tag, every
/// object its fields and set-ups use, the six vehicles, the level clock and (optionally) the host bridge, each
/// with the parts the rules need. The lists below are the game scene's contract: the real scene file must hold
/// the same names and tags.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>Objects the game manager's load step finds by exact name; active when the scene loads.</summary>
    public static readonly string[] AnchorNames =
    [
        "L1DumperPos", "DrivoCamera", "L2TractorPos", "L3TractorPos", "L3DumperPos", "GateForL2", "L3Camera",
        "L3Camera2", "L10Camera", "L10Camera2", "L4SingleRollerPos", "L5DoubleRollerPos", "L6TestCarPos",
        "L7DumpPos", "DoubleRoller02", "RoadDamperTest", "RolleSample", "L10TraliPos", "L10DumpPos",
        "L11SIngleRoller", "L12DoubleRollerPos", "L13TestCarPos", "billboardHighway", "L14TractorPos",
        "L16RollerPos", "L17DoubleRollerPos", "L19RollerPos", "L20TestCarPos",
    ];

    /// <summary>Tags of the groups the load step gathers.</summary>
    public static readonly string[] AnchorTags = ["StartLvlRdS1", "StartLvlRdS2", "StartLvlRdS3", "Cone"];

    /// <summary>Objects found by name later: by a level's set-up (after its vehicle is shown) or by the fill.</summary>
    public static readonly string[] LaterLookups =
        ["DumperAnim", "ConesSepaarterL5", "L12CubePaint", "L5CubePaint", "object-001L3", "L10SandPick"];

    /// <summary>The six vehicles, in the order the failure slows them.</summary>
    public static readonly string[] Vehicles = ["Dumper", "DoubleRoller", "Tractor", "Tractor2", "SingleRoller", "TestCarDrive"];

    public const int TrafficCars = 2;

    /// <summary>Time allowed for level k in the fixture, unless a test gives its own table.</summary>
    public static float DefaultTime(int level) => 100 + level;

    /// <summary>A distinct world position for the anchor with this index.</summary>
    public static Vector3 AnchorPosition(int i) => new(10 * i + 1, 0.5f * i, -3 * i);

    /// <summary>A distinct world rotation for the anchor with this index.</summary>
    public static Quaternion AnchorRotation(int i) => Quaternion.CreateFromYawPitchRoll(0.1f * (i + 1), 0, 0);

    public sealed class Options
    {
        /// <summary>Seconds per level for the clock; null: <see cref="DefaultTime"/> for all twenty.</summary>
        public float[]? Times;
        /// <summary>Adds the host bridge's object.</summary>
        public bool Bridge;
        /// <summary>Fills the game manager's driver reference from the scene data with a controller of its own.</summary>
        public bool PresetDriver;
        /// <summary>Puts a shown object with a switched-off vehicle controller ahead of every vehicle, as a parked
        /// car of the scene would be: looking for the driver must pass over it.</summary>
        public bool ParkedController;
    }

    /// <summary>The counted levels: the work each finish checks and how much of it.</summary>
    public static readonly (int Level, FinishWork Work, int Needed)[] CountedLevels =
    [
        (2, FinishWork.Rocks, 15), (3, FinishWork.Sand, 7), (5, FinishWork.Paint, 26), (9, FinishWork.Rocks, 15),
        (10, FinishWork.Sand, 7), (12, FinishWork.Paint, 13), (14, FinishWork.Rocks, 28), (17, FinishWork.Paint, 23),
        (18, FinishWork.Sand, 10),
    ];

    /// <summary>A level table with a row for each of the twenty levels; only the counted ones ask for work.</summary>
    private static void LevelTable(Scene s)
    {
        var book = s.CreateObject("LevelBook").AddComponent<LevelBook>();
        for (int level = 1; level <= 20; level++)
        {
            var row = new LevelRow { level = level };
            foreach (var (l, work, needed) in CountedLevels)
                if (l == level) (row.work, row.needed) = (work, needed);
            book.levels.Add(row);
        }
    }

    public static void Build(Scene s, Options? options = null)
    {
        options ??= new Options();
        if (options.Bridge) s.CreateObject("AdMander").AddComponent<AdMander>();

        var gmObject = s.CreateObject("GameManger");
        var gm = gmObject.AddComponent<GameManger>();

        for (int i = 0; i < AnchorNames.Length; i++)
        {
            var a = s.CreateObject(AnchorNames[i]);
            a.Position = AnchorPosition(i);
            a.Rotation = AnchorRotation(i);
        }
        foreach (var tag in AnchorTags) Group(s, tag, 2);
        for (int i = 0; i < TrafficCars; i++) TrafficCar(s, $"TrafficCar{i}");

        // Cameras: the chase camera's first child's first child carries the camera whose range is widened.
        var drivo = s.Find("DrivoCamera")!;
        drivo.AddComponent<ChaseCamera>();
        var rig = s.CreateObject("CameraRig", drivo);
        s.CreateObject("MainCamera", rig).AddComponent<Camera>();
        foreach (var name in new[] { "L3Camera", "L10Camera" })
        {
            var intro = s.Find(name)!;
            intro.AddComponent(new Camera { Enabled = false });
            intro.AddComponent(new Animator { Enabled = false });
        }
        foreach (var name in new[] { "L3Camera2", "L10Camera2" }) s.Find(name)!.AddComponent(new Camera { Enabled = false });
        gm.DrivoCamer2 = Inactive(s, "DrivoCamer2");
        gm.DrivoCamer2.AddComponent<ChaseCamera>();

        if (options.ParkedController) s.CreateObject("ParkedCar").AddComponent(new VehicleController { Enabled = false });

        // Vehicles start inactive; only the set-up shows one.
        gm.Dumper = Vehicle(s, "Dumper");
        s.CreateObject("DumperAnim", gm.Dumper).AddComponent(new Animator { Enabled = false });
        gm.DoubleRoller = Vehicle(s, "DoubleRoller");
        gm.Tractor = Vehicle(s, "Tractor");
        gm.Tractor2 = Vehicle(s, "Tractor2");
        gm.SingleRoller = Vehicle(s, "SingleRoller");
        gm.TestCarDrive = Vehicle(s, "TestCarDrive");
        LevelTable(s);
        if (options.PresetDriver)
            gm.drivoRef = (VehicleController)s.CreateObject("SceneDriver").AddComponent(new VehicleController());

        gm.hitDooba = Inactive(s, "hitDooba");
        gm.Objectives = Enumerable.Range(1, 20).Select(i => s.CreateObject($"Objective{i}")).ToArray();
        gm.LevelObjects = Enumerable.Range(1, 20).Select(i => s.CreateObject($"LevelObjects{i}")).ToArray();
        gm.L5Close1SideObj = Enumerable.Range(0, 6).Select(i => i < 3 ? s.CreateObject($"L5Close{i}") : Inactive(s, $"L5Close{i}")).ToArray();
        gm.L12FrontItemsPaint = [Inactive(s, "L12FrontPaint0"), Inactive(s, "L12FrontPaint1")];
        gm.L3SandPick = s.CreateObject("L3SandPick");
        gm.L10SandPick = s.CreateObject("L10SandPick");
        foreach (var name in new[] { "ConesSepaarterL5", "L12CubePaint", "L5CubePaint" }) s.CreateObject(name);
        s.CreateObject("object-001L3").AddComponent(new Animator { Enabled = false });

        gm.TractorL2UpdownCrawl = Animated(s, "TractorL2UpdownCrawl");
        gm.TractorL9UpdownCrawl = Animated(s, "TractorL9UpdownCrawl");
        gm.TractorL3UpdownCrawl = Inactive(s, "TractorL3UpdownCrawl");
        gm.pressPickCrawlerbtn = Animated(s, "pressPickCrawlerbtn");

        gm.levelcompletePanel = Inactive(s, "levelcompletePanel");
        gm.levelfailedPanel = Inactive(s, "levelfailedPanel");
        gm.control = Inactive(s, "control");
        gm.objectivePanel = Inactive(s, "objectivePanel");
        gm.pausepanel = Inactive(s, "pausepanel");
        gm.DumperSpecialSand = Inactive(s, "DumperSpecialSand");
        gm.CrawlerSand = Inactive(s, "CrawlerSand");
        gm.dumperUpbutton = Inactive(s, "dumperUpbutton");
        gm.fillTruckButton = Inactive(s, "fillTruckButton");
        gm.paintbtnObj = Inactive(s, "paintbtnObj");
        gm.ConesSepaarterL522 = Inactive(s, "ConesSepaarterL522");
        gm.secondlineText = Inactive(s, "secondlineText");
        gm.secondArrow = Inactive(s, "secondArrow");
        gm.brokenglass = Inactive(s, "brokenglass");
        gm.settingspanel = Inactive(s, "settingspanel");
        gm.soundOffbtn = s.CreateObject("soundOffbtn");
        gm.soundONbtn = s.CreateObject("soundONbtn");
        gm.tiltHighlight = Inactive(s, "tiltHighlight");
        gm.sterrringHiglight = Inactive(s, "sterrringHiglight");
        gm.directionalhighlight = Inactive(s, "directionalhighlight");
        gm.speedlimitText = Inactive(s, "speedlimitText");
        gm.TimeUpText = Inactive(s, "TimeUpText");
        gm.HitTrafficText = Inactive(s, "HitTrafficText");
        gm.speedlimitImgae = Inactive(s, "speedlimitImgae");
        gm.speedlimitImgae30 = Inactive(s, "speedlimitImgae30");
        gm.asphaltObj = Inactive(s, "asphaltObj");
        gm.rockobj = Inactive(s, "rockobj");
        gm.paintobj = Inactive(s, "paintobj");
        gm.hitBarrierObj = Inactive(s, "hitBarrierObj");
        gm.northText = Label(s, "northText");
        gm.scoreText = Label(s, "scoreText");
        gm.hitTextShow = Label(s, "hitTextShow", "2");

        var clock = s.CreateObject("TimeControl").AddComponent<TimeControl>();
        clock.LevelsAssignTime = options.Times ?? Enumerable.Range(1, 20).Select(DefaultTime).ToArray();
        clock.Timetxt = Label(s, "Timetxt", "--");
    }

    /// <summary>A zone object of the game scene with the parts every row may use: a trigger box, a mesh, an
    /// animator and two children (the first shown, the second hidden).</summary>
    public static DoorOpenManag Zone(Scene s, string name, string tag = "Untagged", SceneObject? parent = null)
    {
        var z = s.CreateObject(name, parent);
        z.Tag = tag;
        z.AddComponent(new BoxCollider { isTrigger = true });
        z.AddComponent<MeshRenderer>();
        z.AddComponent(new Animator { Enabled = false });
        s.CreateObject(name + "Child0", z);
        Inactive(s, name + "Child1", z);
        return z.AddComponent<DoorOpenManag>();
    }

    private static void TrafficCar(Scene s, string name)
    {
        var car = Zone(s, name, "Traffic").Owner;
        // A short closed route well away from every anchor, so the car moves without touching anything.
        var route = s.CreateObject(name + "Route");
        var points = route.AddComponent<AIWayPoints>();
        for (int i = 0; i < 3; i++)
        {
            var p = s.CreateObject($"{name}Point{i}", route);
            p.Position = new System.Numerics.Vector3(500 + 10 * i, 0, 500 + 7 * (i % 2));
            points.waypoints.Add(p);
        }
        car.AddComponent<BezierMover>().waypointscontainer = route;
    }

    private static void Group(Scene s, string tag, int count)
    {
        for (int i = 0; i < count; i++) s.CreateObject($"{tag}Member{i}").Tag = tag;
    }

    private static SceneObject Vehicle(Scene s, string name)
    {
        var v = Inactive(s, name);
        v.Tag = "Player";
        v.AddComponent<Rigidbody>();
        v.AddComponent<BoxCollider>();
        v.AddComponent<VehicleController>();
        return v;
    }

    private static SceneObject Animated(Scene s, string name)
    {
        var o = Inactive(s, name);
        o.AddComponent(new Animator { Enabled = false });
        return o;
    }

    private static SceneObject Inactive(Scene s, string name, SceneObject? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    private static Text Label(Scene s, string name, string text = "") =>
        (Text)s.CreateObject(name).AddComponent(new Text { text = text });
}
