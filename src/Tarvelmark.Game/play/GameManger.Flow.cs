using System.Collections;
using Tarvelmark.Game.Bridges;
using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Play;

// Around play itself: dismissing the objective, the two outcome sequences, pause and resume, and the three ways
// out of the game scene.
public partial class GameManger
{
    // Every pause that has not yet frozen time; resume and the ways out cancel them all.
    private readonly List<Coroutine> _pendingTimeStops = new();

    public void objectiveContinue()
    {
        objectivePanel!.SetActive(false);
        if (TimeControl._instance != null) TimeControl._instance.TimeStartStatus = 1;
        switch (Prefs.GetInt(LevelPrefs.Level))
        {
            // The intro camera runs first; the controls come when it stops.
            case 3: L3CameraStartStatus = 1; break;
            case 10:
            case 15: L10CameraStartStatus = 1; break;
            default: control!.SetActive(true); break;
        }
    }

    private IEnumerator LevelComplete()
    {
        // Retry is as likely as not: the level is made again while its card comes up.
        World.PrepareScene(GameContent.GameScene);
        yield return new WaitSeconds(1f);
        AdMander.Instance?.GameEnd();
        levelcompletePanel!.SetActive(true);
        levelfailedPanel!.SetActive(false);
    }

    private IEnumerator LevelFailed()
    {
        World.PrepareScene(GameContent.GameScene);
        yield return new WaitSeconds(1f);
        AdMander.Instance?.GameEnd();
        levelfailedPanel!.SetActive(true);
        levelcompletePanel!.SetActive(false);
    }

    public void pause()
    {
        AdMander.Instance?.GamePause();
        _pendingTimeStops.RemoveAll(co => !co.IsRunning);
        _pendingTimeStops.Add(StartCoroutine(TimeStopDelay()));
        pausepanel!.SetActive(true);
        control!.SetActive(false);
    }

    private IEnumerator TimeStopDelay()
    {
        yield return new WaitSeconds(1f);
        Time.Scale = 0f;
    }

    public void resume()
    {
        Time.Scale = 1f;
        CancelTimeStops();
        pausepanel!.SetActive(false);
        control!.SetActive(true);
    }

    public void restart() => Leave(GameContent.GameScene);

    public void home() => Leave(GameContent.MenuScene);

    public void next()
    {
        Time.Scale = 1f;
        nextStatus = true;
        CancelTimeStops();
        World.LoadSceneAsync(GameContent.MenuScene);
    }

    private void Leave(string scene)
    {
        Time.Scale = 1f;
        CancelTimeStops();
        World.LoadSceneAsync(scene);
    }

    private void CancelTimeStops()
    {
        foreach (var co in _pendingTimeStops) StopCoroutine(co);
        _pendingTimeStops.Clear();
    }
}
