using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Play;

/// <summary>
/// The game manager of the game scene: owns the state of the level being played. Other components never call it;
/// they raise its status fields and cause flags through <see cref="_instance"/>, and its frame step acts on them.
/// </summary>
public partial class GameManger : Component
{
    /// <summary>The registered game manager; set by each game manager's start step, never cleared. Its
    /// <see cref="nextStatus"/> stays readable after the game scene is gone (the menu reads and clears it).</summary>
    [ThreadStatic] public static GameManger? _instance;

    // Class-wide as the rules say, but each world sees its own.
    static GameManger() => ClassWide.ResetWhenWorldIsMade(() => _instance = null);

    // ---- scene-assigned objects ----

    /// <summary>Level object shown in levels 7 and 8.</summary>
    public SceneObject? hitDooba;
    /// <summary>One group of level objects per level; entry n − 1 is the only active one during level n.</summary>
    public SceneObject[] LevelObjects = [];
    /// <summary>One objective display per level; entry n − 1 is the only active one during level n.</summary>
    public SceneObject[] Objectives = [];
    /// <summary>Level-5 road-closure props, at least six.</summary>
    public SceneObject[] L5Close1SideObj = [];
    /// <summary>Painting props shown in levels 12 and 17.</summary>
    public SceneObject[] L12FrontItemsPaint = [];
    public SceneObject? L3SandPick;
    public SceneObject? L10SandPick;
    /// <summary>Second driving camera; its chase camera follows the double roller in level 5.</summary>
    public SceneObject? DrivoCamer2;
    public SceneObject? DoubleRoller;
    public SceneObject? Dumper;
    public SceneObject? Tractor;
    public SceneObject? Tractor2;
    public SceneObject? SingleRoller;
    public SceneObject? TestCarDrive;
    public SceneObject? TractorL2UpdownCrawl;
    public SceneObject? TractorL9UpdownCrawl;
    public SceneObject? TractorL3UpdownCrawl;
    public SceneObject? levelcompletePanel;
    public SceneObject? levelfailedPanel;
    /// <summary>The on-screen driving controls.</summary>
    public SceneObject? control;
    public SceneObject? objectivePanel;
    public SceneObject? pausepanel;
    public SceneObject? pressPickCrawlerbtn;
    public SceneObject? DumperSpecialSand;
    public SceneObject? CrawlerSand;
    public SceneObject? dumperUpbutton;
    public SceneObject? fillTruckButton;
    public SceneObject? paintbtnObj;
    public SceneObject? ConesSepaarterL522;
    public SceneObject? secondlineText;
    public SceneObject? secondArrow;

    // ---- level and status ----

    private int getlevel;
    /// <summary>True after <c>next</c>; the menu reads it and sets it back to false.</summary>
    public bool nextStatus;
    public int levelcompleteStatus;
    /// <summary>0 idle, 1 failure requested, 5 failure handled.</summary>
    public int levelFailedStatus;
    public int level2Crawl2btnStatus;
    public int showL2btn;
    public int reachL3Dumper;
    public int L3CameraStartStatus;
    public int L10CameraStartStatus;
    public int L3CameraFillStatus;
    public int sandForL3LowwDown;
    public int FirstReachL5;
    public int DumperUPbtnActive;
    public int IfDumperUpSatus;
    /// <summary>Work items done in this level, compared with the level's target at the finish.</summary>
    public int count;
    /// <summary>Barrier contacts so far; the label shows 2 − Hitcount.</summary>
    public int Hitcount;
    public int paintbtnActive;
    public int paintDropDownStatus;
    public int HitChangeStatus;
    /// <summary>Raise request for the roller's arm.</summary>
    public bool up;
    /// <summary>Lower request for the roller's arm.</summary>
    public bool down;

    // ---- anchors, found by name or tag ----

    private SceneObject? L1DumpPos;
    private SceneObject? L2TractorPos;
    private SceneObject? DrivoCamera;
    private SceneObject? GateForL2;
    private SceneObject? DumperAnim;
    private SceneObject? L3StartCamera;
    private SceneObject? L10StartCamera;
    private SceneObject? L10Camera2;
    private SceneObject? L3Camera2;
    private SceneObject? L3TractorPos;
    private SceneObject? L4SingleRollerPos;
    private SceneObject? L5DoubleRollerPos;
    private SceneObject? ConesSepaarterL5;
    private SceneObject? L7DumpPos;
    private SceneObject? L6TestCarPos;
    private SceneObject? DoubleRoller02;
    private SceneObject? RolleSample;
    private SceneObject? L10TraliPos;
    private SceneObject? L10DumpPos;
    private SceneObject? L3DumperPos;
    private SceneObject? L11SIngleRoller;
    private SceneObject? L5CubePaint;
    private SceneObject? L12CubePaint;
    private SceneObject? L12DoubleRollerPos;
    private SceneObject? L13TestCarPos;
    private SceneObject? billboardHighway;
    private SceneObject? L14TractorPos;
    private SceneObject? L16RollerPos;
    private SceneObject? L17DoubleRollerPos;
    private SceneObject? L19RollerPos;
    private SceneObject? L20TestCarPos;
    private SceneObject[] StartLvlRdS1 = [];
    private SceneObject[] StartLvlRdS2 = [];
    private SceneObject[] cone = [];
    private SceneObject[] StartLvlRdS3 = [];
    private SceneObject[] Traffic = [];
    private SceneObject? obj;
    private SceneObject? L10SandPicky;
    private SceneObject? RoadDamperTest;

    // ---- more scene-assigned objects ----

    /// <summary>Cracked-glass overlay shown with the traffic-hit message.</summary>
    public SceneObject? brokenglass;
    public SceneObject? settingspanel;
    public SceneObject? soundOffbtn;
    public SceneObject? soundONbtn;
    public SceneObject? tiltHighlight;
    public SceneObject? sterrringHiglight;
    public SceneObject? directionalhighlight;
    public SceneObject? speedlimitText;
    public SceneObject? TimeUpText;
    public SceneObject? HitTrafficText;
    /// <summary>The 25 km/h sign.</summary>
    public SceneObject? speedlimitImgae;
    /// <summary>The 30 km/h sign.</summary>
    public SceneObject? speedlimitImgae30;
    public SceneObject? asphaltObj;
    public SceneObject? rockobj;
    public SceneObject? paintobj;
    public SceneObject? hitBarrierObj;
    public Text? northText;
    public Text? scoreText;
    public Text? hitTextShow;
    /// <summary>The controller of the vehicle being driven, whose speed the speed limits test.</summary>
    public VehicleController? drivoRef;

    // ---- failure causes and speed limits ----

    public bool hitrafficStatus;
    /// <summary>A limit is posted, so a failure without another cause is reported as speeding.</summary>
    public bool speedlimitStatus;
    public bool TimeUpStatus;
    /// <summary>25 km/h limit of the scooping levels.</summary>
    public bool speedlimitTrueD1;
    /// <summary>30 km/h limit of the dumper.</summary>
    public bool speedlimitTrueD3;
    /// <summary>25 km/h limit of the roller levels.</summary>
    public bool speedlimitTrueR1;
    public bool incompleteAsphalt;
    public bool incompleterocks;
    public bool incompletepaint;
    public bool hitBarrier;
    /// <summary>True once the failure sequence has started; it starts once per game scene.</summary>
    public bool shibai;

    protected override void OnLoad()
    {
        Time.Scale = 1f;

        bool muted = Prefs.GetInt(LevelPrefs.Sound) == 1;
        soundOffbtn!.SetActive(muted);
        soundONbtn!.SetActive(!muted);
        Context.Audio.Paused = muted;

        L1DumpPos = Find("L1DumperPos");
        DrivoCamera = Find("DrivoCamera");
        L2TractorPos = Find("L2TractorPos");
        L3TractorPos = Find("L3TractorPos");
        L3DumperPos = Find("L3DumperPos");
        GateForL2 = Find("GateForL2");
        StartLvlRdS1 = FindTagged("StartLvlRdS1");
        StartLvlRdS2 = FindTagged("StartLvlRdS2");
        StartLvlRdS3 = FindTagged("StartLvlRdS3");
        L3StartCamera = Find("L3Camera");
        L3Camera2 = Find("L3Camera2");
        L10StartCamera = Find("L10Camera");
        L10Camera2 = Find("L10Camera2");
        L4SingleRollerPos = Find("L4SingleRollerPos");
        L5DoubleRollerPos = Find("L5DoubleRollerPos");
        L6TestCarPos = Find("L6TestCarPos");
        L7DumpPos = Find("L7DumpPos");
        DoubleRoller02 = Find("DoubleRoller02");
        RoadDamperTest = Find("RoadDamperTest");
        RolleSample = Find("RolleSample");
        L10TraliPos = Find("L10TraliPos");
        L10DumpPos = Find("L10DumpPos");
        L11SIngleRoller = Find("L11SIngleRoller");
        L12DoubleRollerPos = Find("L12DoubleRollerPos");
        cone = FindTagged("Cone");
        L13TestCarPos = Find("L13TestCarPos");
        billboardHighway = Find("billboardHighway");
        L14TractorPos = Find("L14TractorPos");
        L16RollerPos = Find("L16RollerPos");
        L17DoubleRollerPos = Find("L17DoubleRollerPos");
        L19RollerPos = Find("L19RollerPos");
        L20TestCarPos = Find("L20TestCarPos");
    }

    protected override void OnStart()
    {
        _instance = this;

        levelcompleteStatus = 0;
        levelFailedStatus = 0;
        level2Crawl2btnStatus = 0;
        showL2btn = 0;
        L3CameraFillStatus = 0;
        sandForL3LowwDown = 0;
        FirstReachL5 = 0;
        DumperUPbtnActive = 0;
        IfDumperUpSatus = 0;
        count = 0;
        Hitcount = 0;
        paintbtnActive = 0;
        reachL3Dumper = 0;
        L3CameraStartStatus = 0;
        nextStatus = false;
        paintDropDownStatus = 0;
        HitChangeStatus = 0;
        hitrafficStatus = false;
        speedlimitStatus = false;
        TimeUpStatus = false;
        speedlimitTrueD1 = false;
        incompleteAsphalt = false;
        incompleterocks = false;
        incompletepaint = false;
        hitBarrier = false;

        northText!.text = NumberText.Integer(Context.Random.Range(300, 500));

        getlevel = Prefs.GetInt(LevelPrefs.Level);
        Log.Line(NumberText.Integer(getlevel));

        SetUpLevel(getlevel);
    }

    private SceneObject? Find(string name) => Scene!.Find(name);

    private SceneObject[] FindTagged(string tag) => Scene!.FindAllWithTag(tag).ToArray();
}
