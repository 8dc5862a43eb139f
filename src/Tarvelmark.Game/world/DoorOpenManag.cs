using Tarvelmark.Platform.Audio;
using Tarvelmark.Game.Decor;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Animation;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Game.WorldTriggers;

/// <summary>
/// A trigger zone of the game scene. On every entry it looks at its own object's name (for "Door" and "Traffic",
/// its tag), not at what entered, and carries out the first matching row: it raises the game manager's fields,
/// advances the work counter, shows or hides parts of its object and switches its collider off to fire only once.
/// </summary>
public class DoorOpenManag : Component
{
    private const float FinishDrag = 5f;

    /// <summary>What a level's finish asks for; levels without an entry complete on arrival.</summary>
    private enum Work { Rocks, Sand, Paint }

    private static readonly Dictionary<int, (Work Work, int Target)> FinishTargets = new()
    {
        [2] = (Work.Rocks, 15),
        [3] = (Work.Sand, 7),
        [5] = (Work.Paint, 26),
        [9] = (Work.Rocks, 15),
        [10] = (Work.Sand, 7),
        [12] = (Work.Paint, 13),
        [14] = (Work.Rocks, 28),
        [17] = (Work.Paint, 23),
        [18] = (Work.Sand, 10),
    };

    protected override void OnTriggerEntry(Collider other)
    {
        var gm = GameManger._instance;
        var zone = Owner;
        if (gm == null)
        {
            // The menu's sand piles need no game manager, and a first launch of the app has none yet.
            if (zone.Name == "SandRollerCollide") RollPile();
            return;
        }
        switch (zone.Name)
        {
            case "Door":
                OpenDoor();
                return;
            case "Complete":
                var body = other.AttachedRigidbody;
                if (body != null) body.drag = FinishDrag;
                CheckFinish(gm);
                return;
            case "TileWater":
                Log.Line("sssss2");
                gm.levelFailedStatus = 1;
                return;
        }
        if (zone.Tag == "Door")
        {
            Log.Line("sssss3");
            OpenDoor();
            return;
        }
        switch (zone.Name)
        {
            case "Rocky":
                Log.Line("sssss4");
                if (gm.level2Crawl2btnStatus != 1) return;
                gm.count++;
                Context.Audio.Cue(SoundBank.Rock);
                ColliderOff();
                HideOwnMesh();
                return;
            case "ReachL2Pos":
                Log.Line("sssss5");
                ColliderOff();
                gm.showL2btn = 1;
                return;
            case "ReachL3Pos":
                Log.Line("sssss6");
                ColliderOff();
                gm.DumperUPbtnActive = 1;
                return;
            case "SeconPosONL5":
                Log.Line("sssss7");
                ColliderOff();
                Child(0).SetActive(false);
                return;
            case "ReachL5Pos":
                Log.Line("sssss8");
                ColliderOff();
                gm.paintbtnActive = 1;
                return;
            case "SandColliderCube":
                Log.Line("sssss8");
                if (gm.IfDumperUpSatus != 1) return;
                gm.count++;
                Context.Audio.Cue(SoundBank.Load);
                ColliderOff();
                Child(0).SetActive(true);
                gm.sandForL3LowwDown = 1;
                return;
            case "SandRollerCollide":
                RollPile();
                return;
            case "L3FillSand":
                Log.Line("sssss8");
                ColliderOff();
                HideOwnMesh();
                var above = zone.GetComponentInParent<MeshRenderer>();
                if (above != null) above.Enabled = false;
                gm.L3CameraFillStatus = 1;
                return;
            case "Painter":
                Log.Line("sssss8");
                if (gm.paintDropDownStatus != 1) return;
                gm.count++;
                Context.Audio.Cue(SoundBank.Paint);
                ColliderOff();
                Child(0).SetActive(true);
                return;
            case "FirstPoint":
                Log.Line("sssss8");
                Child(0).SetActive(false);
                ColliderOff();
                gm.FirstReachL5 = 1;
                return;
            case "SandRemover":
                Log.Line("sssss8");
                ColliderOff();
                Child(0).SetActive(false);
                return;
        }
        if (zone.Tag == "Traffic")
        {
            Log.Line("sssss8");
            var mover = GetComponent<BezierMover>();
            if (mover != null) mover.Enabled = false;
            Context.Audio.Cue(SoundBank.Crash);
            gm.levelFailedStatus = 1;
            gm.hitrafficStatus = true;
            return;
        }
        if (zone.Name == "hit")
        {
            Log.Line("sssss8");
            gm.incompletepaint = true;
            gm.speedlimitStatus = false;
            gm.levelFailedStatus = 1;
        }
    }

    /// <summary>The finish: completes the level when its work is done, else fails it with the work's cause.</summary>
    private void CheckFinish(GameManger gm)
    {
        int level = Prefs.GetInt(LevelPrefs.Level);
        if (!FinishTargets.TryGetValue(level, out var finish))
        {
            gm.levelcompleteStatus = 1;
            return;
        }
        int toolStatus = finish.Work switch
        {
            Work.Rocks => gm.level2Crawl2btnStatus,
            Work.Sand => gm.IfDumperUpSatus,
            _ => gm.paintDropDownStatus,
        };
        if (toolStatus == 1 && gm.count >= finish.Target)
        {
            // The dumper tips its load once more at the finish.
            if (finish.Work == Work.Sand) gm.reachL3Dumper = 1;
            gm.levelcompleteStatus = 1;
            return;
        }
        switch (finish.Work)
        {
            case Work.Rocks: gm.incompleterocks = true; break;
            case Work.Sand: gm.incompleteAsphalt = true; break;
            default: gm.incompletepaint = true; break;
        }
        gm.levelFailedStatus = 1;
    }

    private void OpenDoor()
    {
        var animator = Owner.GetComponentInParent<Animator>();
        if (animator != null) animator.Enabled = true;
    }

    private void ColliderOff()
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
    }

    /// <summary>A sand pile under the roller: flattened, firing once (the menu's work cycle heaps it up again).</summary>
    private void RollPile()
    {
        Log.Line("sssss8");
        ColliderOff();
        Child(0).SetActive(false);
        Child(1).SetActive(true);
    }

    private void HideOwnMesh()
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = false;
    }

    private SceneObject Child(int index) => Owner.GetChild(index);
}
