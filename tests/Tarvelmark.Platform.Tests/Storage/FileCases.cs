using System.Diagnostics;
using System.Net.Sockets;
using Tarvelmark.Platform.Storage;

namespace Tarvelmark.Platform.Tests.Storage;

/// <summary>A scratch folder and the odd things a file path can name: a FIFO, a socket, a device, a symlink.</summary>
public sealed class FileCases : IDisposable
{
    private readonly List<Socket> _sockets = new();

    public string Dir { get; } = Directory.CreateTempSubdirectory("tarvelmark-files-").FullName;

    public string In(string name) => System.IO.Path.Combine(Dir, name);

    /// <summary>Puts the named kind of thing at <paramref name="path"/>.</summary>
    public void Make(string kind, string path)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                using (var p = Process.Start("mkfifo", new[] { path })) p.WaitForExit();
                break;
            case "socket":
                var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                s.Bind(new UnixDomainSocketEndPoint(path));
                _sockets.Add(s);
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Every file in the folder with its bytes, hidden ones included; folders and others by name only.</summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in new DirectoryInfo(Dir).EnumerateFileSystemInfos())
            all[e.Name] = e.LinkTarget == null && Posix.Stat(e.FullName).Kind == FileKind.Regular
                ? File.ReadAllText(e.FullName)
                : $"<{Posix.Stat(e.FullName).Kind} {e.LinkTarget}>";
        return all;
    }

    public void Dispose()
    {
        foreach (var s in _sockets) s.Dispose();
        Directory.Delete(Dir, recursive: true);
    }
}
