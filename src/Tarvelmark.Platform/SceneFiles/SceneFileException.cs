namespace Tarvelmark.Platform.SceneFiles;

/// <summary>Bad scene data, found while loading: which file, which object (a path of names) and which field.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, string? objectPath, string? field, string reason, Exception? inner = null,
        string? template = null, string? templateFile = null)
        : base(Compose(file, objectPath, field, template == null ? reason : $"{reason} (template '{template}' from {templateFile})"), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Reason = reason;
        Template = template;
        TemplateFile = templateFile;
    }

    /// <summary>The scene file the bad data is in, as it was named to the loader.</summary>
    public string File { get; }

    /// <summary>The object's path of names from its root (<c>Canvas/pause/resume</c>); null for file-level data.</summary>
    public string? ObjectPath { get; }

    /// <summary>The key or field (<c>Button.operation</c>, <c>materials[0].color</c>); null when the object itself is bad.</summary>
    public string? Field { get; }

    public string Reason { get; }

    /// <summary>The template whose placement the bad data came from (the innermost one); null outside templates.</summary>
    public string? Template { get; }

    public string? TemplateFile { get; }

    private static string Compose(string file, string? objectPath, string? field, string reason)
    {
        var where = file;
        if (!string.IsNullOrEmpty(objectPath)) where += $": object '{objectPath}'";
        if (!string.IsNullOrEmpty(field)) where += $", field '{field}'";
        return $"{where}: {reason}";
    }
}
