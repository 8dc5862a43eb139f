/*
 * Gives a test its own new temporary folder, writes files into it by relative path, and deletes it
 * with its contents on Dispose.
 */
namespace Tarvelmark.Platform.Tests.SceneFiles;

/// <summary>A folder of scene files for one test, removed afterwards.</summary>
internal sealed class SceneFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tarvelmark-scenes-").FullName;

    public string Write(string relative, string text)
    {
        var full = System.IO.Path.Combine(Path, relative);
        // Creates missing parent folders, so the relative path may be nested.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
