using Tarvelmark.Platform;

namespace Tarvelmark.Desktop.Input;

/// <summary>Reads the keyboard, the first gamepad and the mouse into an input state, once a frame.</summary>
public static partial class RaylibInput
{
    public static void Poll(InputState state) { }
}
