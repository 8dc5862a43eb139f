using System.Globalization;

namespace Tarvelmark.Game.Play;

/// <summary>Times as the results show them: tenths of a second, minutes from one minute up ("41.5 s", "1:05.3").</summary>
public static class TimeText
{
    public const string None = "–";

    public static string Of(double? seconds)
    {
        if (seconds is not double s || !double.IsFinite(s) || s < 0) return None;
        var tenths = (long)Math.Round(s * 10, MidpointRounding.AwayFromZero);
        long minutes = tenths / 600, rest = tenths % 600;
        var secs = (rest / 10.0).ToString("0.0", CultureInfo.InvariantCulture);
        return minutes == 0 ? $"{secs} s" : $"{minutes}:{(rest < 100 ? "0" : "")}{secs}";
    }
}
