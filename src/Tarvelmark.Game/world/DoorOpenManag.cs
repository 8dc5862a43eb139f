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
                CheckFinish(gm, LevelBook.Of(Scene));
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

    /// <summary>The finish: completes the level when the work its row asks for is done, else fails it with the
    /// work's cause. A level without a row, or whose row asks for no work, completes on arrival.</summary>
    private static void CheckFinish(GameManger gm, LevelBook? book)
    {
        var row = book?.Current;
        if (row == null || row.work == FinishWork.None)
        {
            gm.levelcompleteStatus = 1;
            return;
        }
        int toolStatus = row.work switch
        {
            FinishWork.Rocks => gm.level2Crawl2btnStatus,
            FinishWork.Sand => gm.IfDumperUpSatus,
            _ => gm.paintDropDownStatus,
        };
        if (toolStatus == 1 && gm.count >= row.needed)
        {
            // The dumper tips its load once more at the finish.
            if (row.work == FinishWork.Sand) gm.reachL3Dumper = 1;
            gm.levelcompleteStatus = 1;
            return;
        }
        switch (row.work)
        {
            case FinishWork.Rocks: gm.incompleterocks = true; break;
            case FinishWork.Sand: gm.incompleteAsphalt = true; break;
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
