using Tarvelmark.Platform.Storage;

namespace Tarvelmark.Desktop.Cli;

/// <summary>
/// Looks at every path the command line names before the run starts, so that a run never ends in an error about a
/// path it was given: an empty path, a folder where a file belongs, an input that is not there, or an output that
/// cannot be written. Nothing is created or changed by looking.
/// </summary>
public static class PathChecks
{
    /// <summary>Null when every path can be used; else why not, as one sentence.</summary>
    public static string? Problem(RunOptions o)
    {
        var named = new List<(string Option, string Path)>();
        void Name(string option, string? path) { if (path != null) named.Add((option, path)); }
        Name("--prefs", o.PrefsPath);
        Name("--input", o.InputScript);
        Name("--record", o.RecordScript);
        Name("--dump", o.DumpPath);
        Name("--screenshot", o.ScreenshotPath);

        foreach (var (option, path) in named)
        {
            if (string.IsNullOrWhiteSpace(path)) return $"{option} needs a file name, and it was given an empty one.";
            if (path.Contains('\0')) return $"{option}: the file name holds a NUL character.";
        }
        // Two options on one file would write over each other, or write the recording over the script it replays.
        for (int i = 0; i < named.Count; i++)
            for (int j = i + 1; j < named.Count; j++)
                if (SameFile(named[i].Path, named[j].Path) && !IsDevice(named[i].Path))
                    return $"{named[i].Option} and {named[j].Option} name the same file, {named[i].Path}.";

        if (o.PrefsPath != null && NotAFile(o.PrefsPath) is { } prefs) return $"--prefs: {prefs}";
        if (o.InputScript != null && InputProblem(o.InputScript) is { } input) return $"--input: {input}";
        foreach (var (option, path) in named)
        {
            if (option is "--prefs" or "--input") continue;
            if (OutputProblem(path) is { } output) return $"{option}: {output}";
        }
        return null;
    }

    private static FileKind Kind(string path)
    {
        try { return SideFile.KindOf(path); }
        catch (IOException) { return FileKind.Missing; }
    }

    private static bool IsDevice(string path) => Kind(path) == FileKind.Device;

    private static bool SameFile(string a, string b)
    {
        static string Real(string p)
        {
            var full = Path.GetFullPath(p);
            try { return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full; }
            catch (IOException) { return full; }
        }
        return Real(a) == Real(b);
    }

    private static string? NotAFile(string path)
    {
        var kind = Kind(path);
        return kind is FileKind.Missing or FileKind.Regular ? null : new SideFileRefused(path, kind).Message + ".";
    }

    private static string? InputProblem(string path)
    {
        var kind = Kind(path);
        switch (kind)
        {
            case FileKind.Missing: return $"no input script at {path}.";
            case FileKind.Folder: return $"{path} is a folder, not an input script.";
            case FileKind.Regular:
                try { using var _ = File.OpenRead(path); return null; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot read {path} ({e.Message})."; }
            default:
                return null; // a pipe or a terminal: read as the run goes
        }
    }

    private static string? OutputProblem(string path)
    {
        switch (Kind(path))
        {
            case FileKind.Folder:
                return $"{path} is a folder, not a file.";
            case FileKind.Missing:
                return FolderProblem(path);
            case FileKind.Fifo:
                return null; // opening a pipe waits for its reader, so it is left to the run
            default:
                // A file, a terminal or a device: opened for writing without being cut short, then closed untouched.
                try { using var _ = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite); return null; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot write {path} ({e.Message})."; }
        }
    }

    /// <summary>The nearest folder that exists above a new file must be a folder where files can be made.</summary>
    private static string? FolderProblem(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        while (dir != null && Kind(dir) == FileKind.Missing) dir = Path.GetDirectoryName(dir);
        if (dir == null) return $"cannot write {path} (no folder above it exists).";
        if (Kind(dir) != FileKind.Folder) return $"cannot write {path} ({dir} is not a folder).";
        var probe = Path.Combine(dir, $".tarvelmark-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using var _ = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write {path} (no file can be made in {dir}: {e.Message}).";
        }
    }
}
