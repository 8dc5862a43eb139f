using System.Numerics;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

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
