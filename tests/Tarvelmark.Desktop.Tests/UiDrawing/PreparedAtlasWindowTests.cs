/*
 * Compares a font atlas prepared on a worker thread with the font raylib loads by itself.
 * PreparedAtlas.Build runs in a task, and Upload follows on the thread that opened the window,
 * because the GL context belongs to that thread. Both fonts then draw the same line through Draw,
 * and the two pictures are compared pixel by pixel. The missing-file test calls Build alone and
 * needs no window.
 */
using System.Numerics;
using Raylib_cs;
using Tarvelmark.Desktop.UiDrawing;

namespace Tarvelmark.Desktop.Tests.UiDrawing;

[Collection(WindowTests.Collection)]
public class PreparedAtlasWindowTests
{
    private const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>
    /// An atlas prepared off the GL thread draws and measures a line exactly as raylib's own loading of the same
    /// file and size does (drawn at its own size, so only the full-size level is sampled).
    /// </summary>
    [WindowTheory]
    [InlineData(24)]
    [InlineData(96)]
    public void PreparedAtlasDrawsLikeRaylibsOwnLoading(int size)
    {
        // Where this font is not installed, the test ends here, before any window is opened.
        if (!File.Exists(FontFile)) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowTests.RequireWindow();
        var opened = WindowTests.OpenWindow(1280, 360, "atlas test");
        try
        {
            Assert.True(opened, "no window could be opened");
            // The 95 printable ASCII characters, 32 to 126, and the right arrow, which the test
            // line contains; a character outside the list would have no glyph of its own to
            // compare.
            var codepoints = Enumerable.Range(32, 95).Append(0x2192).ToArray();
            var prepared = Task.Run(() => PreparedAtlas.Build(FontFile, size, codepoints)).Result;
            Assert.NotNull(prepared);
            var ours = prepared!.Upload();
            Assert.NotNull(ours);
            var theirs = Raylib.LoadFontEx(FontFile, size, codepoints, codepoints.Length);
            try
            {
                const string line = "Level 7 \u2192 fill the truck!";
                Assert.Equal(Raylib.MeasureTextEx(theirs, line, size, 1f), Raylib.MeasureTextEx(ours!.Value, line, size, 1f));
                var a = Draw(theirs, line, size);
                var b = Draw(ours.Value, line, size);
                try
                {
                    int differing = 0, lit = 0;
                    for (int y = 0; y < a.Height; y++)
                        for (int x = 0; x < a.Width; x++)
                        {
                            var pa = Raylib.GetImageColor(a, x, y);
                            // White text on black has equal channels, so red alone is enough. The
                            // lit count keeps two blank pictures from passing as equal.
                            if (pa.R > 128) lit++;
                            if (Math.Abs(pa.R - Raylib.GetImageColor(b, x, y).R) > 8) differing++;
                        }
                    Assert.True(lit > 100, "nothing drawn");
                    Assert.Equal(0, differing);
                }
                finally
                {
                    Raylib.UnloadImage(a);
                    Raylib.UnloadImage(b);
                }
            }
            finally
            {
                // Both fonts hold textures in the window's context, so they are released before
                // the outer finally closes it.
                Raylib.UnloadFont(theirs);
                if (ours is { } f) Raylib.UnloadFont(f);
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    [Fact]
    public void AMissingFileGivesNoAtlas() =>
        Assert.Null(PreparedAtlas.Build("/nonexistent/font.ttf", 24, new[] { 65 }));

    private static Raylib_cs.Image Draw(Font font, string line, int size) => PictureChecks.Capture(() =>
    {
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTextEx(font, line, new Vector2(10, 10), size, 1f, Color.White);
    });
}
