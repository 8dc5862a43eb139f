using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarvelmark.Platform.Storage;

/// <summary>
/// One of the game's own JSON files (the preference file and the files beside it), read and written so that nothing
/// the game did not write is ever destroyed: what cannot be understood is kept aside before it is replaced, what
/// cannot be read or may not be written is left alone, and a write replaces the file atomically under the lock that
/// every copy of the game takes on that file.
/// </summary>
public sealed class SideFile
{
    /// <summary>Larger files are not read: kept aside, or refused whole when <see cref="RefuseOversize"/> is set.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(5);
    // Written through the node's own writer: the serializer's reflection is not there in the trimmed package.
    private static readonly JsonWriterOptions Written = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Action<string> _log;
    private bool _writeFailureSaid;
    private byte[]? _keptAsideHash;

    public SideFile(string path, Action<string> log)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("the path is empty", nameof(path));
        Path = path;
        _log = log;
    }

    public string Path { get; }

    /// <summary>False once the file proved unreadable, read-only or refused: from then on nothing is written to it.</summary>
    public bool CanWrite { get; private set; } = true;

    /// <summary>What the last <see cref="Load"/> found.</summary>
    public SideFileState State { get; private set; }

    /// <summary>A file over <see cref="MaxBytes"/> is refused whole (left as it is, not written) instead of kept aside.</summary>
    public bool RefuseOversize { get; init; }

    /// <summary>The id written into temp file names; tests give a dead one to leave what a killed copy leaves.</summary>
    internal int WriterId { get; set; } = Environment.ProcessId;

    /// <summary>Called before each step of a read or write; an exception returned is thrown there (tests only).</summary>
    internal Func<WriteStep, Exception?>? Fault { get; set; }

    /// <summary>
    /// The file named <paramref name="name"/> beside the preference file: prefs.json -> NAME.json,
    /// run3.json -> run3.NAME.json, other.txt -> other.txt.NAME.json.
    /// </summary>
    public static string PathBeside(string preferencePath, string name)
    {
        var dir = System.IO.Path.GetDirectoryName(preferencePath) ?? "";
        var stem = Stem(System.IO.Path.GetFileName(preferencePath));
        var file = stem == "prefs" ? $"{name}.json" : $"{stem}.{name}.json";
        return System.IO.Path.Combine(dir, file);
    }

    /// <summary>What <paramref name="path"/> names after symlinks, found without opening it (opening a FIFO waits).</summary>
    /// <exception cref="IOException">It cannot be looked at (a folder above it may not be entered).</exception>
    public static FileKind KindOf(string path) => Posix.Stat(path).Kind;

    private static string Stem(string fileName) =>
        fileName.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && fileName.Length > 5 ? fileName[..^5] : fileName;

    /// <summary>
    /// Reads the file as a JSON object. Missing: empty object. Not JSON, not an object or over 1 MB: its bytes kept
    /// aside as NAME.damaged-TIME.json, one log line, empty object. Unreadable: empty object, one log line, and
    /// <see cref="CanWrite"/> becomes false. A device, FIFO, folder or socket: throws <see cref="SideFileRefused"/>.
    /// Stale temp files of dead copies are removed first.
    /// </summary>
    public JsonObject Load()
    {
        RemoveStaleTemps();
        var (content, state) = ReadCurrent(refuse: true);
        State = state;
        return content ?? new JsonObject();
    }

    /// <summary>
    /// Replaces the file with <paramref name="content"/>: temp file in the same folder, fsync, rename, folder fsync,
    /// through a symlink to its target, under the lock. False (and one log line, said once) when it cannot be written.
    /// A file on disk that is not JSON is kept aside first.
    /// </summary>
    public bool Save(JsonObject content) => Update(_ => content);

    /// <summary>
    /// Reads what is on disk now, hands it to <paramref name="change"/> and writes what that returns, all under the
    /// lock, so that two copies of the game changing different entries keep both changes.
    /// </summary>
    public bool Update(Func<JsonObject, JsonObject> change)
    {
        if (!CanWrite)
        {
            SayWriteFailure("it could not be read or may not be written");
            return false;
        }
        try
        {
            var target = Target();
            var folder = System.IO.Path.GetDirectoryName(target)!;
            Directory.CreateDirectory(folder);
            using var held = FileLock.Take(target, LockWait);
            var (current, state) = ReadCurrent(refuse: false);
            if (state == SideFileState.Unreadable || state == SideFileState.ReadOnly || current == null)
            {
                SayWriteFailure("it could not be read again or may not be written");
                return false;
            }
            var next = change(current);
            var bytes = Serialize(next);
            Replace(target, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            SayWriteFailure(e.Message);
            return false;
        }
    }

    private static byte[] Serialize(JsonObject content)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, Written)) content.WriteTo(writer);
        return buffer.WrittenSpan.ToArray();
    }

    private void SayWriteFailure(string why)
    {
        if (_writeFailureSaid) return;
        _writeFailureSaid = true;
        _log($"{Path}: cannot write ({why}); changes are kept for this run only");
    }

    /// <summary>Where writes go: the final target of a symlink, else the path itself.</summary>
    private string Target()
    {
        var full = System.IO.Path.GetFullPath(Path);
        var info = new FileInfo(full);
        if (info.LinkTarget == null) return full;
        var final = File.ResolveLinkTarget(full, returnFinalTarget: true);
        return final?.FullName ?? full;
    }

    /// <summary>
    /// The content on disk now, or null when it must not be replaced; logs each problem once per read. With
    /// <paramref name="refuse"/> a file that is not a file throws; otherwise it is only not written.
    /// </summary>
    private (JsonObject? Content, SideFileState State) ReadCurrent(bool refuse)
    {
        FileKind kind;
        int mode;
        long size;
        try
        {
            (kind, mode, size) = Posix.Stat(Path);
        }
        catch (IOException e)
        {
            return Unreadable(e.Message);
        }
        if (kind == FileKind.Missing) return (new JsonObject(), SideFileState.Missing);
        if (kind != FileKind.Regular)
        {
            var refused = new SideFileRefused(Path, kind);
            if (refuse) throw refused;
            CanWrite = false;
            _log($"{refused.Message}; it is not written");
            return (null, SideFileState.Unreadable);
        }
        if (size > MaxBytes)
        {
            if (RefuseOversize || ((mode & 0x80) == 0 && !OperatingSystem.IsWindows()))
            {
                CanWrite = false;
                _log($"{Path}: over {MaxBytes / (1 << 20)} MB ({size} bytes); not read and not written, changes are kept for this run only");
                return (null, SideFileState.Unreadable);
            }
            return KeepAside(null, $"over {MaxBytes / (1 << 20)} MB ({size} bytes)");
        }
        byte[] bytes;
        try
        {
            Step(WriteStep.Read);
            bytes = ReadBounded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(e.Message);
        }
        if (bytes.Length > MaxBytes) return KeepAside(null, "over 1 MB");
        JsonObject? parsed;
        string? why = null;
        try
        {
            parsed = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { MaxDepth = 64 }) as JsonObject;
            // Touch every entry now: a duplicated key only shows itself when the object is first used.
            if (parsed != null) _ = parsed.Count;
            if (parsed == null) why = "not a JSON object";
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            parsed = null;
            why = e is JsonException ? $"not JSON: {e.Message.Split('\n')[0]}" : e.Message;
        }
        if ((mode & 0x80) == 0 && !OperatingSystem.IsWindows())
        {
            // Root may write anything; the file's owner said it is not to be written.
            CanWrite = false;
            _log(parsed == null
                ? $"{Path}: {why}, and read-only; it is left as it is and not written"
                : $"{Path}: read-only; it is not written, changes are kept for this run only");
            return (parsed ?? new JsonObject(), SideFileState.ReadOnly);
        }
        if (parsed == null) return KeepAside(bytes, why!);
        return (parsed, SideFileState.Read);
    }

    private (JsonObject?, SideFileState) Unreadable(string why)
    {
        CanWrite = false;
        _log($"{Path}: cannot read ({why}); it is left as it is and not written");
        return (null, SideFileState.Unreadable);
    }

    private FileStream OpenForReading() =>
        new(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1 << 16);

    private byte[] ReadBounded()
    {
        using var fs = OpenForReading();
        var buffer = new byte[Math.Min(MaxBytes + 1, Math.Max(fs.Length, 0) + 1)];
        var ms = new MemoryStream();
        int n;
        while ((n = fs.Read(buffer, 0, buffer.Length)) > 0)
        {
            ms.Write(buffer, 0, n);
            if (ms.Length > MaxBytes) break;
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Copies the file's bytes to NAME.damaged-TIME.json beside it, then lets the content start empty. When the copy
    /// cannot be made the file is left alone and not written.
    /// </summary>
    private (JsonObject?, SideFileState) KeepAside(byte[]? bytes, string why)
    {
        try
        {
            // A large file is hashed and copied as a stream, never read whole into memory.
            byte[] hash;
            if (bytes != null) hash = SHA256.HashData(bytes);
            else using (var source = OpenForReading()) hash = SHA256.HashData(source);
            if (_keptAsideHash != null && hash.AsSpan().SequenceEqual(_keptAsideHash))
                return (new JsonObject(), SideFileState.KeptAside);
            var target = Target();
            var folder = System.IO.Path.GetDirectoryName(target)!;
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var stem = Stem(System.IO.Path.GetFileName(target));
            var aside = System.IO.Path.Combine(folder, $"{stem}.damaged-{stamp}.json");
            for (int i = 1; ; i++)
            {
                try
                {
                    using var fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                    if (bytes != null) fs.Write(bytes);
                    else using (var source = OpenForReading()) source.CopyTo(fs);
                    fs.Flush(true);
                    break;
                }
                catch (IOException) when (File.Exists(aside) && i < 1000)
                {
                    aside = System.IO.Path.Combine(folder, $"{stem}.damaged-{stamp}-{i}.json");
                }
            }
            Posix.SyncFolder(folder);
            _keptAsideHash = hash;
            _log($"{Path}: {why}; kept as {aside}, starting with none");
            return (new JsonObject(), SideFileState.KeptAside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CanWrite = false;
            _log($"{Path}: {why}, and it cannot be kept aside ({e.Message}); it is left as it is and not written");
            return (null, SideFileState.Unreadable);
        }
    }

    private void Replace(string target, byte[] bytes)
    {
        var folder = System.IO.Path.GetDirectoryName(target)!;
        var tmp = System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(target)}.{WriterId}.tmp");
        var renamed = false;
        try
        {
            Step(WriteStep.CreateTemp);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                if (!OperatingSystem.IsWindows() && File.Exists(target))
                    File.SetUnixFileMode(fs.SafeFileHandle, File.GetUnixFileMode(target));
                Step(WriteStep.WriteTemp);
                fs.Write(bytes);
                Step(WriteStep.SyncTemp);
                fs.Flush(flushToDisk: true);
            }
            Step(WriteStep.Rename);
            File.Move(tmp, target, overwrite: true);
            renamed = true;
            Step(WriteStep.SyncFolder);
            Posix.SyncFolder(folder);
        }
        finally
        {
            if (!renamed) try { File.Delete(tmp); } catch (IOException) { /* nothing more to do */ }
        }
    }

    private void Step(WriteStep step)
    {
        var fault = Fault?.Invoke(step);
        if (fault != null) throw fault;
    }

    /// <summary>Removes temp files left by copies of the game that died while writing this file.</summary>
    private void RemoveStaleTemps()
    {
        try
        {
            var target = Target();
            var folder = System.IO.Path.GetDirectoryName(target)!;
            if (!Directory.Exists(folder)) return;
            var prefix = $".{System.IO.Path.GetFileName(target)}.";
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var id = System.IO.Path.GetFileName(file)[prefix.Length..^4];
                if (id.Length == 0 || !id.All(char.IsAsciiDigit) || !int.TryParse(id, out var pid)) continue;
                if (pid == WriterId || Posix.ProcessAlive(pid)) continue;
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed: the next write says what is wrong with it.
        }
    }
}
