using System.Numerics;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Frontend;

/// <summary>Small builders for the pages made at load: panels, labels and buttons placed from their parent's top-left corner.</summary>
public static class UiBuild
{
    public static readonly Vector4 Card = Colour(0xfff8ec);
    public static readonly Vector4 Gold = Colour(0xf2b705);
    public static readonly Vector4 Ink = Colour(0x2a2a30);
    public static readonly Vector4 Choice = Colour(0xe4ddd0);
    public static readonly Vector4 Chosen = Colour(0x2f9e44);
    public static readonly Vector4 Action = Colour(0x1f6fb5);
    public static readonly Vector4 Warning = Colour(0xd9480f);
    public static readonly Vector4 White = Vector4.One;

    public static Vector4 Colour(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, alpha);

    /// <summary>An object covering all of its parent.</summary>
    public static SceneObject Fill(Scene s, SceneObject parent, string name)
    {
        var o = s.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.sizeDelta = Vector2.Zero;
        return o;
    }

    /// <summary>An object w × h whose top-left corner is at (x, y) of its parent.</summary>
    public static SceneObject Place(Scene s, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = s.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(x, y);
        r.sizeDelta = new Vector2(w, h);
        return o;
    }

    /// <summary>An object w × h centred in its parent.</summary>
    public static SceneObject Centred(Scene s, SceneObject parent, string name, float w, float h)
    {
        var o = s.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.sizeDelta = new Vector2(w, h);
        return o;
    }

    public static Image Paint(SceneObject o, Vector4 colour, float radius = 0f, float outline = 0f, Vector4? outlineColour = null)
    {
        var img = o.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = radius;
        img.outlineWidth = outline;
        if (outlineColour is { } c) img.outlineColor = c;
        return img;
    }

    public static Text Label(Scene s, SceneObject parent, string name, float x, float y, float w, float h, string text,
        float size = 20f, Vector4? colour = null, TextAlignment align = TextAlignment.MiddleLeft, bool bold = false)
    {
        var t = Place(s, parent, name, x, y, w, h).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = colour ?? Ink;
        t.alignment = align;
        t.bold = bold;
        return t;
    }

    /// <summary>
    /// A rounded button with a centred label, bound to <paramref name="target"/>'s <paramref name="operation"/> with
    /// its own name, and with the click sound of the scene's other buttons.
    /// </summary>
    public static Button Button(Scene s, SceneObject parent, string name, float x, float y, float w, float h, string text,
        Vector4 colour, Component target, string operation, AudioClip? click, string shortcut = "", float size = 18f)
    {
        var o = Place(s, parent, name, x, y, w, h);
        Paint(o, colour, 10f);
        var b = o.AddComponent<Button>();
        b.shortcut = shortcut;
        b.target = target.Owner;
        b.operation = operation;
        b.argument = name;
        if (click != null) o.AddComponent<clicksound>().sound = click;
        var label = Fill(s, o, "Label").AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.bold = true;
        label.color = colour == Choice ? Ink : White;
        return b;
    }

    /// <summary>The click sound of the scene's buttons, or null.</summary>
    public static AudioClip? ClickOf(Scene s) =>
        s.FindAll<clicksound>(includeInactive: true).Select(c => c.sound).FirstOrDefault(c => c != null);

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static Text LabelOf(Button b) => b.Owner.Children[0].GetComponent<Text>()!;
}
