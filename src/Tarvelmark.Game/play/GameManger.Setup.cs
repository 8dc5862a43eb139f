/*
 * Prepares the scene for the level being played, working from references that OnLoad has already
 * gathered. OnStart calls SetUpLevel last, after clearing the status fields, so the speed-limit
 * flags raised here are not wiped. A case typically hides scenery, opens the objective, readies a
 * vehicle and aims the chase camera at it; the small helpers below hold those shared steps. What
 * it leaves in drivoRef, the limit flags, DumperAnim and Traffic is read later by the frame step.
 * Levels 3, 10 and 15 begin on an intro camera with a parked dumper, which the work coroutines
 * later hand to the player.
 */
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Play;

// The per-level set-up, the last part of the start step. Look-ups by name find only active objects, so each
// level looks its objects up after showing them and before hiding them.
public partial class GameManger
{
    /// <summary>
    /// Level n uses index n − 1 in ShowObjective, so level 12 passes 11. There is no default case:
    /// a number outside 1 to 20 changes nothing, and the objective panel is not opened from here.
    /// </summary>
    private void SetUpLevel(int level)
    {
        switch (level)
        {
            case 1:
                ShowObjective(0);
                Drive(Dumper!, L1DumpPos!);
                GateForL2!.SetActive(false);
                break;
            case 2:
                DeactivateGroup(StartLvlRdS1);
                pressPickCrawlerbtn!.SetActive(true);
                ShowObjective(1);
                TractorL2UpdownCrawl!.SetActive(true);
                Drive(Tractor!, L2TractorPos!);
                // No limit is posted yet in this level; the frame step posts 25 km/h when
                // showL2btn is raised. Taking the reference now, after Drive has activated the
                // tractor, means the speed test already has its vehicle.
                FillDriverReference();
                break;
            case 3:
                TractorL3UpdownCrawl!.SetActive(true);
                DrivoCamera!.SetActive(false);
                Log.Line("111");
                // With DrivoCamera inactive, this camera gives the opening view. Dismissing the
                // objective raises L3CameraStartStatus, and two seconds after the frame step acts
                // on it Stopl3CameraFirst switches this camera off and brings back DrivoCamera and
                // the controls.
                EnableCamera(L3StartCamera!);
                DeactivateGroup(StartLvlRdS1);
                ShowObjective(2);
                Place(Tractor!, L3TractorPos!);
                Park(Dumper!, L3DumperPos!);
                Tractor!.SetActive(true);
                Follow(Tractor!);
                ActivateDumperAndFindBed();
                break;
            case 4:
                DeactivateGroup(StartLvlRdS1);
                ShowObjective(3);
                Drive(SingleRoller!, L4SingleRollerPos!);
                FillDriverReference();
                PostRollerLimit();
                break;
            case 5:
                // Entries 0 to 2 start hidden and 3 and 4 shown. Changel5props later hides 3 and
                // shows 0, 1, 2 and 5, so a change to these indexes must be made in both places.
                L5Close1SideObj[0].SetActive(false);
                L5Close1SideObj[1].SetActive(false);
                L5Close1SideObj[2].SetActive(false);
                L5Close1SideObj[3].SetActive(true);
                L5Close1SideObj[4].SetActive(true);
                DeactivateGroup(StartLvlRdS1);
                ShowObjective(4);
                Place(DoubleRoller!, L5DoubleRollerPos!);
                Follow(DoubleRoller!);
                DrivoCamer2!.GetComponent<ChaseCamera>()!.target = DoubleRoller!.GetComponent<VehicleController>();
                DoubleRoller!.SetActive(true);
                // Changel5props hides this object when FirstReachL5 is raised, so the reference
                // has to be taken here while the object is active; a null would make that
                // coroutine throw.
                ConesSepaarterL5 = Find("ConesSepaarterL5");
                L12CubePaint = Find("L12CubePaint");
                L12CubePaint!.SetActive(false);
                FillDriverReference();
                PostRollerLimit();
                break;
            case 6:
                ShowObjective(5);
                Drive(TestCarDrive!, L6TestCarPos!);
                break;
            case 7:
                hitDooba!.SetActive(true);
                ShowObjective(6);
                Drive(Dumper!, L7DumpPos!);
                break;
            case 8:
                hitDooba!.SetActive(true);
                ShowObjective(7);
                TractorL2UpdownCrawl!.SetActive(true);
                Drive(Tractor!, L2TractorPos!);
                break;
            case 9:
                DeactivateGroup(StartLvlRdS2);
                pressPickCrawlerbtn!.SetActive(true);
                ShowObjective(8);
                TractorL9UpdownCrawl!.SetActive(true);
                // Tractor2 is not moved to an anchor: it starts where the scene has it, and its
                // controller is switched on explicitly below.
                Follow(Tractor2!);
                WidenCameraRange();
                Tractor2!.SetActive(true);
                Tractor2!.GetComponent<VehicleController>()!.Enabled = true;
                FillDriverReference();
                break;
            case 10:
                DoubleRoller02!.SetActive(false);
                RoadDamperTest!.SetActive(false);
                SetUpTractorFill(StartLvlRdS2, 9);
                break;
            case 11:
                DeactivateGroup(StartLvlRdS2);
                ShowObjective(10);
                Drive(SingleRoller!, L11SIngleRoller!);
                FillDriverReference();
                PostRollerLimit();
                break;
            case 12:
                ActivateAll(L12FrontItemsPaint);
                DeactivateGroup(StartLvlRdS2);
                ShowObjective(11);
                Drive(DoubleRoller!, L12DoubleRollerPos!);
                HidePaintArea();
                FillDriverReference();
                PostRollerLimit();
                // Kept for TestSpeedLimits, which in level 12 deactivates these cars once the
                // roller exceeds its limit.
                Traffic = FindTagged("Traffic");
                break;
            case 13:
                DeactivateGroup(cone);
                ShowObjective(12);
                Place(TestCarDrive!, L13TestCarPos!);
                WidenCameraRange();
                Follow(TestCarDrive!);
                TestCarDrive!.SetActive(true);
                break;
            case 14:
                billboardHighway!.SetActive(false);
                DeactivateGroup(StartLvlRdS3);
                pressPickCrawlerbtn!.SetActive(true);
                ShowObjective(13);
                TractorL2UpdownCrawl!.SetActive(true);
                Place(Tractor!, L14TractorPos!);
                WidenCameraRange();
                Follow(Tractor!);
                Tractor!.SetActive(true);
                break;
            case 15:
                billboardHighway!.SetActive(false);
                DoubleRoller02!.SetActive(false);
                RolleSample!.SetActive(false);
                SetUpTractorFill(StartLvlRdS3, 14);
                break;
            case 16:
                billboardHighway!.SetActive(false);
                DeactivateGroup(StartLvlRdS3);
                ShowObjective(15);
                Drive(SingleRoller!, L16RollerPos!);
                FillDriverReference();
                PostRollerLimit();
                break;
            case 17:
                billboardHighway!.SetActive(false);
                ActivateAll(L12FrontItemsPaint);
                DeactivateGroup(StartLvlRdS3);
                ShowObjective(16);
                Drive(DoubleRoller!, L17DoubleRollerPos!);
                HidePaintArea();
                FillDriverReference();
                PostRollerLimit();
                break;
            case 18:
                ShowObjective(17);
                Place(Dumper!, L3DumperPos!);
                Follow(Dumper!);
                // Levels 3, 10 and 15 show this sand only in FilllYTruck; here it is visible from
                // the start. Each sandForL3LowwDown request adds 0.15 to its height scale in this
                // level.
                DumperSpecialSand!.SetActive(true);
                ActivateDumperAndFindBed();
                FillDriverReference();
                break;
            case 19:
                ShowObjective(18);
                Drive(SingleRoller!, L19RollerPos!);
                FillDriverReference();
                PostRollerLimit();
                break;
            case 20:
                ShowObjective(19);
                Place(TestCarDrive!, L20TestCarPos!);
                WidenCameraRange();
                Follow(TestCarDrive!);
                TestCarDrive!.SetActive(true);
                break;
        }
    }

    /// <summary>Levels 10 and 15 after their own scenery steps: the tractor starts with the intro camera and the
    /// dumper waits parked at the fill point.</summary>
    private void SetUpTractorFill(SceneObject[] startGroup, int index)
    {
        TractorL3UpdownCrawl!.SetActive(true);
        DrivoCamera!.SetActive(false);
        // Same hand-back as in level 3, through L10CameraStartStatus and Stopl10CameraFirst.
        EnableCamera(L10StartCamera!);
        DeactivateGroup(startGroup);
        ShowObjective(index);
        Place(Tractor!, L10TraliPos!);
        Park(Dumper!, L10DumpPos!);
        Tractor!.SetActive(true);
        WidenCameraRange();
        Follow(Tractor!);
        ActivateDumperAndFindBed();
    }

    private void ShowObjective(int index)
    {
        objectivePanel!.SetActive(true);
        // Everything is switched off before the one entry is switched on, so exactly that entry
        // stays active. Both arrays need more than index entries, otherwise the indexing throws.
        foreach (var o in Objectives) o.SetActive(false);
        Objectives[index].SetActive(true);
        foreach (var o in LevelObjects) o.SetActive(false);
        LevelObjects[index].SetActive(true);
    }

    /// <summary>Place, follow and activate: the usual start of the level's vehicle.</summary>
    private void Drive(SceneObject vehicle, SceneObject anchor)
    {
        // The vehicle is moved while its activation is still to come, so it becomes active already
        // at the anchor. Callers that need FillDriverReference run it after this, because the
        // search skips inactive objects.
        Place(vehicle, anchor);
        Follow(vehicle);
        vehicle.SetActive(true);
    }

    private static void Place(SceneObject vehicle, SceneObject anchor)
    {
        vehicle.Position = anchor.Position;
        vehicle.Rotation = anchor.Rotation;
    }

    private static void Park(SceneObject vehicle, SceneObject anchor)
    {
        Place(vehicle, anchor);
        // A parked vehicle may be active, yet FillDriverReference passes over it because its
        // controller is off. FilllYTruck switches the dumper's controller on again before it
        // refreshes the reference.
        vehicle.GetComponent<VehicleController>()!.Enabled = false;
    }

    private void Follow(SceneObject vehicle) =>
        DrivoCamera!.GetComponent<ChaseCamera>()!.target = vehicle.GetComponent<VehicleController>();

    private void ActivateDumperAndFindBed()
    {
        Dumper!.SetActive(true);
        // The frame step enables this object's animator when reachL3Dumper is raised, and
        // DumperAnimUpStop disables it 0.9 seconds later. The dumper is activated first so that
        // the look-up can find its bed.
        DumperAnim = Find("DumperAnim");
    }

    /// <summary>Levels 12 and 17 hide the level-5 paint area, looked up while it is still shown.</summary>
    private void HidePaintArea()
    {
        L5CubePaint = Find("L5CubePaint");
        L5CubePaint!.SetActive(false);
    }

    /// <summary>Keeps a driver reference that is still driving; otherwise takes the first enabled vehicle controller
    /// on an active object (none leaves it as it was). A reference whose controller has been switched off, such as
    /// the tractor's after it has handed over to the dumper, is replaced by the vehicle being driven, so a posted
    /// limit always tests the vehicle the player drives.</summary>
    private void FillDriverReference()
    {
        // TestSpeedLimits calls this every frame while a limit is posted, so the early return also
        // spares a scene search per frame.
        if (drivoRef != null && drivoRef.IsActiveAndEnabled) return;
        drivoRef = Scene!.FindFirst<VehicleController>() ?? drivoRef;
    }

    private void PostRollerLimit()
    {
        speedlimitImgae!.SetActive(true);
        // This flag makes TestSpeedLimits compare the speed each frame: exactly 25 passes, 25.1
        // requests a failure. speedlimitStatus is what lets ShowFailureCause name speeding as the
        // cause.
        speedlimitTrueR1 = true;
        speedlimitStatus = true;
    }

    /// <summary>
    /// Reaches the camera by position in the hierarchy, the first child of DrivoCamera's first
    /// child, so reordering those children in the scene breaks it.
    /// </summary>
    private void WidenCameraRange() =>
        DrivoCamera!.GetChild(0).GetChild(0).GetComponent<Camera>()!.farClip = 150f;

    private static void EnableCamera(SceneObject o) => o.GetComponent<Camera>()!.Enabled = true;

    private static void DeactivateGroup(SceneObject[] group)
    {
        foreach (var o in group) o.SetActive(false);
    }

    private static void ActivateAll(SceneObject[] group)
    {
        foreach (var o in group) o.SetActive(true);
    }
}
