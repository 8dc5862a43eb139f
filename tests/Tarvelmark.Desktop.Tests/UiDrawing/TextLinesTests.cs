using Tarvelmark.Desktop.UiDrawing;

namespace Tarvelmark.Desktop.Tests.UiDrawing;

public class TextLinesTests
{
    // every character 10 units wide
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("one two three", null, new[] { "one two three" })]          // no wrapping: one line however long
    [InlineData("one two three", 130f, new[] { "one two three" })]          // fits exactly
    [InlineData("one two three", 90f, new[] { "one two", "three" })]
    [InlineData("one two three", 40f, new[] { "one", "two", "three" })]     // "three" is wider but stays whole
    [InlineData("a\nb c", 30f, new[] { "a", "b c" })]
    [InlineData("a\r\n\nb", null, new[] { "a", "", "b" })]                  // blank lines are kept
    [InlineData("", 50f, new[] { "" })]
    [InlineData("toolongword x", 50f, new[] { "toolongword", "x" })]
    public void LinesBreakAtNewlinesAndSpaces(string text, float? width, string[] expected)
    {
        Assert.Equal(expected, TextLines.Split(text, width, Measure));
    }
}
