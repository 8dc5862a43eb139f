using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

/// <summary>A button's click event: listeners added at run time, called in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    /// <summary>Calls every listener; a listener added during the call waits for the next click.</summary>
    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray()) l();
    }
}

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
