namespace Tarvelmark.Platform.UI;

/// <summary>
/// Catches the pointer over its rectangle and does nothing with clicks, so an element that takes none itself (a locked
/// button) can still tell that the pointer rests on it.
/// </summary>
public sealed class HoverArea : Selectable
{
    public HoverArea()
    {
        // No look of its own: the tint would only ever fall on an image of the same object.
        highlightedColor = pressedColor = normalColor;
    }
}
