using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Play;

/// <summary>
/// The keyboard and pad driver's helpers in the game scene: tells the vehicle the speed limit in force so the limiter
/// key can hold it; gives the restart, work and roller-arm keys their buttons; and the one-line restart confirm that
/// the restart key opens while driving.
/// </summary>
public class DrivingAids : Component
{
    /// <summary>The line "Restart the level?" with its restart and go-on buttons; hidden until the restart key asks.</summary>
    public SceneObject? restartConfirm;

    /// <summary>Buttons bound to these operations answer to the work key.</summary>
    private static readonly HashSet<string> WorkOperations = new(StringComparer.Ordinal)
    {
        "dumperUp", "paintbtnPress", "pressdownCrawler", "fillTruckAsphalt",
    };

    protected override void OnStart()
    {
        // every button that restarts the level answers to the restart key, every work button to the work key
        foreach (var b in Scene!.FindAll<Button>(includeInactive: true))
        {
            if (b.operation == "restart") AddShortcut(b, nameof(ControlAction.Restart));
            else if (b.operation != null && WorkOperations.Contains(b.operation)) AddShortcut(b, nameof(ControlAction.Work));
        }
    }

    private static void AddShortcut(Button b, string word)
    {
        if (!b.HasShortcut(word) && !(b.shortcut ?? "").Contains(word, StringComparison.Ordinal))
            b.shortcut = string.IsNullOrEmpty(b.shortcut) ? word : b.shortcut + " " + word;
    }

    protected override void OnFrame() => Context.Driver.PostedLimit = LimitInForce(GameManger._instance);

    /// <summary>The lowest of the limits posted so far in the level, km/h; 0 when none is.</summary>
    public static float LimitInForce(GameManger? gm) => gm?.PostedLimit ?? 0f;

    protected override void OnDestroyed()
    {
        if (Scene?.World is { } world)
        {
            world.Context.Driver.PostedLimit = 0f;
            world.Context.Driver.Limiting = false;
        }
    }

    /// <summary>The restart key while driving: shows the confirm line.</summary>
    public void askRestart() => restartConfirm?.SetActive(true);

    /// <summary>Escape on the confirm line: hides it and driving goes on.</summary>
    public void goOn() => restartConfirm?.SetActive(false);

    /// <summary>The roller-arm key: raises the arm, or lowers it when it was last raised.</summary>
    public void armToggle()
    {
        var gm = GameManger._instance;
        if (gm == null) return;
        if (_armRaised) gm.downRoller(); else gm.upRoller();
        _armRaised = !_armRaised;
    }

    private bool _armRaised;
}
