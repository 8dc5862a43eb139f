/*
 * Finds an option by its exact name and takes the element after its first occurrence as the value;
 * a missing or unparsable value gives null.
 */
using System.Globalization;

namespace Tarvelmark.Bench.Fps;

/// <summary>Command-line options of the bench modes.</summary>
internal static class Args
{
    public static string? String(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    public static int? Int(string[] args, string name) =>
        String(args, name) is { } s && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;
}
