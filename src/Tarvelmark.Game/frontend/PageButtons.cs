using System.Numerics;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Frontend;

/// <summary>
/// The buttons of a page built in code: each made by <see cref="UiBuild.Button"/>, bound to one operation of the
/// page that passes the button's name, and answered here by the action it was made with.
/// </summary>
internal sealed class PageButtons
{
    private readonly Component _page;
    private readonly string _operation;
    private readonly Dictionary<string, Action> _actions = new(StringComparer.Ordinal);
    private AudioClip? _click;
    // Looked for once: a scene without a click sound was searched again for every button the page made.
    private bool _clickLooked;

    public PageButtons(Component page, string operation)
    {
        _page = page;
        _operation = operation;
    }

    public Button Add(Scene s, SceneObject card, string name, float x, float y, float w, float h, string text,
        Vector4 colour, Action act, string shortcut = "", float size = 18f)
    {
        _actions[name] = act;
        if (!_clickLooked) { _click = UiBuild.ClickOf(s); _clickLooked = true; }
        return UiBuild.Button(s, card, name, x, y, w, h, text, colour, _page, _operation, _click, shortcut, size);
    }

    /// <summary>Runs the action of the button with that name, if the page made one.</summary>
    public void Press(string name)
    {
        if (_actions.TryGetValue(name, out var act)) act();
    }
}
