namespace Tarvelmark.Desktop.Tests;

/// <summary>
/// The classes that open a raylib window. Raylib has one window per process, so they run one at a time, never beside
/// each other: two at once crash the test process (a bad X window, a corrupted heap).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "raylib window";
}
