using System.Numerics;

using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

/// <summary>
/// An element the pointer can act on: buttons, hold buttons, steering wheels and sliders. Its looks are colour tints
/// the renderer multiplies into the image on the same object.
/// </summary>
public abstract class Selectable : Component
{
    /// <summary>False: the element takes no clicks and shows its disabled look (it still covers what is beneath).</summary>
    public bool interactable = true;

    public Vector4 normalColor = Vector4.One;
    public Vector4 highlightedColor = new(0.88f, 0.88f, 0.88f, 1f);
    public Vector4 pressedColor = new(0.68f, 0.68f, 0.68f, 1f);
    public Vector4 disabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>The pointer is over the element.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on the element and is still down over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable, enabled and on an object active in the hierarchy.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    /// <summary>The tint for the current look: disabled, pressed, hovered or normal.</summary>
    public Vector4 CurrentTint => !interactable ? disabledColor : LooksPressed ? pressedColor : IsHovered ? highlightedColor : normalColor;

    internal virtual bool LooksPressed => IsPressed;

    /// <summary>The arrows or the D-pad moved to this element: the renderer rings it.</summary>
    public bool IsFocused { get; internal set; }

    // Pointer events from the input router, in canvas units.
    internal virtual void PointerDown(Vector2 point) { }
    internal virtual void PointerDrag(Vector2 point, bool over) { }
    internal virtual void PointerUp(Vector2 point, bool over) { }

    /// <summary>The pointer let go of the element without a release on it (it was hidden, disabled or the scene left).</summary>
    internal virtual void PointerCancel() { }

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
        PointerCancel();
    }
}
