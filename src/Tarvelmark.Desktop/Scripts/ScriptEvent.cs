using System.Globalization;

namespace Tarvelmark.Desktop.Scripts;

/// <summary>One line of an input script: at <see cref="Time"/> seconds of run time, do the verb.</summary>
/// <param name="Name">The button name (click), key name (key) or axis name (axis).</param>
/// <param name="Down">For keys: pressed or released.</param>
/// <param name="Value">For axes: the new value.</param>
/// <param name="Line">The line number in the script, from 1.</param>
public readonly record struct ScriptEvent(double Time, ScriptVerb Verb, string Name, bool Down, float Value, int Line)
{
    /// <summary>The event as a script line, in the format the parser reads.</summary>
    public string Format()
    {
        var t = InputScript.FormatTime(Time);
        return Verb switch
        {
            ScriptVerb.Click => $"{t} click {Name}",
            ScriptVerb.Key => $"{t} key {Name} {(Down ? "down" : "up")}",
            _ => $"{t} axis {Name} {Value.ToString("R", CultureInfo.InvariantCulture)}",
        };
    }
}
