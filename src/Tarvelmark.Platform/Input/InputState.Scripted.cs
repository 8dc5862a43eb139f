namespace Tarvelmark.Platform.Input;

public sealed partial class InputState
{
    /// <summary>
    /// Keeps a key down that was already down last frame, without marking it pressed this frame: an input script
    /// holding a key across a device poll that rewrote it.
    /// </summary>
    public void KeepKeyDown(string name) => _down.Add(name);
}
