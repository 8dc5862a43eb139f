using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

public sealed partial class Button
{
    /// <summary>Listeners added at run time (the click sound registers here).</summary>
    public ButtonClickedEvent onClick = new();

    /// <summary>The object whose component carries the bound operation; null binds nothing.</summary>
    public SceneObject? target;
    /// <summary>The name of the public operation called on click, as the scene file gives it.</summary>
    public string operation = "";
    /// <summary>The optional argument: passed as an integer when the operation takes one, else as text; null for none.</summary>
    public string? argument;
}
