namespace Tarvelmark.Platform.Storage;

/// <summary>
/// The advisory lock every copy of the game takes around reading, changing and replacing one of its files: an
/// exclusive lock on a hidden lock file beside the file's real location. The lock file is never deleted, since a
/// copy waiting on a deleted lock file would lock nothing.
/// </summary>
internal sealed class FileLock : IDisposable
{
    private readonly FileStream _stream;

    private FileLock(FileStream stream) { _stream = stream; }

    public static string LockPathFor(string target)
    {
        var dir = System.IO.Path.GetDirectoryName(target) ?? ".";
        return System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(target)}.lock");
    }

    /// <summary>Waits up to <paramref name="wait"/> for the lock; throws IOException when it cannot be had.</summary>
    public static FileLock Take(string target, TimeSpan wait)
    {
        var path = LockPathFor(target);
        var until = DateTime.UtcNow + wait;
        while (true)
        {
            try
            {
                // On Unix .NET takes flock(LOCK_EX) for FileShare.None: held by another open, this throws at once.
                return new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < until && File.Exists(path))
            {
                Thread.Sleep(5 + Random.Shared.Next(10));
            }
        }
    }

    public void Dispose() => _stream.Dispose();
}
