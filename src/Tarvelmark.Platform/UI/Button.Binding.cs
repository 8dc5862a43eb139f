using System.Globalization;
using System.Numerics;
using System.Reflection;

using Tarvelmark.Platform.Core;

using Tarvelmark.Platform.Input;

namespace Tarvelmark.Platform.UI;

public sealed partial class Button
{
    /// <summary>
    /// Key names that press this button while it is shown and interactable, separated by spaces or commas: raylib's
    /// key names ("Space", "F5"), pad inputs ("GamepadY"), or the words of actions, which answer to whatever is bound
    /// to them: "Enter" (confirm), "Escape" (back or pause), "Restart", "Work", "Arm" and the other actions' names.
    /// When several shown buttons share a key, the one drawn last (in front) is pressed.
    /// </summary>
    public string shortcut = "";

    private BoundOperation? _bound;
    private (SceneObject? target, string operation, string? argument) _boundKey;
    private bool _boundResolved;
    private string? _parsedShortcutSource;
    private string[] _parsedShortcut = Array.Empty<string>();

    protected internal override void OnLoad() => ResolveBinding();

    /// <summary>
    /// Finds the bound operation: on <see cref="target"/>, the first component with a public method named
    /// <see cref="operation"/> that takes no argument (no <see cref="argument"/> given), an integer (the argument is an
    /// invariant integer) or a text. Null when nothing is bound (no target and no operation).
    /// </summary>
    /// <exception cref="InvalidOperationException">The binding names no target, no such operation, or an argument it cannot take.</exception>
    public BoundOperation? ResolveBinding()
    {
        var key = (target, operation ?? "", argument);
        if (_boundResolved && key == _boundKey && _bound?.Component.IsDestroyed != true) return _bound;
        _bound = Resolve();
        _boundKey = key;
        _boundResolved = true;
        return _bound;
    }

    private BoundOperation? Resolve()
    {
        string op = operation ?? "";
        string who = Owner != null ? $"button \"{Owner.Name}\"" : "button";
        if (target == null)
        {
            if (op.Length == 0) return null;
            throw new InvalidOperationException($"{who} binds operation \"{op}\" but has no target");
        }
        if (op.Length == 0) return null;

        bool hasInt = argument != null && int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        int parsed = hasInt ? int.Parse(argument!, NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;
        bool namedAnywhere = false;
        foreach (var c in target.Components)
        {
            MethodInfo? none = null, withInt = null, withText = null;
            foreach (var m in c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != op || m.IsGenericMethodDefinition) continue;
                namedAnywhere = true;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && ps[0].ParameterType == typeof(int)) withInt ??= m;
                else if (ps.Length == 1 && ps[0].ParameterType == typeof(string)) withText ??= m;
            }
            if (argument == null)
            {
                if (none != null) return new BoundOperation(c, none, null);
            }
            else
            {
                if (hasInt && withInt != null) return new BoundOperation(c, withInt, parsed);
                if (withText != null) return new BoundOperation(c, withText, argument);
            }
        }
        string wanted = argument == null ? "no argument" : hasInt ? $"the integer {argument} or a text" : $"the text \"{argument}\"";
        throw new InvalidOperationException(namedAnywhere
            ? $"{who}: operation \"{op}\" on \"{target.Name}\" does not take {wanted}"
            : $"{who}: no component on \"{target.Name}\" has a public operation \"{op}\"");
    }

    /// <summary>
    /// The binding errors of every button of the scene, shown or hidden (a hidden one would fail only at its first
    /// click): one message per bad button, in scene order. Empty when every binding resolves.
    /// </summary>
    public static List<string> BindingErrors(Scene scene)
    {
        var errors = new List<string>();
        foreach (var b in scene.FindAll<Button>(includeInactive: true))
        {
            try { b.ResolveBinding(); }
            catch (InvalidOperationException e) { errors.Add(e.Message); }
        }
        return errors;
    }

    /// <summary>
    /// Clicks the button: its listeners in the order added, then its bound operation. Does nothing and answers
    /// false while the button is hidden or not interactable.
    /// </summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        var bound = ResolveBinding();
        onClick.Invoke();
        bound?.Invoke();
        return true;
    }

    /// <summary>The bindings of the button's run; the defaults for a button in no running scene.</summary>
    private ControlBindings Controls => Scene?.World?.Context.Options.Controls ?? ControlBindings.Defaults;

    /// <summary>Whether <paramref name="key"/> (an input key name) is one of this button's shortcuts.</summary>
    public bool HasShortcut(string key)
    {
        if (!ReferenceEquals(_parsedShortcutSource, shortcut))
        {
            _parsedShortcutSource = shortcut;
            _parsedShortcut = (shortcut ?? "").Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
        }
        foreach (var s in _parsedShortcut)
            if (Shortcuts.IsActionWord(s) ? Shortcuts.SameAs(key, s, Controls) : string.Equals(s, key, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    internal override void PointerDown(Vector2 point) => IsPressed = true;
    internal override void PointerDrag(Vector2 point, bool over) => IsPressed = over;

    internal override void PointerUp(Vector2 point, bool over)
    {
        IsPressed = false;
        if (over) Click();
    }

    internal override void PointerCancel() => IsPressed = false;
}
