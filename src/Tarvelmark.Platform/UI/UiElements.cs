using System.Numerics;

namespace Tarvelmark.Platform;

/// <summary>A text label.</summary>
public sealed partial class Text : Component
{
    public string text = "";
}

/// <summary>A clickable button; clicks call its listeners and its bound operation.</summary>
public sealed partial class Button : Component
{
    public bool interactable = true;
}

/// <summary>A slider whose value stays within min and max.</summary>
public sealed partial class Slider : Component
{
    public float minValue;
    public float maxValue = 1f;
    private float _value;

    public float value
    {
        get => _value;
        set => _value = Math.Clamp(value, minValue, maxValue);
    }
}

/// <summary>A coloured rectangle or picture.</summary>
public sealed partial class Image : Component
{
    public Vector4 color = Vector4.One;
}
