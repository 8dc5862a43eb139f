namespace Tarvelmark.Platform.SceneFiles;

/// <summary>Where a value stands in the data: for error messages, and the ids references resolve against.</summary>
internal readonly record struct Spot(string File, string? ObjectPath, string? Field, IdScope? Scope)
{
    public SceneFileException Error(string reason) => new(File, ObjectPath, Field, reason);
    public Spot WithField(string? field) => this with { Field = field };
    public Spot Member(string name) => this with { Field = Field == null ? name : $"{Field}.{name}" };
    public Spot Index(int i) => this with { Field = $"{Field}[{i}]" };
}
