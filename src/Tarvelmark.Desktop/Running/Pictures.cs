using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Running;

/// <summary>
/// Pictures of the window: F12's go into the user's pictures folder under a name that is new each time, and the
/// library's own F12 screenshot (screenshotNNN.png in the working folder, its count starting again at 000 every run)
/// is refused, so a picture never lands in the working folder or over a file already there.
/// </summary>
public static unsafe class Pictures
{
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static CBool RefuseSave(sbyte* fileName, void* data, int dataSize) => false;

    /// <summary>
    /// From now on raylib saves no file by itself. The game writes its pictures itself and asks raylib for none, so
    /// this only stops raylib's built-in F12 screenshot.
    /// </summary>
    public static void RefuseLibrarySaves() => Raylib.SetSaveFileDataCallback(&RefuseSave);

    public static void AllowLibrarySaves() => Raylib.SetSaveFileDataCallback(null);

    /// <summary>The user's pictures folder: XDG_PICTURES_DIR when it is an absolute path, else ~/Pictures.</summary>
    public static string Folder(Func<string, string?> environment)
    {
        var dir = environment("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(dir) || !Path.IsPathRooted(dir))
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return dir;
    }

    /// <summary>The picture on screen now (drawn, not yet presented), as PNG bytes; null when raylib gives none.</summary>
    public static byte[]? ScreenPng()
    {
        Rlgl.DrawRenderBatchActive(); // raylib batches draws: flush them before reading the picture back
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            var type = ".png"u8;
            fixed (byte* t = type)
            {
                // The literal carries its own NUL after the span's end.
                var data = Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
                if (data == null || size <= 0) return null;
                try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
                finally { Raylib.MemFree(data); }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Writes <paramref name="png"/> as a new file tarvelmark-TIME.png in <paramref name="folder"/>, adding -2, -3, …
    /// when that name is taken: an existing file is never replaced. Returns the file written.
    /// </summary>
    public static string SaveNew(string folder, byte[] png, DateTime now)
    {
        Directory.CreateDirectory(folder);
        var stamp = now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? $"tarvelmark-{stamp}.png" : $"tarvelmark-{stamp}-{n}.png");
            try
            {
                using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                fs.Write(png);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 10_000)
            {
                // taken: try the next name
            }
        }
    }

    /// <summary>Writes the picture the command line asked for, at the path it named.</summary>
    public static void SaveAs(string path, byte[] png)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, png);
    }

    /// <summary>Takes the picture and saves it with <paramref name="save"/>; says what happened in one log line.</summary>
    public static bool Take(Func<byte[], string> save, string what, Log log)
    {
        try
        {
            var png = ScreenPng();
            if (png == null)
            {
                log.Line($"could not save the screenshot to {what}: no picture was read back");
                return false;
            }
            log.Line($"screenshot saved to {save(png)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"could not save the screenshot to {what}: {e.Message}");
            return false;
        }
    }
}
