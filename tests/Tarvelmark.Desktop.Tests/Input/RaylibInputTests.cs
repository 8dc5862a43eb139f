/*
 * Checks that the key names used by scripts and default bindings exist among raylib's, and how a
 * raw trigger reading is scaled.
 */
using Tarvelmark.Desktop.Input;
using Tarvelmark.Platform.Input;

namespace Tarvelmark.Desktop.Tests.Input;

public class RaylibInputTests
{
    [Theory]
    [InlineData("Up")] [InlineData("W")] [InlineData("Space")] [InlineData("Enter")] [InlineData("Escape")]
    [InlineData("F11")] [InlineData("KpEnter")] [InlineData("Left")] [InlineData("A")] [InlineData("D")]
    public void KeysUsedByTheGameAndScriptsHaveTheirRaylibNames(string name)
    {
        Assert.Contains(RaylibInput.KeyNames(), k => k.Name == name);
    }

    [Fact]
    public void EveryDefaultKeyBindingIsARaylibKey()
    {
        // A binding is stored as a name, so a misspelt one would match no key; the message gives
        // the action and the name.
        var names = RaylibInput.KeyNames().Select(k => k.Name).ToHashSet();
        var controls = new ControlBindings();
        foreach (var a in ControlBindings.Actions)
            foreach (var key in controls.Keys(a)) Assert.True(names.Contains(key), $"{a}: \"{key}\" is no raylib key");
    }

    /// <summary>
    /// The range −1 to 1 maps to 0 to 1, so 0 gives 0.5. A reading of −2 is held at 0, and NaN
    /// counts as released.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void TriggersReadFromReleasedToPressed(float raw, float expected) => Assert.Equal(expected, RaylibInput.Trigger(raw), 4);
}
