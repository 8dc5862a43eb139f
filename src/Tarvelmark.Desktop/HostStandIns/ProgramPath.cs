namespace Tarvelmark.Desktop.HostStandIns;

/// <summary>
/// Finds a program by name in the folders of PATH, in order, as a shell would, but only in absolute folders: an
/// empty entry or "." (the working folder) and other relative entries are passed over, and the program's own folder
/// is never searched. .NET's own look-up for a bare name tries the program's folder and the working folder first,
/// so a file of that name in either would run instead of the system's.
/// </summary>
public static class ProgramPath
{
    /// <summary>The full path of the first executable regular file named <paramref name="name"/> on PATH, or null.</summary>
    public static string? Find(string name, string? pathVariable)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('\0')) return null;
        foreach (var dir in (pathVariable ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0 || !Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, name);
            if (IsExecutableFile(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutableFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || (info.Attributes & FileAttributes.Directory) != 0) return false;
            if (OperatingSystem.IsWindows()) return true;
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
