namespace Tarvelmark.Platform.Storage;

/// <summary>What a path names, following symlinks.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Device,
    Fifo,
    Socket,
}
