namespace Tarvelmark.Platform.Storage;

/// <summary>A file path names something that is not a file (a device, FIFO, folder or socket): the run must not start.</summary>
public sealed class SideFileRefused : Exception
{
    public SideFileRefused(string path, FileKind kind)
        : base($"{path} is {Describe(kind)}, not a file")
    {
        Path = path;
        Kind = kind;
    }

    public string Path { get; }
    public FileKind Kind { get; }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Fifo => "a FIFO",
        FileKind.Socket => "a socket",
        _ => "a device",
    };
}
