namespace Tarvelmark.Platform.Storage;

/// <summary>What the last read of a <see cref="SideFile"/> found.</summary>
public enum SideFileState
{
    /// <summary>Not read yet.</summary>
    None,
    /// <summary>A JSON object, read as it is.</summary>
    Read,
    /// <summary>No file yet; it is created on the first write.</summary>
    Missing,
    /// <summary>Not JSON, not an object, or too large: its bytes were kept aside and the content starts empty.</summary>
    KeptAside,
    /// <summary>Read, but it may not be written (its mode has no write bit for its owner).</summary>
    ReadOnly,
    /// <summary>Could not be read (permissions, an I/O error), or is refused whole: it is left as it is and not written.</summary>
    Unreadable,
}
