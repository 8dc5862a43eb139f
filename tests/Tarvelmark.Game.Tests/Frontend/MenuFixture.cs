/*
 * Builds the objects the menu component works on and offers short reads of their state. Build is
 * passed to the stage as its scene builder and assigns each field; until it has run they are null
 * despite their types, so the properties and RollPiles can only be used afterwards. Tests read the
 * fixture again after restarting the scene, so they should go through its fields and not through
 * references kept from an earlier start.
 */
using System.Numerics;
using static Tarvelmark.Game.Tests.Stage;

using Tarvelmark.Game.Decor;
using Tarvelmark.Game.Frontend;
using Tarvelmark.Platform.Animation;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Game.Tests.Frontend;

/// <summary>A menu scene built in code: every field of <see cref="MenuManag"/> filled, panels as the menu file has them.</summary>
internal sealed class MenuFixture
{
    public MenuManag Menu = null!;
    public Animator CameraAnimation = null!;
    public BezierMover DumperMover = null!;
    public SceneObject[] Piles = null!;

    public SceneObject[] Backgrounds => new[] { Menu.bg1!, Menu.bg2!, Menu.bg3!, Menu.bg4! };

    /// <summary>Which of bg1 to bg4 are shown.</summary>
    public string ShownBackgrounds =>
        string.Concat(Backgrounds.Select((b, i) => b.ActiveSelf ? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : ""));

    public void Build(Scene s)
    {
        var camera = Obj(s, "Camera");
        camera.AddComponent<Camera>();
        CameraAnimation = camera.AddComponent<Animator>();
        // Starts off so that a test can see the menu switch it on.
        CameraAnimation.Enabled = false;

        var m = Obj(s, "menu").AddComponent<MenuManag>();
        Menu = m;
        var canvas = Obj(s, "Canvas");
        // Canvas children start hidden unless asked otherwise, so a panel found open was opened by
        // the menu.
        SceneObject Ui(string name, bool active = false) => Obj(s, name, active, canvas);
        m.LoadingPanel = Ui("LoadingPanel");
        m.bg1 = Obj(s, "bg1", false, m.LoadingPanel);
        m.bg2 = Obj(s, "bg2", false, m.LoadingPanel);
        m.bg3 = Obj(s, "bg3", false, m.LoadingPanel);
        // The menu cycles through backgrounds 1 to 3 only. With bg4 as the one shown at first,
        // ShownBackgrounds reads "4" for as long as the menu has not touched them.
        m.bg4 = Obj(s, "bg4", true, m.LoadingPanel);
        m.MainMenuPanel = Ui("MainMenuPanel");
        m.LevelSelectionPanel = Ui("LevelSelectionPanel");
        m.settingspanel = Ui("settingspanel");
        m.soundOffbtn = Obj(s, "soundOffbtn", true, m.settingspanel);
        m.soundONbtn = Obj(s, "soundONbtn", true, m.settingspanel);
        m.tiltHighlight = Obj(s, "tiltHighlight", false, m.settingspanel);
        m.sterrringHiglight = Obj(s, "sterrringHiglight", false, m.settingspanel);
        m.directionalhighlight = Obj(s, "directionalhighlight", true, m.settingspanel);
        m.quitpanel = Ui("quitpanel");

        var route = Obj(s, "dumperRoute");
        var way = route.AddComponent<AIWayPoints>();
        foreach (var p in new Vector3[] { new(0, 0, 0), new(40, 0, 0), new(40, 0, 40), new(0, 0, 40) })
        {
            var w = Obj(s, "wp", parent: route);
            w.Position = p;
            way.waypoints.Add(w);
        }
        m.Dumper = Obj(s, "Dumper");
        DumperMover = m.Dumper.AddComponent<BezierMover>();
        DumperMover.waypointscontainer = route;
        // Differs from the 20 and 6 the work scene sets later, so a test can tell when the speed
        // is first changed.
        DumperMover.speed = 3f;

        m.SingleRoller = Obj(s, "SingleRoller", active: false);
        m.singlePosition = Obj(s, "singlePosition");
        // Position and turn are both non-zero, so a test can see that the roller is given each of
        // them.
        m.singlePosition.Position = new Vector3(5, 0, -3);
        m.singlePosition.EulerAngles = new Vector3(0, 90, 0);

        Piles = new SceneObject[3];
        for (int i = 0; i < Piles.Length; i++)
        {
            var pile = Obj(s, "SandRollerCollide");
            pile.AddComponent<BoxCollider>().isTrigger = true;
            // Creation order sets the child indexes: heap becomes child 0 and flat child 1.
            // RollPiles and PilesUnrolled go by index, so swapping these lines would reverse their
            // meaning.
            Obj(s, "heap", parent: pile);
            Obj(s, "flat", active: false, parent: pile);
            Piles[i] = pile;
        }
        m.SandObj = Piles;
    }

    /// <summary>Puts every pile in the rolled state, as a passing roller leaves it.</summary>
    public void RollPiles()
    {
        // The piles built here have a collider but no component that reacts to the roller, so a
        // test has to set this state itself.
        foreach (var pile in Piles)
        {
            pile.GetComponent<BoxCollider>()!.Enabled = false;
            pile.GetChild(0).SetActive(false);
            pile.GetChild(1).SetActive(true);
        }
    }

    /// <summary>
    /// True only if all three parts of every pile are restored. A pile restored in part gives
    /// false, so false does not mean that the piles are rolled.
    /// </summary>
    public bool PilesUnrolled => Piles.All(p =>
        p.GetComponent<BoxCollider>()!.Enabled && p.GetChild(0).ActiveSelf && !p.GetChild(1).ActiveSelf);
}
