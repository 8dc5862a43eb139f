/*
 * Shows the current control bindings as a table of buttons and rewrites them from the player's
 * input. The table is built once and stays hidden until opened; after that a per-frame check
 * repaints it when the bindings' version differs from the one last painted. Pressing a slot hands
 * the canvas a one-key callback, which stores the input in the shared bindings and saves the
 * options. The slot being waited on is shared state: painting skips it, and closing, resetting or
 * picking another slot cancels it first.
 */
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Frontend;

/// <summary>
/// The controls page of the settings page: every action with its two keys and two pad inputs. Pressing a slot waits
/// for the key or pad input to put there (Escape leaves it, Delete empties it); actions that share an input while both
/// listen are marked and named below the table; a reset brings back the defaults. Every change is kept.
/// </summary>
public class ControlsPage : Component
{
    private const float RowH = 30f;
    private const string Waiting = "press\u2026";

    private readonly List<(ControlAction Action, Text Label, Button[] Keys, Button[] Pad)> _rows = new();
    private PageButtons? _buttons;
    private SceneObject? _page;
    private Text? _conflicts;
    /// <summary>
    /// The bindings version last painted; -1 is set wherever a repaint is wanted although the
    /// bindings may not have changed.
    /// </summary>
    private int _shownVersion = -1;
    /// <summary>
    /// The slot showing the waiting text, or null when no input is awaited.
    /// </summary>
    private Button? _waitingSlot;

    public SceneObject? Page => _page;

    private ControlBindings B => Context.Options.Controls;

    public void Build(Scene s, SceneObject parent, SettingsPage settings)
    {
        _page = UiBuild.Fill(s, parent, "controlsPage");
        UiBuild.Paint(_page, UiBuild.Colour(0x0d1b2a, 0.98f));
        var card = UiBuild.Centred(s, _page, "Card", SettingsPage.Width, SettingsPage.Height + 50);
        UiBuild.Paint(card, UiBuild.Card, 28f, 6f, UiBuild.Gold);
        UiBuild.Label(s, card, "Title", 0, 10, SettingsPage.Width, 44, "CONTROLS", 32, UiBuild.Ink, TextAlignment.MiddleCenter, bold: true);

        float x0 = 40, y = 58;
        UiBuild.Label(s, card, "Head action", x0, y, 260, 26, "Action", 17, bold: true);
        UiBuild.Label(s, card, "Head keys", x0 + 260, y, 340, 26, "Keyboard", 17, align: TextAlignment.MiddleCenter, bold: true);
        UiBuild.Label(s, card, "Head pad", x0 + 610, y, 340, 26, "Pad", 17, align: TextAlignment.MiddleCenter, bold: true);
        y += 28;
        foreach (var a in ControlBindings.Actions)
        {
            var label = UiBuild.Label(s, card, $"{a} label", x0, y, 260, RowH - 2, ControlBindings.Label(a), 17);
            var keys = new Button[ControlBindings.Slots];
            var pad = new Button[ControlBindings.Slots];
            for (int i = 0; i < ControlBindings.Slots; i++)
            {
                // A copy for each pass: the click handlers run later, when the loop variable they
                // would otherwise share has already reached its end value.
                int slot = i;
                // Declared before the calls because each handler refers to the button that the
                // same call returns; it is read only on a press, when it has been set.
                Button? kb = null, pb = null;
                // Slots are 172 apart and 164 wide, a gap of 8: the key slots start at x 300 and
                // 472, and the pad slots follow from 650.
                kb = keys[i] = Button(s, card, $"{a} key {i + 1}", x0 + 260 + i * 172, y, 164, RowH - 3, "", UiBuild.Choice, () => Wait(a, slot, pad: false, kb!), size: 15);
                pb = pad[i] = Button(s, card, $"{a} pad {i + 1}", x0 + 610 + i * 172, y, 164, RowH - 3, "", UiBuild.Choice, () => Wait(a, slot, pad: true, pb!), size: 15);
            }
            _rows.Add((a, label, keys, pad));
            y += RowH;
        }
        _conflicts = UiBuild.Label(s, card, "conflicts", x0, y + 2, SettingsPage.Width - 2 * x0, 46, "", 16, UiBuild.Warning, TextAlignment.MiddleCenter);
        _conflicts.wrap = true;
        float by = SettingsPage.Height + 50 - 66;
        Button(s, card, "controlsReset", SettingsPage.Width / 2 - 290, by, 270, 48, "RESET TO DEFAULTS", UiBuild.Warning, Reset, size: 19);
        Button(s, card, "controlsBack", SettingsPage.Width / 2 + 20, by, 270, 48, "BACK", UiBuild.Chosen, Close, "Escape", 19);
        _page.SetActive(false);
    }

    private Button Button(Scene s, SceneObject card, string name, float x, float y, float w, float h, string text,
        System.Numerics.Vector4 colour, Action act, string shortcut = "", float size = 18f) =>
        (_buttons ??= new PageButtons(this, nameof(pressSlot))).Add(s, card, name, x, y, w, h, text, colour, act, shortcut, size);

    /// <summary>What each of the page's buttons does, by the button's name.</summary>
    public void pressSlot(string name) => _buttons?.Press(name);

    public void Open()
    {
        _shownVersion = -1;
        _page?.SetActive(true);
    }

    public void Close()
    {
        StopWaiting();
        _page?.SetActive(false);
    }

    public void Reset()
    {
        StopWaiting();
        B.ResetToDefaults();
        Context.Options.Save();
    }

    /// <summary>Waits for the input to put in this slot.</summary>
    private void Wait(ControlAction a, int slot, bool pad, Button shown)
    {
        var canvas = Canvas.Of(Scene);
        if (canvas == null) return;
        // Must come before the new slot is recorded, or it would cancel that one. If another slot
        // was waiting, this also forces the repaint that replaces its waiting text.
        StopWaiting();
        _waitingSlot = shown;
        UiBuild.LabelOf(shown).text = Waiting;
        canvas.KeyCapture = key =>
        {
            // Done before the checks below, so that a cancelled or refused input also gets the
            // slot's text painted back.
            _waitingSlot = null;
            _shownVersion = -1;
            if (key == null || key.Equals("Escape", StringComparison.OrdinalIgnoreCase)) return;
            // Tested before the check of key against pad, so the Delete key can empty a pad slot
            // too.
            if (key.Equals("Delete", StringComparison.OrdinalIgnoreCase)) { B.Bind(a, slot, "", pad); Context.Options.Save(); return; }
            // a key on a pad slot or a pad input on a key slot is not taken
            if (ControlBindings.IsPadInput(key) != pad) return;
            B.Bind(a, slot, key, pad);
            Context.Options.Save();
        };
    }

    private void StopWaiting()
    {
        // With no slot waiting, the canvas's capture is left alone, as it may not belong to this
        // page.
        if (_waitingSlot == null) return;
        _waitingSlot = null;
        _shownVersion = -1;
        var canvas = Canvas.Of(Scene);
        if (canvas != null) canvas.KeyCapture = null;
    }

    protected override void OnFrame()
    {
        if (_page == null || !_page.ActiveInHierarchy || (B.Version == _shownVersion && _waitingSlot == null)) return;
        // If the capture has gone while a slot still waits, the wait is dropped and the slot
        // repainted.
        if (_waitingSlot != null && Canvas.Of(Scene)?.KeyCapture == null) { _waitingSlot = null; _shownVersion = -1; }
        if (_waitingSlot != null && B.Version == _shownVersion) return;
        Show();
    }

    /// <summary>Writes every slot and the conflicts.</summary>
    private void Show()
    {
        _shownVersion = B.Version;
        var clashes = B.Conflicts();
        foreach (var (a, label, keys, pad) in _rows)
        {
            bool clash = clashes.Any(c => c.First == a || c.Second == a);
            label.color = clash ? UiBuild.Warning : UiBuild.Ink;
            label.bold = clash;
            for (int i = 0; i < ControlBindings.Slots; i++)
            {
                // An action may have fewer inputs than slots; the missing ones are passed as null
                // and shown as a dash.
                SetSlot(keys[i], i < B.Keys(a).Count ? B.Keys(a)[i] : null, clashes, a);
                SetSlot(pad[i], i < B.Pad(a).Count ? B.Pad(a)[i] : null, clashes, a);
            }
        }
        _conflicts!.text = clashes.Count == 0 ? ""
            : string.Join("   ", clashes.Select(c => $"{ControlGlyphs.Name(c.Input)} is both {ControlBindings.Label(c.First)} and {ControlBindings.Label(c.Second)}."));
    }

    private void SetSlot(Button b, string? input, List<(string Input, ControlAction First, ControlAction Second)> clashes, ControlAction a)
    {
        if (b == _waitingSlot) return;
        var label = UiBuild.LabelOf(b);
        label.text = input == null ? "\u2013" : ControlGlyphs.Name(input);
        // Only the slot holding the shared input is marked: if an action has W and Up and only W
        // clashes, Up keeps its normal colour while the action's label turns to the warning
        // colour.
        bool clash = input != null && clashes.Any(c => (c.First == a || c.Second == a) && string.Equals(c.Input, input, StringComparison.OrdinalIgnoreCase));
        b.GetComponent<Image>()!.color = clash ? UiBuild.Warning : UiBuild.Choice;
        label.color = clash ? UiBuild.White : UiBuild.Ink;
    }
}
