namespace Tarvelmark.Platform.SceneFiles;

/// <summary>Bad scene data, found while loading: which file, which object (a path of names) and which field.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, string? objectPath, string? field, string reason, Exception? inner = null)
        : base(Compose(file, objectPath, field, reason), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Reason = reason;
    }

    /// <summary>The scene file the bad data is in, as it was named to the loader.</summary>
    public string File { get; }

    /// <summary>The object's path of names from its root (<c>Canvas/pause/resume</c>); null for file-level data.</summary>
    public string? ObjectPath { get; }

    /// <summary>The key or field (<c>Button.operation</c>, <c>materials[0].color</c>); null when the object itself is bad.</summary>
    public string? Field { get; }

    public string Reason { get; }

    private static string Compose(string file, string? objectPath, string? field, string reason)
    {
        var where = file;
        if (!string.IsNullOrEmpty(objectPath)) where += $": object '{objectPath}'";
        if (!string.IsNullOrEmpty(field)) where += $", field '{field}'";
        return $"{where}: {reason}";
    }
}
