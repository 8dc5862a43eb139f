using System.Numerics;

using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

/// <summary>How a text sits in its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

/// <summary>The icons the renderer draws itself (shapes, not pictures), filling an image's rectangle.</summary>
public enum UiIcon
{
    None,
    ArrowUp, ArrowDown, ArrowLeft, ArrowRight,
    Lock, Speaker, SpeakerMuted, Gear, Pause, Play, Home, Restart, Next, Star, Share, Info,
}

/// <summary>A text label.</summary>
public sealed partial class Text : Component
{
    public string text = "";
    /// <summary>Letter height in canvas units.</summary>
    public float fontSize = 24f;
    public Vector4 color = Vector4.One;
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    /// <summary>Breaks lines at spaces to stay within the rectangle's width.</summary>
    public bool wrap;
    public bool bold;
    /// <summary>Draws a soft dark copy behind the letters, so the label reads over the street.</summary>
    public bool shadow;
}

/// <summary>A clickable button; clicks call its listeners and its bound operation.</summary>
public sealed partial class Button : Selectable
{
}

/// <summary>A slider whose value stays within min and max; drawn as a bar filled up to the value.</summary>
public sealed partial class Slider : Selectable
{
    public float minValue;
    public float maxValue = 1f;
    private float _value;

    public Slider() => interactable = false; // the game's sliders are progress bars: set interactable to let the player drag

    /// <summary>
    /// The value, always read within [minValue, maxValue]. What is written is kept as given and clamped when read,
    /// so a scene file may set the value before the range.
    /// </summary>
    public float value
    {
        get => Math.Clamp(_value, minValue, Math.Max(minValue, maxValue));
        set => _value = float.IsNaN(value) ? minValue : value;
    }

    public Vector4 backgroundColor = new(0.15f, 0.15f, 0.15f, 0.85f);
    public Vector4 fillColor = new(0.25f, 0.75f, 0.3f, 1f);
    public float cornerRadius;
    /// <summary>An image object whose right anchor follows the value; null: the slider draws its own fill.</summary>
    public SceneObject? fillImage;

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;

    internal override void PointerDown(Vector2 point) => DragTo(point);
    internal override void PointerDrag(Vector2 point, bool over) => DragTo(point);

    private void DragTo(Vector2 point)
    {
        var r = UiLayout.RectOf(Owner);
        if (r.Width <= 0) return;
        value = minValue + Math.Clamp((point.X - r.X) / r.Width, 0f, 1f) * (maxValue - minValue);
    }

    /// <summary>Moves the fill image's right anchor to the value (the layout reads it from there).</summary>
    internal void SyncFill()
    {
        var rect = fillImage?.GetComponent<UiRect>();
        if (rect == null) return;
        rect.anchorMax = new Vector2(NormalizedValue, rect.anchorMax.Y);
    }
}

/// <summary>A coloured rectangle, panel or drawn icon.</summary>
public sealed partial class Image : Component
{
    public Vector4 color = Vector4.One;
    /// <summary>Corner radius in canvas units.</summary>
    public float cornerRadius;
    public UiIcon icon;
    public Vector4 iconColor = Vector4.One;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;
    public Vector4 outlineColor = new(0f, 0f, 0f, 1f);
    /// <summary>Whether the image stops clicks reaching what lies beneath it (panels); turn off for decoration.</summary>
    public bool raycastTarget = true;
}
