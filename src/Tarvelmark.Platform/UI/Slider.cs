using System.Numerics;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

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
