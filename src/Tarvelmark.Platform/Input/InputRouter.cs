namespace Tarvelmark.Platform;

/// <summary>
/// Turns the frame's input into game actions: driving input for the vehicle controller, clicks and held buttons
/// on the canvas, and keyboard or gamepad shortcuts for the buttons they stand for. The world calls it first in a frame.
/// </summary>
public static partial class InputRouter
{
    /// <summary>Applies one frame of input to the scene's canvas and the driver input.</summary>
    public static void Apply(Scene scene, InputState input) { }
}

/// <summary>Canvas actions that do not come from a device: input scripts and tests.</summary>
public static partial class UiActions
{
    /// <summary>
    /// Clicks the active, interactable button whose object has this name, else the first such button bound to the
    /// operation of this name. False when there is none.
    /// </summary>
    public static bool ClickByName(Scene scene, string nameOrOperation) => false;
}
