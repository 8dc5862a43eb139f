using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Platform.Input;

/// <summary>The kind of device the player used last.</summary>
public enum InputDevice { Pointer, Keyboard, Pad }
