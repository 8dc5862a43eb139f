using Tarvelmark.Desktop.Scripts;

namespace Tarvelmark.Desktop.Tests.Scripts;

public class InputScriptTests
{
    [Theory]
    [InlineData("1.0 click objectiveContinue", 1.0, ScriptVerb.Click, "objectiveContinue", false, 0f)]
    [InlineData("2 key Up down", 2.0, ScriptVerb.Key, "Up", true, 0f)]
    [InlineData("4.5 key up UP", 4.5, ScriptVerb.Key, "Up", false, 0f)]
    [InlineData("0 key KEY_ESCAPE down", 0.0, ScriptVerb.Key, "Escape", true, 0f)]
    [InlineData("0 key left_shift down", 0.0, ScriptVerb.Key, "LeftShift", true, 0f)]
    [InlineData("0.25 key f11 down", 0.25, ScriptVerb.Key, "F11", true, 0f)]
    [InlineData("9 key gamepada down", 9.0, ScriptVerb.Key, "GamepadA", true, 0f)]
    [InlineData("3.0 axis steer -0.5", 3.0, ScriptVerb.Axis, "steer", false, -0.5f)]
    [InlineData("3 AXIS Throttle 1   # full ahead", 3.0, ScriptVerb.Axis, "throttle", false, 1f)]
    [InlineData("  7.125\tCLICK\tpause  ", 7.125, ScriptVerb.Click, "pause", false, 0f)]
    public void GoodLinesBecomeEvents(string line, double time, ScriptVerb verb, string name, bool down, float value)
    {
        var script = InputScript.Parse(line);
        Assert.Empty(script.Problems);
        var e = Assert.Single(script.Events);
        Assert.Equal((time, verb, name, down, value, 1), (e.Time, e.Verb, e.Name, e.Down, e.Value, e.Line));
    }

    [Theory]
    [InlineData("soon click go", "not a time")]
    [InlineData("1,5 click go", "not a time")]
    [InlineData("-1 click go", "negative")]
    [InlineData("Infinity click go", "not a time")]
    [InlineData("1", "verb")]
    [InlineData("1 jump", "unknown verb")]
    [InlineData("1 click", "one button name")]
    [InlineData("1 click a b", "one button name")]
    [InlineData("1 key Up", "down or up")]
    [InlineData("1 key Up down now", "down or up")]
    [InlineData("1 key Hyper down", "not a key name")]
    [InlineData("1 key Up pressed", "down or up, not \"pressed\"")]
    [InlineData("1 axis steer", "axis name and a value")]
    [InlineData("1 axis yaw 0.5", "not an axis")]
    [InlineData("1 axis steer left", "not a number")]
    [InlineData("1 axis steer 1.5", "goes from -1 to 1")]
    [InlineData("1 axis brake -0.2", "goes from 0 to 1")]
    public void MalformedLinesAreReportedWithTheirNumberAndSkipped(string bad, string why)
    {
        var script = InputScript.Parse($"# a drive\n0 key Up down\n\n{bad}\n2 key Up up\n");
        var p = Assert.Single(script.Problems);
        Assert.Equal(4, p.Line);
        Assert.Contains(why, p.Message);
        Assert.StartsWith("input script line 4: ", p.ToString());
        Assert.Equal(new[] { 2, 5 }, script.Events.Select(e => e.Line));
    }

    [Fact]
    public void CommentsAndBlankLinesAreIgnoredAndEventsPlayInTimeOrder()
    {
        var script = InputScript.Parse("""
            # header
            2 key Up up
               
            1 key Up down   # press
            1 axis steer 0.5
            #0 click never
            0.5 click start
            """);
        Assert.Empty(script.Problems);
        Assert.Equal(new[] { "start", "Up", "steer", "Up" }, script.Events.Select(e => e.Name));
        Assert.Equal(new[] { 0.5, 1, 1, 2 }, script.Events.Select(e => e.Time));
    }

    [Fact]
    public void FormattedEventsReadBackAsTheSameEvents()
    {
        var events = new[]
        {
            new ScriptEvent(1 / 60.0, ScriptVerb.Key, "Space", true, 0, 0),
            new ScriptEvent(12.345678, ScriptVerb.Axis, "steer", false, -0.123456789f, 0),
            new ScriptEvent(100, ScriptVerb.Click, "objectiveContinue", false, 0, 0),
        };
        var back = InputScript.Parse(string.Join("\n", events.Select(e => e.Format()))).Events;
        for (int i = 0; i < events.Length; i++)
        {
            Assert.Equal(events[i].Time, back[i].Time, 5);
            Assert.Equal((events[i].Verb, events[i].Name, events[i].Down, events[i].Value), (back[i].Verb, back[i].Name, back[i].Down, back[i].Value));
        }
    }
}
