using System.Globalization;

namespace Tarvelmark.Game.Play;

/// <summary>How the game writes numbers as text: invariant culture, ASCII digits, "." and "-".</summary>
public static class NumberText
{
    public static string Integer(int value) => Small(value) ?? value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Rounded to whole seconds, halves away from zero; a value that rounds to zero shows "0", never "-0".</summary>
    public static string Whole(float value)
    {
        long whole = RoundWhole(value);
        return (whole is >= 0 and < SmallCount ? Small((int)whole) : null) ?? whole.ToString(CultureInfo.InvariantCulture);
    }

    // The clock, the speedometer and the route's metres change their text many times a level: the texts of small
    // numbers are made once and kept, so a running level makes no garbage for them.
    private const int SmallCount = 1000;
    private static readonly string?[] SmallTexts = new string?[SmallCount];

    private static string? Small(int value) =>
        value is >= 0 and < SmallCount ? SmallTexts[value] ??= value.ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>The text of a whole number followed by a unit, such as "12 m"; kept for small numbers like <see cref="Integer"/>.</summary>
    public static string WithUnit(int value, string unit)
    {
        if (value is < 0 or >= SmallCount) return Integer(value) + " " + unit;
        var texts = UnitTexts.GetOrAdd(unit, static _ => new string?[SmallCount]);
        return texts[value] ??= Integer(value) + " " + unit;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string?[]> UnitTexts = new(StringComparer.Ordinal);

    /// <summary>The whole number <see cref="Whole"/> writes: halves away from zero, NaN as 0, clamped to 64 bits.</summary>
    public static long RoundWhole(float value)
    {
        double rounded = Math.Round((double)value, MidpointRounding.AwayFromZero);
        if (double.IsNaN(rounded)) return 0;
        if (rounded >= long.MaxValue) return long.MaxValue;
        if (rounded <= long.MinValue) return long.MinValue;
        return (long)rounded;
    }

    /// <summary>The shortest decimal text of the 32-bit value with at most seven significant digits, no exponent
    /// and no trailing zeros: 120 → "120", 52.25 → "52.25".</summary>
    public static string General(float value)
    {
        if (value == 0 || float.IsNaN(value)) return "0";
        if (float.IsInfinity(value)) return value > 0 ? "Infinity" : "-Infinity";
        var text = value.ToString("G7", CultureInfo.InvariantCulture);
        if (text.Contains('E'))
        {
            // Very large or very small values: write the same seven digits out in full.
            double d = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            text = Math.Abs(d) < 7.9e28
                ? ((decimal)d).ToString(CultureInfo.InvariantCulture)
                : d.ToString("F0", CultureInfo.InvariantCulture);
        }
        return text;
    }
}
