using System.Numerics;
using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Platform.Animation;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Play;

// The per-frame pass: the only place where a level completes or fails, where the failure's cause is chosen and
// shown, and where speed limits are enforced. Each rule acts on exactly 1 and sets its field back to 0.
public partial class GameManger
{
    private const float CrawlerAndRollerLimit = 25f;
    private const float DumperLimit = 30f;
    private const float FailureDrag = 5f;

    /// <summary>
    /// The speed limit in km/h enforced now on the driven vehicle, if one is posted: the lowest of those posted,
    /// since every posted sign is tested.
    /// </summary>
    public float? PostedLimit =>
        speedlimitTrueD1 || speedlimitTrueR1 ? CrawlerAndRollerLimit : speedlimitTrueD3 ? DumperLimit : null;

    protected override void OnFrame()
    {
        if (levelcompleteStatus == 1) CompleteLevel();
        if (levelFailedStatus == 1) FailLevel();
        TestSpeedLimits();

        if (showL2btn == 1)
        {
            speedlimitImgae!.SetActive(true);
            speedlimitTrueD1 = true;
            speedlimitStatus = true;
            pressPickCrawlerbtn!.GetComponent<Animator>()!.Enabled = true;
            showL2btn = 0;
        }
        if (paintbtnActive == 1)
        {
            paintbtnObj!.SetActive(true);
            paintbtnActive = 0;
        }
        if (HitChangeStatus == 1)
        {
            hitTextShow!.text = NumberText.Integer(2 - Hitcount);
            HitChangeStatus = 0;
        }
        if (DumperUPbtnActive == 1)
        {
            speedlimitImgae30!.SetActive(true);
            speedlimitTrueD3 = true;
            speedlimitStatus = true;
            dumperUpbutton!.SetActive(true);
            DumperUPbtnActive = 0;
        }
        if (reachL3Dumper == 1)
        {
            IfDumperUpSatus = 1;
            Context.Audio.Cue(SoundBank.Whir);
            DumperAnim!.GetComponent<Animator>()!.Enabled = true;
            Invoke(nameof(DumperAnimUpStop), 0.9f);
            reachL3Dumper = 0;
        }
        if (L3CameraStartStatus == 1)
        {
            L3StartCamera!.GetComponent<Animator>()!.Enabled = true;
            Invoke(nameof(Stopl3CameraFirst), 2f);
            L3CameraStartStatus = 0;
        }
        if (L10CameraStartStatus == 1)
        {
            L10StartCamera!.GetComponent<Animator>()!.Enabled = true;
            Invoke(nameof(Stopl10CameraFirst), 2f);
            L10CameraStartStatus = 0;
        }
        if (L3CameraFillStatus == 1)
        {
            CrawlerSand!.SetActive(true);
            control!.SetActive(false);
            Tractor!.GetComponent<Rigidbody>()!.isKinematic = true;
            Tractor!.GetComponent<VehicleController>()!.Enabled = false;
            StartCoroutine(FillAnim());
            L3CameraFillStatus = 0;
        }
        if (sandForL3LowwDown == 1)
        {
            float d = Prefs.GetInt(LevelPrefs.Level) switch { 15 => 0.11f, 18 => 0.15f, _ => 0.2f };
            DumperSpecialSand!.LocalScale += new Vector3(0, d, 0);
            sandForL3LowwDown = 0;
        }
        if (FirstReachL5 == 1)
        {
            StartCoroutine(Changel5props());
            FirstReachL5 = 0;
        }
    }

    private void CompleteLevel()
    {
        levelcompleteStatus = 0;
        // A level whose failure has been handled stays failed: play goes on behind the failure panel and the
        // finish stays armed, and rolling over it must not store the level as completed.
        if (shibai) return;
        Context.Audio.Cue(SoundBank.Complete);
        scoreText!.text = NumberText.Integer(Context.Random.Range(200, 500));
        StopClock();
        Prefs.SetInt(LevelPrefs.Unlock(Prefs.GetInt(LevelPrefs.Level)), 1);
        if (Result == null) RecordCompletion();
        StartCoroutine(LevelComplete());
    }

    private void FailLevel()
    {
        StopClock();
        SetDrag(Dumper);
        SetDrag(DoubleRoller);
        SetDrag(Tractor);
        SetDrag(Tractor2);
        SetDrag(SingleRoller);
        SetDrag(TestCarDrive);
        ShowFailureCause();
        if (!shibai)
        {
            shibai = true;
            RecordFailure();
            Context.Audio.Cue(SoundBank.Fail);
            StartCoroutine(LevelFailed());
        }
        levelFailedStatus = 5;
    }

    /// <summary>Shows the message of the first raised cause, by priority, and lowers all seven flags.</summary>
    private void ShowFailureCause()
    {
        if (hitBarrier) hitBarrierObj!.SetActive(true);
        else if (incompleteAsphalt) asphaltObj!.SetActive(true);
        else if (incompleterocks) rockobj!.SetActive(true);
        else if (incompletepaint) paintobj!.SetActive(true);
        else if (hitrafficStatus)
        {
            HitTrafficText!.SetActive(true);
            brokenglass!.SetActive(true);
        }
        else if (speedlimitStatus) speedlimitText!.SetActive(true);
        else if (TimeUpStatus) TimeUpText!.SetActive(true);
        else return;

        hitBarrier = false;
        incompleteAsphalt = false;
        incompleterocks = false;
        incompletepaint = false;
        hitrafficStatus = false;
        speedlimitStatus = false;
        TimeUpStatus = false;
    }

    private void TestSpeedLimits()
    {
        if (!speedlimitTrueD1 && !speedlimitTrueR1 && !speedlimitTrueD3) return;
        // A posted sign is enforced on the vehicle being driven, even where the set-up had nothing to fill.
        FillDriverReference();
        if (drivoRef == null) return;
        float speed = drivoRef.CurrentSpeed;
        if (speedlimitTrueD1 && speed > CrawlerAndRollerLimit) levelFailedStatus = 1;
        if (speedlimitTrueR1 && speed > CrawlerAndRollerLimit)
        {
            levelFailedStatus = 1;
            if (getlevel == 12)
                foreach (var car in Traffic) car.SetActive(false);
        }
        if (speedlimitTrueD3 && speed > DumperLimit) levelFailedStatus = 1;
    }

    private static void SetDrag(SceneObject? vehicle) => vehicle!.GetComponent<Rigidbody>()!.drag = FailureDrag;

    private static void StopClock()
    {
        if (TimeControl._instance != null) TimeControl._instance.TimeStartStatus = 0;
    }
}
