namespace Tarvelmark.Platform.UI;

/// <summary>A clickable button; clicks call its listeners and its bound operation.</summary>
public sealed partial class Button : Selectable
{
}
