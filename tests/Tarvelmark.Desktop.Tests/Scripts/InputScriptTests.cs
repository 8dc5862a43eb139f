/*
 * Pins down the text format of input scripts: a time, a verb and its arguments on each line.
 * InputScript.Parse takes a whole text and returns events and problems, both carrying line numbers
 * that count from 1. ScriptReader hands out one event at a time and reports bad lines through a
 * callback, which ReportLimit keeps short, and ScriptPlayer applies the events that are due to an
 * input state. A bad line never ends the reading: the good lines after it must still come through.
 */
using Tarvelmark.Desktop.Scripts;

namespace Tarvelmark.Desktop.Tests.Scripts;

public class InputScriptTests
{
    /// <summary>
    /// Verbs, key names and axis names are matched without regard to case, and key names come out
    /// in one spelling: left_shift gives LeftShift and KEY_ESCAPE gives Escape. In "key up UP" the
    /// first word is the key and the second its state. Fields a verb does not use stay false or 0.
    /// </summary>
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

    /// <summary>
    /// The second argument is a piece of the expected message. "1,5" is refused, so a decimal comma
    /// is never taken for a point, and each axis has its own range: steer goes from -1 to 1, brake
    /// from 0 to 1.
    /// </summary>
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
        // The comment and the blank line count as lines, which puts the bad one at 4 and the good
        // ones at 2 and 5.
        var script = InputScript.Parse($"# a drive\n0 key Up down\n\n{bad}\n2 key Up up\n");
        var p = Assert.Single(script.Problems);
        Assert.Equal(4, p.Line);
        Assert.Contains(why, p.Message);
        Assert.StartsWith("input script line 4: ", p.ToString());
        Assert.Equal(new[] { 2, 5 }, script.Events.Select(e => e.Line));
    }

    [Fact]
    public void CommentsAndBlankLinesAreIgnoredAndALineEarlierThanTheOneAboveIsReportedAndPlaysThen()
    {
        var script = InputScript.Parse("""
            # header
            0.5 click start
               
            1 key Up down   # press
            #0 click never
            2 key Up up
            1 axis steer 0.5
            """);
        var late = Assert.Single(script.Problems);
        Assert.Equal(7, late.Line);
        Assert.Contains("before the line above", late.Message);
        Assert.Equal(new[] { "start", "Up", "Up", "steer" }, script.Events.Select(e => e.Name));
        // The last line asks for 1 s but follows one at 2 s, so its event is kept and moved to 2.
        // Times therefore never run backwards.
        Assert.Equal(new[] { 0.5, 1, 2, 2 }, script.Events.Select(e => e.Time));
    }

    [Fact]
    public void ALineOverFourKilobytesIsRefusedAndShownCut()
    {
        var huge = "1 click " + new string('x', 10 << 20);
        var script = InputScript.Parse($"{huge}\n2 key Up down\n");
        var p = Assert.Single(script.Problems);
        Assert.Equal(1, p.Line);
        Assert.Contains("longer than 4 KB", p.Message);
        Assert.InRange(p.ToString().Length, 1, 300);
        Assert.Equal(2, Assert.Single(script.Events).Line);
    }

    [Fact]
    public void OnlyTheFirstTwentyBadLinesAreSaidThenACount()
    {
        var lines = new List<string>();
        var limit = new ReportLimit(lines.Add);
        var text = string.Concat(Enumerable.Repeat("soon click go\n", 100_000)) + "1 key Up down\n";
        using var reader = new ScriptReader(new StringReader(text), limit.Report);
        // One call passes over all 100,000 bad lines, reporting each to the limit, before it
        // returns the first good event.
        Assert.True(reader.TryRead(out var e));
        Assert.Equal(100_001, e.Line);
        limit.Summarise();
        // The second call must add nothing: 20 single reports and one summary make 21, and 100000
        // - 20 leaves the 99980 it names.
        limit.Summarise();
        Assert.Equal(21, lines.Count);
        Assert.Equal("input script: 99980 more bad lines skipped without a line each (100000 in all)", lines[^1]);
    }

    [Fact]
    public void AScriptIsReadAsItPlaysNotAllAtOnce()
    {
        var text = new CountingReader("0.5 key Up down\n1 key Up up\n" + string.Concat(Enumerable.Range(2, 1000).Select(i => $"{i} key Up down\n")));
        using var player = new ScriptPlayer(new ScriptReader(text, _ => { }), new ReportLimit(_ => { }));
        var input = new Tarvelmark.Platform.Input.InputState();
        // At 0.6 s only the event at 0.5 is due. The reader has to see the next line to know that
        // it waits, and the two lines take 28 characters, so 100 leaves some slack while the
        // thousand lines after them would go far beyond it.
        player.Apply(null, input, 0.6);
        // The first line played and the second waits: nothing much past it was read.
        Assert.InRange(text.CharsRead, 1, 100);
    }

    /// <summary>
    /// Counts the characters taken from the text. TextReader's own ReadLine and block reads go
    /// through Read, so they are counted too; peeking and the -1 at the end are not.
    /// </summary>
    private sealed class CountingReader(string text) : TextReader
    {
        private readonly StringReader _inner = new(text);
        public int CharsRead { get; private set; }
        public override int Peek() => _inner.Peek();
        public override int Read() { var c = _inner.Read(); if (c >= 0) CharsRead++; return c; }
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
            // 1/60 has no finite decimal form, so times need only agree to five places. Axis
            // values must come back exactly, and line numbers are left out because these events
            // were made with 0.
            Assert.Equal(events[i].Time, back[i].Time, 5);
            Assert.Equal((events[i].Verb, events[i].Name, events[i].Down, events[i].Value), (back[i].Verb, back[i].Name, back[i].Down, back[i].Value));
        }
    }
}
