namespace Tarvelmark.Desktop.UiDrawing;

/// <summary>Splits a label into the lines it is drawn in: at line breaks, and at spaces when it wraps.</summary>
internal static class TextLines
{
    /// <summary>
    /// The lines of <paramref name="text"/>. With <paramref name="maxWidth"/> given, words move to the next line when
    /// the line would grow wider than it; a single word wider than the line stays whole on a line of its own.
    /// </summary>
    public static List<string> Split(string text, float? maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth == null || raw.Length == 0 || measure(raw) <= maxWidth.Value)
            {
                lines.Add(raw);
                continue;
            }
            string current = "";
            foreach (var word in raw.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate) > maxWidth.Value)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
        return lines;
    }
}
