using Tarvelmark.Platform.Audio;
using System.Collections;
using Tarvelmark.Platform.Animation;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Play;

// The vehicles' work: scoop, tipping bed, painting, roller arm, and the hand-over in which the tractor fills the
// dumper and the player changes vehicles. Each work button hides itself, so it cannot be pressed twice.
public partial class GameManger
{
    private static bool UsesLevel10Fill(int level) => level == 10 || level == 15;

    public void pressdownCrawler()
    {
        pressPickCrawlerbtn!.SetActive(false);
        level2Crawl2btnStatus = 1;
        StartCoroutine(PressDownCFunc());
    }

    public void dumperUp()
    {
        dumperUpbutton!.SetActive(false);
        reachL3Dumper = 1;
    }

    public void paintbtnPress()
    {
        paintDropDownStatus = 1;
        paintbtnObj!.SetActive(false);
    }

    public void fillTruckAsphalt()
    {
        fillTruckButton!.SetActive(false);
        StartCoroutine(FilllYTruck());
    }

    /// <summary>Asks the roller's arm to rise; the arm component turns it and lowers the request.</summary>
    public void upRoller()
    {
        up = true;
        Context.Audio.Cue(SoundBank.RollerArm);
    }

    /// <summary>Asks the roller's arm to go down; the arm component answers it.</summary>
    public void downRoller()
    {
        down = true;
        Context.Audio.Cue(SoundBank.RollerArm);
    }

    /// <summary>Bound to a button of the scene that does nothing.</summary>
    public void rollerFunc() { }

    /// <summary>Bound to a button of the scene that does nothing.</summary>
    public void RoadPainterStatusUp() { }

    private IEnumerator PressDownCFunc()
    {
        var arm = Prefs.GetInt(LevelPrefs.Level) == 9 ? TractorL9UpdownCrawl! : TractorL2UpdownCrawl!;
        var animator = arm.GetComponent<Animator>()!;
        animator.Enabled = true;
        Context.Audio.Cue(SoundBank.Whir);
        yield return new WaitSeconds(1.1f);
        animator.Enabled = false;
    }

    public void DumperAnimUpStop() => DumperAnim!.GetComponent<Animator>()!.Enabled = false;

    public void Stopl3CameraFirst() => StopIntroCamera(L3StartCamera!);

    public void Stopl10CameraFirst() => StopIntroCamera(L10StartCamera!);

    private void StopIntroCamera(SceneObject introCamera)
    {
        introCamera.GetComponent<Animator>()!.Enabled = false;
        introCamera.GetComponent<Camera>()!.Enabled = false;
        DrivoCamera!.SetActive(true);
        control!.SetActive(true);
    }

    private IEnumerator FillAnim()
    {
        yield return new WaitSeconds(0.5f);
        FillCamera().GetComponent<Camera>()!.Enabled = true;
        DrivoCamera!.SetActive(false);
        Log.Line("相机关闭");
        obj = Find("object-001L3");
        L10SandPicky = Find("L10SandPick");
        yield return new WaitSeconds(0.3f);
        fillTruckButton!.SetActive(true);
    }

    private IEnumerator FilllYTruck()
    {
        if (UsesLevel10Fill(Prefs.GetInt(LevelPrefs.Level)))
        {
            L10SandPicky!.SetActive(false);
            L10SandPick!.SetActive(false);
        }
        else
        {
            L3SandPick!.SetActive(false);
        }
        obj!.GetComponent<Animator>()!.Enabled = true;
        Context.Audio.Cue(SoundBank.Whir);
        yield return new WaitSeconds(1.8f);
        DumperSpecialSand!.SetActive(true);
        DrivoCamer2!.SetActive(true);
        FillCamera().GetComponent<Camera>()!.Enabled = false;
        control!.SetActive(true);
        Dumper!.GetComponent<VehicleController>()!.Enabled = true;
        FillDriverReference();
        CrawlerSand!.SetActive(false);
    }

    private SceneObject FillCamera() => UsesLevel10Fill(Prefs.GetInt(LevelPrefs.Level)) ? L10Camera2! : L3Camera2!;

    private IEnumerator Changel5props()
    {
        yield return new WaitSeconds(0.1f);
        secondlineText!.SetActive(true);
        secondArrow!.SetActive(true);
        ConesSepaarterL5!.SetActive(false);
        ConesSepaarterL522!.SetActive(true);
        L5Close1SideObj[3].SetActive(false);
        L5Close1SideObj[0].SetActive(true);
        L5Close1SideObj[1].SetActive(true);
        L5Close1SideObj[2].SetActive(true);
        L5Close1SideObj[5].SetActive(true);
        yield return new WaitSeconds(2f);
        secondlineText!.SetActive(false);
        Log.Line("sdsdsdsdsdsd");
    }
}
