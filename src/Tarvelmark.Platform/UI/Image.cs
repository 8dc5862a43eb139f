using System.Numerics;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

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
