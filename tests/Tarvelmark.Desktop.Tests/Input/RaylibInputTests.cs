using Tarvelmark.Desktop.Input;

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

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]       // inside the dead zone
    [InlineData(-0.15f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]   // halfway through the live travel
    [InlineData(1.3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void StickDeadZone(float raw, float expected) => Assert.Equal(expected, RaylibInput.Stick(raw), 4);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void TriggersReadFromReleasedToPressed(float raw, float expected) => Assert.Equal(expected, RaylibInput.Trigger(raw), 4);
}
