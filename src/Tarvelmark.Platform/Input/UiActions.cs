using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.Input;

/// <summary>Canvas actions that do not come from a device: input scripts and tests.</summary>
public static partial class UiActions
{
    /// <summary>
    /// Clicks the active, interactable button whose object has this name, else the first such button bound to the
    /// operation of this name. False when there is none.
    /// </summary>
    public static bool ClickByName(Scene scene, string nameOrOperation)
    {
        // Drivers call this for several buttons every frame: only the scene's buttons are looked at.
        // A button found by name answers with its own click, as one found by operation does.
        return ClickFirst(scene, nameOrOperation, byName: true) ?? ClickFirst(scene, nameOrOperation, byName: false) ?? false;
    }

    /// <summary>The click's result on the first active, interactable match; null when nothing matches.</summary>
    private static bool? ClickFirst(Scene scene, string nameOrOperation, bool byName)
    {
        var list = scene.ComponentsOf(typeof(Button));
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Button b && (byName ? b.Owner.Name : b.operation) == nameOrOperation
                && b.Owner.ActiveInHierarchy && b.IsInteractable)
                return b.Click();
        return null;
    }
}
