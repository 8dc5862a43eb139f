namespace Tarvelmark.Platform.Input;

/// <summary>The kind of device the player used last.</summary>
public enum InputDevice { Pointer, Keyboard, Pad }
