using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.Input;

// Panels and menus worked by the arrows or the D-pad: a visible focus that moves to the nearest button the way
// pressed, and confirm presses it. While the driving controls are shown and uncovered, the arrows drive instead.
public static partial class InputRouter
{
    private static readonly string[] NavUp = { "Up", "GamepadUp", "LeftStickUp" };
    private static readonly string[] NavDown = { "Down", "GamepadDown", "LeftStickDown" };
    private static readonly string[] NavLeft = { "Left", "GamepadLeft", "LeftStickLeft" };
    private static readonly string[] NavRight = { "Right", "GamepadRight", "LeftStickRight" };
    // The buttons the focus may go to this frame; one list per thread, reused, as worlds may run on several at once
    // (the headless runs of a test suite or a bench).
    [ThreadStatic] private static List<(Button Button, CanvasRect Rect)>? _focusScratch;
    private static List<(Button Button, CanvasRect Rect)> FocusScratch => _focusScratch ??= new();

    /// <summary>Moves or presses the focus; true when a button was clicked.</summary>
    private static bool RouteFocus(Canvas canvas, InputState input, IReadOnlyList<SceneObject> order, bool driving)
    {
        NoteDevice(canvas, input);
        var focused = canvas.Focused;
        if (focused != null && (!focused.IsInteractable || input.PointerPressed || driving || !Drawn(order, focused.Owner)))
        {
            focused.IsFocused = false;
            canvas.Focused = focused = null;
        }
        if (driving || input.PressedKeys.Count == 0) return false;

        if (focused is Button fb && canvas.Context.Options.Controls.WasPressed(input, ControlAction.Confirm))
            return fb.Click();

        Vector2 dir = Any(input, NavUp) ? new(0, -1) : Any(input, NavDown) ? new(0, 1)
            : Any(input, NavLeft) ? new(-1, 0) : Any(input, NavRight) ? new(1, 0) : Vector2.Zero;
        if (dir == Vector2.Zero) return false;

        FocusScratch.Clear();
        for (int i = 0; i < order.Count; i++)
        {
            var b = order[i].GetComponent<Button>();
            if (b == null || !b.IsInteractable) continue;
            var r = UiLayout.RectOf(order[i]);
            if (r.Width < 4 || r.Height < 4 || UiHitTest.IsCoveredAt(order, i)) continue;
            FocusScratch.Add((b, r));
        }
        if (FocusScratch.Count == 0) return false;
        var next = focused == null ? FirstFocus(input) : Nearest(UiLayout.RectOf(focused.Owner).Center, dir, focused);
        if (next != null && next != focused)
        {
            if (focused != null) focused.IsFocused = false;
            next.IsFocused = true;
            canvas.Focused = next;
        }
        return false;
    }

    /// <summary>The first focus: the button confirm would press, else the top-left one.</summary>
    private static Button? FirstFocus(InputState input)
    {
        for (int i = FocusScratch.Count - 1; i >= 0; i--)
            if (FocusScratch[i].Button.HasShortcut("Enter")) return FocusScratch[i].Button;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var (b, r) in FocusScratch)
        {
            float score = r.Y * 4 + r.X;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The nearest button whose centre lies the way of <paramref name="dir"/>, sideways distance counting double.</summary>
    private static Button? Nearest(Vector2 from, Vector2 dir, Selectable current)
    {
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var (b, r) in FocusScratch)
        {
            if (b == current) continue;
            var d = r.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along < 1f) continue;
            float side = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private static bool Any(InputState input, string[] keys)
    {
        foreach (var k in keys) if (input.WasPressed(k)) return true;
        return false;
    }

    private static bool Drawn(IReadOnlyList<SceneObject> order, SceneObject o)
    {
        for (int i = 0; i < order.Count; i++)
            if (order[i] == o) return !UiHitTest.IsCoveredAt(order, i);
        return false;
    }

    /// <summary>The device that gave this frame's presses, for the on-screen hints.</summary>
    private static void NoteDevice(Canvas canvas, InputState input)
    {
        if (input.PointerPressed) { canvas.LastDevice = InputDevice.Pointer; return; }
        foreach (var k in input.PressedKeys)
        {
            bool pad = k.StartsWith("Gamepad", StringComparison.OrdinalIgnoreCase) || ControlBindings.IsPadInput(k);
            canvas.LastDevice = pad ? InputDevice.Pad : InputDevice.Keyboard;
            return;
        }
    }
}
