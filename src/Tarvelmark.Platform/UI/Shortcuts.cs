using Tarvelmark.Platform.Input;

namespace Tarvelmark.Platform.UI;

/// <summary>
/// Shortcut words that stand for an action, so the keys bound to it press the button: "Enter" is confirm, "Escape"
/// back (and pause, whose keys also close what is in front), and every action's own name ("Restart", "Work", "Arm").
/// </summary>
internal static class Shortcuts
{
    /// <summary>True when pressing <paramref name="key"/> presses a shortcut named <paramref name="shortcut"/>.</summary>
    public static bool SameAs(string key, string shortcut, ControlBindings controls)
    {
        if (shortcut.Equals("Enter", StringComparison.OrdinalIgnoreCase)) return controls.Has(ControlAction.Confirm, key);
        if (shortcut.Equals("Escape", StringComparison.OrdinalIgnoreCase))
            return controls.Has(ControlAction.Back, key) || controls.Has(ControlAction.Pause, key);
        return TryAction(shortcut, out var action) && controls.Has(action, key);
    }

    /// <summary>True when the shortcut word is an action's, so only that action's keys press it.</summary>
    public static bool IsActionWord(string shortcut) =>
        shortcut.Equals("Enter", StringComparison.OrdinalIgnoreCase) || shortcut.Equals("Escape", StringComparison.OrdinalIgnoreCase)
        || TryAction(shortcut, out _);

    private static bool TryAction(string word, out ControlAction action) =>
        Enum.TryParse(word, ignoreCase: true, out action) && word.Length > 0 && char.IsLetter(word[0]) && Enum.IsDefined(action);
}
