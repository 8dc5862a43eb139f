/*
 * Builds a complete demo scene in code, without any asset of its own. Register hands Build to the
 * scene registry under SceneName, and Build then fills the scene it is given, section by section,
 * beneath one canvas object. Place and Stretch create an object with its rectangle, fixed or
 * filling the parent; Label, Button and Hold add the components on top and return the main one for
 * further changes. Positions are written out for a 1280×720 canvas, so moving one section means
 * checking its neighbours by hand.
 */
using System.Numerics;
using UiImage = Tarvelmark.Platform.UI.Image;

using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.UiDrawing;

/// <summary>
/// A canvas showing every kind of element the UI toolkit draws: icons, buttons in their looks, texts in each
/// alignment, a slider and the driving controls. For looking at the renderer and for the window smoke test.
/// </summary>
public static class UiDemo
{
    public const string SceneName = "UiDemo";

    /// <summary>Where the demo's green "OK" button sits on the 1280×720 canvas.</summary>
    public static readonly CanvasRect OkButton = new(40, 330, 220, 64);

    /// <summary>
    /// Shared by the OK and the disabled button, so any difference seen between those two comes
    /// from interactable alone.
    /// </summary>
    public static readonly Vector4 OkColor = new(0.18f, 0.62f, 0.3f, 1f);

    /// <summary>
    /// Passes the method itself, not a finished scene; Build needs the Scene it is called with.
    /// </summary>
    public static void Register(SceneRegistry registry) => registry.Register(SceneName, Build);

    private static void Build(Scene s)
    {
        var root = s.CreateObject("Canvas");
        root.AddComponent<Canvas>();

        var bg = Stretch(s, root, "background");
        var bgImage = bg.AddComponent<UiImage>();
        bgImage.color = new Vector4(0.16f, 0.2f, 0.26f, 1f);
        // The background lies under the whole canvas, so it is taken out of the raycast targets.
        bgImage.raycastTarget = false;

        // top bar: title on the left, pause button in the corner
        var bar = s.CreateObject("topBar", root);
        var barRect = bar.AddComponent<UiRect>();
        // The anchors span the parent's full width at its top edge, so a width delta of 0 means
        // exactly as wide as the canvas, and 64 is the height. The pivot at the top makes the bar
        // hang down from that edge.
        barRect.anchorMin = new(0, 0); barRect.anchorMax = new(1, 0); barRect.pivot = new(0.5f, 0); barRect.sizeDelta = new(0, 64);
        bar.AddComponent<UiImage>().color = new Vector4(0.08f, 0.1f, 0.13f, 0.95f);
        var title = Label(s, bar, "title", new CanvasRect(20, 0, 600, 64), "Tarvelmark — UI toolkit", 30, TextAlignment.MiddleLeft);
        title.bold = true;
        var pause = s.CreateObject("pausebtn", bar);
        var pr = pause.AddComponent<UiRect>();
        // Anchor and pivot both sit at the middle of the right edge, so the button stays 12 units
        // from the corner at any bar width. Its 52 units leave 6 above and below in the 64-unit
        // bar.
        pr.anchorMin = pr.anchorMax = new(1, 0.5f); pr.pivot = new(1, 0.5f); pr.anchoredPosition = new(-12, 0); pr.sizeDelta = new(52, 52);
        var pauseImage = pause.AddComponent<UiImage>();
        // A radius of 26 is half the side, which makes the square a circle.
        pauseImage.color = new Vector4(1f, 0.8f, 0.2f, 1f); pauseImage.cornerRadius = 26; pauseImage.icon = UiIcon.Pause;
        pauseImage.iconColor = new Vector4(0.1f, 0.1f, 0.1f, 1f);
        pause.AddComponent<Button>().shortcut = "Escape";

        // every icon, with its name
        var icons = Enum.GetValues<UiIcon>().Where(i => i != UiIcon.None).ToArray();
        for (int i = 0; i < icons.Length; i++)
        {
            // Integer arithmetic gives eight columns: icon 9 has column 1 and row 1, so x = 190
            // and y = 200. Two rows hold sixteen icons; a third would start at y = 310 and run
            // into the buttons at 330.
            float x = 40 + (i % 8) * 150, y = 90 + (i / 8) * 110;
            var tile = Place(s, root, icons[i].ToString(), new CanvasRect(x, y, 70, 70));
            var img = tile.AddComponent<UiImage>();
            img.color = new Vector4(0.27f, 0.45f, 0.78f, 1f); img.cornerRadius = 14; img.icon = icons[i];
            // Wider than the tile by 30 on each side, so it stays centred under it. The suffix
            // keeps the object's name apart from the tile's.
            Label(s, root, icons[i] + "Name", new CanvasRect(x - 30, y + 72, 130, 24), icons[i].ToString(), 16, TextAlignment.TopCenter);
        }

        // buttons: normal, disabled, outlined
        Button(s, root, "demoOk", OkButton, "OK", OkColor, interactable: true).shortcut = "Enter";
        Button(s, root, "demoDisabled", new CanvasRect(280, 330, 220, 64), "Disabled", OkColor, interactable: false);
        var outlined = Button(s, root, "demoOutlined", new CanvasRect(520, 330, 220, 64), "Outlined", new Vector4(0.95f, 0.95f, 0.95f, 1f), interactable: true);
        // Button returns the component, so its image and label are reached through the owner. Both
        // exist because the helper has just added them.
        var oi = outlined.Owner.GetComponent<UiImage>()!;
        oi.outlineWidth = 4; oi.outlineColor = new Vector4(0.9f, 0.4f, 0.1f, 1f);
        // The near-white face needs a dark label; the helper leaves the text colour at its
        // default.
        outlined.Owner.GetComponentInChildren<Text>()!.color = new Vector4(0.1f, 0.1f, 0.1f, 1f);

        // texts in the nine alignments
        var box = Place(s, root, "alignBox", new CanvasRect(780, 320, 460, 150));
        var boxImage = box.AddComponent<UiImage>();
        boxImage.color = new Vector4(0f, 0f, 0f, 0.35f); boxImage.cornerRadius = 8;
        foreach (var a in Enum.GetValues<TextAlignment>())
        {
            // Each text fills the same box, so the alignment alone keeps them apart.
            var t = Stretch(s, box, a.ToString()).AddComponent<Text>();
            t.text = a.ToString(); t.fontSize = 16; t.alignment = a;
        }

        // a wrapped paragraph
        var para = Place(s, root, "paragraph", new CanvasRect(40, 420, 700, 90));
        var pImage = para.AddComponent<UiImage>();
        pImage.color = new Vector4(1f, 1f, 1f, 0.9f); pImage.cornerRadius = 10;
        // The inset leaves 676 × 66 of the 700 × 90 panel for the text to wrap in.
        var body = Stretch(s, para, "text", inset: 12).AddComponent<Text>();
        body.text = "Drive the dumper to the quarry, fill it from the tractor and tip the sand at the road works before the clock runs out. Mind the 25 km/h limit.";
        body.wrap = true; body.fontSize = 20; body.alignment = TextAlignment.TopLeft; body.color = new Vector4(0.1f, 0.12f, 0.15f, 1f);

        // a pointer to the next target, turned, with a shadowed distance
        var pointer = Place(s, root, "routeArrow", new CanvasRect(640, 580, 70, 70));
        var pi = pointer.AddComponent<UiImage>();
        // Alpha 0 hides the panel and leaves just the icon, which has its own colour.
        pi.color = new Vector4(0, 0, 0, 0); pi.icon = UiIcon.ArrowUp; pi.iconColor = new Vector4(1f, 0.85f, 0.2f, 1f);
        pi.raycastTarget = false;
        pointer.LocalEulerAngles = new Vector3(0, 0, 35);
        // A child of the root, not of the pointer, so it is not under the turned object. Both are
        // centred on x = 675.
        Label(s, root, "routeDistance", new CanvasRect(560, 650, 230, 40), "120 m", 28, TextAlignment.MiddleCenter).shadow = true;

        // a loading bar
        var slider = Place(s, root, "Slider", new CanvasRect(40, 530, 560, 26)).AddComponent<Slider>();
        // The label below is fixed text, so its 62 % must be changed together with this value.
        slider.value = 0.62f; slider.cornerRadius = 13;
        Label(s, root, "sliderLabel", new CanvasRect(40, 556, 560, 28), "Loading… 62 %", 18, TextAlignment.MiddleCenter);

        // the driving controls: a wheel, arrows and pedals
        var control = Stretch(s, root, "control");
        var dc = control.AddComponent<DrivingControls>();
        // The control object fills the canvas without an inset, so its children still use canvas
        // coordinates.
        var wheel = Place(s, control, "wheel", new CanvasRect(800, 500, 200, 200));
        wheel.AddComponent<SteeringWheel>();
        dc.steeringWheel = wheel;
        Hold(s, control, "brake", new CanvasRect(1030, 600, 100, 100), "brake", 1f, UiIcon.ArrowDown, new Vector4(0.85f, 0.25f, 0.2f, 1f));
        Hold(s, control, "gas", new CanvasRect(1150, 560, 100, 140), "throttle", 1f, UiIcon.ArrowUp, new Vector4(0.2f, 0.7f, 0.3f, 1f));
        // The steering arrows get a parent of their own so they can be switched as one; the pedals
        // and the lock hang on control and are not affected.
        var arrows = Stretch(s, control, "arrows"); // shown in directional mode, the wheel in steering-wheel mode
        dc.steerButtons = arrows;
        // Left and right feed the same axis with opposite signs.
        Hold(s, arrows, "left", new CanvasRect(1030, 490, 60, 60), "steer", -1f, UiIcon.ArrowLeft, new Vector4(0.3f, 0.3f, 0.35f, 0.9f));
        Hold(s, arrows, "right", new CanvasRect(1110, 490, 60, 60), "steer", 1f, UiIcon.ArrowRight, new Vector4(0.3f, 0.3f, 0.35f, 0.9f));
        Hold(s, control, "lock", new CanvasRect(1190, 490, 60, 60), "none", 0f, UiIcon.Lock, new Vector4(0.5f, 0.5f, 0.55f, 0.9f)).interactable = false;
    }

    /// <summary>
    /// With anchors and pivot all at zero, the rectangle is measured from the parent's top-left
    /// corner and sizeDelta is the size itself.
    /// </summary>
    private static SceneObject Place(Scene s, SceneObject parent, string name, CanvasRect r)
    {
        var o = s.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(r.X, r.Y);
        rect.sizeDelta = new Vector2(r.Width, r.Height);
        return o;
    }

    /// <summary>
    /// With the anchors at opposite corners, sizeDelta is the difference from the parent's size, so
    /// an inset of 12 makes it 24 smaller each way. Pivot and position stay at UiRect's defaults,
    /// which decide how that margin is shared between the sides.
    /// </summary>
    private static SceneObject Stretch(Scene s, SceneObject parent, string name, float inset = 0)
    {
        var o = s.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero; rect.anchorMax = Vector2.One;
        rect.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return o;
    }

    private static Text Label(Scene s, SceneObject parent, string name, CanvasRect r, string text, float size, TextAlignment align)
    {
        var t = Place(s, parent, name, r).AddComponent<Text>();
        t.text = text; t.fontSize = size; t.alignment = align;
        return t;
    }

    /// <summary>
    /// The label fills the button as a child object, and its colour and alignment are left at
    /// Text's defaults for the caller to change.
    /// </summary>
    private static Button Button(Scene s, SceneObject parent, string name, CanvasRect r, string text, Vector4 color, bool interactable)
    {
        var o = Place(s, parent, name, r);
        var img = o.AddComponent<UiImage>();
        img.color = color; img.cornerRadius = 16;
        var b = o.AddComponent<Button>();
        b.interactable = interactable;
        var t = Stretch(s, o, "label").AddComponent<Text>();
        t.text = text; t.fontSize = 26; t.bold = true;
        return b;
    }

    /// <summary>
    /// Axis and value are only stored on the component here; the axis is a plain string, so a
    /// misspelt name still compiles.
    /// </summary>
    private static HoldButton Hold(Scene s, SceneObject parent, string name, CanvasRect r, string axis, float value, UiIcon icon, Vector4 color)
    {
        var o = Place(s, parent, name, r);
        var img = o.AddComponent<UiImage>();
        img.color = color; img.cornerRadius = 18; img.icon = icon;
        var h = o.AddComponent<HoldButton>();
        h.axis = axis; h.value = value;
        return h;
    }
}
