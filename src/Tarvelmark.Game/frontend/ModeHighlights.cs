using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Frontend;

/// <summary>
/// Keeps the settings panel's three mode highlights on the control mode in force, however it was chosen (this
/// scene's panel, the other scene's, the settings file at start), so a highlight never marks a mode that is not on.
/// </summary>
public class ModeHighlights : Component
{
    private MenuManag? _menu;

    protected override void OnFrame()
    {
        SceneObject? tilt, wheel, buttons;
        if (GameManger._instance is { } gm && gm.Scene == Scene)
            (tilt, wheel, buttons) = (gm.tiltHighlight, gm.sterrringHiglight, gm.directionalhighlight);
        else if ((_menu ??= Scene?.FindFirst<MenuManag>()) is { } menu)
            (tilt, wheel, buttons) = (menu.tiltHighlight, menu.sterrringHiglight, menu.directionalhighlight);
        else return;
        var mode = Context.VehicleSettings;
        bool t = mode.TiltSteering, w = mode.WheelSteering && !t;
        Show(tilt, t);
        Show(wheel, w);
        Show(buttons, !t && !w);
    }

    private static void Show(SceneObject? o, bool shown)
    {
        if (o != null && o.ActiveSelf != shown) o.SetActive(shown);
    }
}
