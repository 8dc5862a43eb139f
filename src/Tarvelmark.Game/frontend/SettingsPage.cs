/*
 * Builds the settings card once at start, then drives it from two lists filled during building:
 * choice buttons paired with a test for being in force, and value labels paired with a function
 * giving their text. A press reaches the page as a button name, PageButtons runs the action kept
 * under that name, and Refresh reads the state again. The page holds no copy of a setting; the
 * tests and functions ask Prefs, the vehicle settings or the player options each time. Option
 * changes pass through Change, while sound, mode and closing go to the scene's controller.
 */
using System.Globalization;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Frontend;

/// <summary>
/// The settings page both scenes show inside their settings panel, with one look and the same names: sound, the
/// volumes, the control mode, full screen or window, the window size, graphics quality, the frame-rate cap, the map's
/// turn and the pad's response, and the way to the controls page. Sound, mode and closing go through the scene's
/// own settings operations; the rest are the player's options, kept in the settings file at every change.
/// </summary>
public class SettingsPage : Component
{
    public const float Width = 1040f, Height = 640f;
    /// <summary>
    /// Distance from the top of one row to the next; the controls in a row are at most 40 high, so
    /// 6 stays free between rows.
    /// </summary>
    private const float RowH = 46f;

    /// <summary>
    /// The window size stepper walks this array by index, so its order is the order the player
    /// sees.
    /// </summary>
    public static readonly (int W, int H)[] WindowSizes = { (1024, 576), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };
    /// <summary>
    /// Walked by index like the window sizes; 0 comes first and is shown as "No cap".
    /// </summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144 };

    private readonly List<(Button Button, Func<bool> On)> _choices = new();
    private PageButtons? _buttons;
    private readonly List<(Text Text, Func<string> Value)> _values = new();
    private SceneObject? _page;
    private ControlsPage? _controls;

    /// <summary>The page's root, shown over the settings panel's own content.</summary>
    public SceneObject? Page => _page;

    /// <summary>
    /// Without a settings panel in the scene nothing is built and the page stays null, which
    /// OnFrame checks for.
    /// </summary>
    protected override void OnStart()
    {
        var panel = Panel();
        if (panel == null || Scene == null) return;
        _page = Build(Scene, panel);
        _controls = Owner.GetComponent<ControlsPage>() ?? Owner.AddComponent<ControlsPage>();
        // Needs the finished page as its parent, so it runs after Build. The CONTROLS button reads
        // the controls field only when pressed, which is why it can be made earlier.
        _controls.Build(Scene, _page, this);
    }

    /// <summary>
    /// The game controller's panel comes first; the menu's is taken when there is no game
    /// controller or it has no panel set.
    /// </summary>
    private SceneObject? Panel() =>
        Scene?.FindFirst<GameManger>()?.settingspanel ?? Scene?.FindFirst<MenuManag>()?.settingspanel;

    // ---- the scene's own settings operations ----

    private void OnOwner(Action<GameManger> game, Action<MenuManag> menu)
    {
        // The controller is searched for at every call, the game's before the menu's; with neither
        // in the scene the operation does nothing.
        if (Scene?.FindFirst<GameManger>() is { } gm) game(gm);
        else if (Scene?.FindFirst<MenuManag>() is { } m) menu(m);
    }

    public void close() => OnOwner(g => g.settingsOFF(), m => m.settingsOFF());
    /// <summary>
    /// The controllers' names run the other way round: the menu's soundON mutes and its soundOff
    /// unmutes.
    /// </summary>
    public void mute() => OnOwner(g => g.soundON(), m => m.soundON());
    public void unmute() => OnOwner(g => g.soundOff(), m => m.soundOff());
    public void mode(string selected) => OnOwner(g => g.controlSelect(selected), m => m.controlSelect(selected));

    private PlayerOptions O => Context.Options;

    private VehicleSettings Mode => Context.VehicleSettings;

    /// <summary>
    /// Applies one change to the options and saves at once, so a setter that bypasses this would
    /// not be written by the page.
    /// </summary>
    private void Change(Action<PlayerOptions> change)
    {
        change(O);
        O.Save();
    }

    // ---- building ----

    private SceneObject Build(Scene s, SceneObject panel)
    {
        var page = UiBuild.Fill(s, panel, "settingsPage");
        UiBuild.Paint(page, UiBuild.Colour(0x0d1b2a, 0.96f));
        var card = UiBuild.Centred(s, page, "Card", Width, Height);
        UiBuild.Paint(card, UiBuild.Card, 28f, 6f, UiBuild.Gold);
        UiBuild.Label(s, card, "Title", 0, 14, Width, 50, "SETTINGS", 34, UiBuild.Ink, TextAlignment.MiddleCenter, bold: true);

        float left = 40, right = 540, y0 = 84;
        int row = 0;
        // Each call hands out the next row and moves on, so call it exactly once per row: the
        // first gives 84, the second 130, the eighth 406.
        float Y() => y0 + row++ * RowH;

        // The stored value 1 means muted, so anything else, a missing entry read as 0 included,
        // marks "On".
        Choices(s, card, "Sound", left, Y(), new[]
        {
            ("On", (Action)unmute, (Func<bool>)(() => Prefs.GetInt(LevelPrefs.Sound) != 1)),
            ("Off", mute, () => Prefs.GetInt(LevelPrefs.Sound) == 1),
        });
        Stepper(s, card, "Master volume", left, Y(), () => Percent(O.MasterVolume), d => Change(o => o.MasterVolume = Step(o.MasterVolume, d)));
        Stepper(s, card, "Effects volume", left, Y(), () => Percent(O.EffectsVolume), d => Change(o => o.EffectsVolume = Step(o.EffectsVolume, d)));
        Stepper(s, card, "Engine volume", left, Y(), () => Percent(O.EngineVolume), d => Change(o => o.EngineVolume = Step(o.EngineVolume, d)));
        Stepper(s, card, "Music volume", left, Y(), () => Percent(O.MusicVolume), d => Change(o => o.MusicVolume = Step(o.MusicVolume, d)));
        Choices(s, card, "Map", left, Y(), new[]
        {
            ("North up", (Action)(() => Change(o => o.MapNorthUp = true)), (Func<bool>)(() => O.MapNorthUp)),
            ("Turns", () => Change(o => o.MapNorthUp = false), () => !O.MapNorthUp),
        });
        // Steps of 0.05 between 0 and 0.9; rounding to two decimals keeps float error from
        // building up over many presses.
        Stepper(s, card, "Pad dead zone", left, Y(), () => O.PadDeadZone.ToString("0.00", CultureInfo.InvariantCulture),
            d => Change(o => o.PadDeadZone = Math.Clamp(MathF.Round(o.PadDeadZone + d * 0.05f, 2), 0f, 0.9f)));
        Stepper(s, card, "Pad curve", left, Y(), () => O.PadCurve.ToString("0.0", CultureInfo.InvariantCulture),
            d => Change(o => o.PadCurve = Math.Clamp(MathF.Round(o.PadCurve + d * 0.25f, 2), 0.5f, 3f)));

        // Starts the right column again at the top.
        row = 0;
        // Tilt wins when both flags are set, and "Arrows" stands for neither, so exactly one of
        // the three is marked.
        Choices(s, card, "Controls", right, Y(), new[]
        {
            ("Tilt", (Action)(() => mode(SettingsPanel.TiltMode)), (Func<bool>)(() => Mode.TiltSteering)),
            ("Wheel", () => mode(SettingsPanel.SteeringMode), () => Mode.WheelSteering && !Mode.TiltSteering),
            ("Arrows", () => mode(SettingsPanel.DirectionalMode), () => !Mode.WheelSteering && !Mode.TiltSteering),
        });
        Choices(s, card, "Display", right, Y(), new[]
        {
            ("Window", (Action)(() => Change(o => o.FullScreen = false)), (Func<bool>)(() => !O.FullScreen)),
            ("Full screen", () => Change(o => o.FullScreen = true), () => O.FullScreen),
        });
        Stepper(s, card, "Window size", right, Y(), () => $"{O.WindowWidth} \u00d7 {O.WindowHeight}", d => Change(o =>
        {
            int i = Array.FindIndex(WindowSizes, z => z.W == o.WindowWidth && z.H == o.WindowHeight);
            // A size not in the list goes to entry 1, 1280 by 720, whichever button was pressed; a
            // listed one moves by one entry and stops at either end.
            i = i < 0 ? 1 : Math.Clamp(i + d, 0, WindowSizes.Length - 1);
            (o.WindowWidth, o.WindowHeight) = WindowSizes[i];
        }));
        Choices(s, card, "Graphics", right, Y(), new[]
        {
            ("Low", (Action)(() => Change(o => o.Quality = GraphicsQuality.Low)), (Func<bool>)(() => O.Quality == GraphicsQuality.Low)),
            ("Medium", () => Change(o => o.Quality = GraphicsQuality.Medium), () => O.Quality == GraphicsQuality.Medium),
            ("High", () => Change(o => o.Quality = GraphicsQuality.High), () => O.Quality == GraphicsQuality.High),
        });
        Stepper(s, card, "Frame rate", right, Y(), () => O.FrameRateCap == 0 ? "No cap" : $"{O.FrameRateCap} fps", d => Change(o =>
        {
            int i = Array.IndexOf(FrameCaps, o.FrameRateCap);
            // An unlisted cap counts as entry 0, so "+" leads to 30 and "–" to no cap.
            o.FrameRateCap = FrameCaps[Math.Clamp((i < 0 ? 0 : i) + d, 0, FrameCaps.Length - 1)];
        }));

        float by = Height - 76;
        Button(s, card, "controlsPageButton", Width / 2 - 250, by, 230, 52, "CONTROLS", UiBuild.Action, () => _controls?.Open(), size: 22);
        Button(s, card, "settingsClose", Width / 2 + 20, by, 230, 52, "CLOSE", UiBuild.Chosen, close, "Escape", 22);
        // The value labels were made empty and the choices unmarked, so this first pass fills them
        // in.
        Refresh();
        return page;
    }

    private void Choices(Scene s, SceneObject card, string label, float x, float y, (string Text, Action Pick, Func<bool> On)[] options)
    {
        UiBuild.Label(s, card, label, x, y, 170, 40, label, 20);
        // Shares 290 among the buttons with gaps of 8: two get 141 each, three about 91.3. A
        // stepper's controls span the same 290.
        float w = (290f - 8f * (options.Length - 1)) / options.Length;
        for (int i = 0; i < options.Length; i++)
        {
            var (text, pick, on) = options[i];
            // Label and text together form the name the action is stored under, so the pair must
            // be unique on the page; a repeated name would replace the earlier button's action.
            var b = Button(s, card, $"{label} {text}", x + 170 + i * (w + 8), y + 2, w, 38, text, UiBuild.Choice, () => { pick(); Refresh(); }, size: 16);
            _choices.Add((b, on));
        }
    }

    private void Stepper(Scene s, SceneObject card, string label, float x, float y, Func<string> value, Action<int> step)
    {
        UiBuild.Label(s, card, label, x, y, 170, 40, label, 20);
        Button(s, card, $"{label} less", x + 170, y + 2, 48, 38, "\u2013", UiBuild.Choice, () => { step(-1); Refresh(); }, size: 22);
        var t = UiBuild.Label(s, card, $"{label} value", x + 222, y, 186, 40, "", 20, UiBuild.Ink, TextAlignment.MiddleCenter, bold: true);
        Button(s, card, $"{label} more", x + 412, y + 2, 48, 38, "+", UiBuild.Choice, () => { step(1); Refresh(); }, size: 22);
        _values.Add((t, value));
    }

    /// <summary>
    /// All buttons share one PageButtons, made on first use, so that press finds every action in
    /// one place.
    /// </summary>
    private Button Button(Scene s, SceneObject card, string name, float x, float y, float w, float h, string text,
        System.Numerics.Vector4 colour, Action act, string shortcut = "", float size = 18f) =>
        (_buttons ??= new PageButtons(this, nameof(press))).Add(s, card, name, x, y, w, h, text, colour, act, shortcut, size);

    /// <summary>What each of the page's buttons does, by the button's name.</summary>
    public void press(string name) => _buttons?.Press(name);

    /// <summary>
    /// Moves a volume to a whole tenth, kept within 0 and 1: 0.84 with +1 gives 8.4 + 1 = 9.4,
    /// rounded to 9, so 0.9.
    /// </summary>
    private static float Step(float v, int d) => Math.Clamp(MathF.Round(v * 10f + d) / 10f, 0f, 1f);

    private static string Percent(float v) => $"{MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture)} %";

    /// <summary>Shows the values and marks the choices in force.</summary>
    public void Refresh()
    {
        foreach (var (b, on) in _choices)
        {
            bool chosen = on();
            var img = b.GetComponent<Image>()!;
            img.color = chosen ? UiBuild.Chosen : UiBuild.Choice;
            UiBuild.LabelOf(b).color = chosen ? UiBuild.White : UiBuild.Ink;
        }
        foreach (var (t, value) in _values) t.text = value();
    }

    protected override void OnFrame()
    {
        // the mode or the sound may change from elsewhere (the old panel's buttons, a script): keep the marks true
        if (_page != null && _page.ActiveInHierarchy) Refresh();
    }
}
