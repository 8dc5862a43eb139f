using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Frontend;

/// <summary>Keeps its text showing the driving controls, for the keyboard or for the pad, whichever the player uses.</summary>
public class ControlsList : Component
{
    private InputDevice? _shown;
    private ControlBindings? _bindings;
    private int _version;

    protected override void OnFrame()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        var device = Canvas.Of(Scene)?.LastDevice ?? InputDevice.Keyboard;
        if (device == InputDevice.Pointer) device = _shown ?? InputDevice.Keyboard;
        var b = Context.Options.Controls;
        if (_shown == device && ReferenceEquals(b, _bindings) && b.Version == _version && text.text.Length > 0) return;
        _shown = device; _bindings = b; _version = b.Version;
        text.text = ControlGlyphs.DrivingList(b, device);
    }
}
