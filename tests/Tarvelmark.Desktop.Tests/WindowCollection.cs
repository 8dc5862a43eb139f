namespace Tarvelmark.Desktop.Tests;

/// <summary>
/// The tests that open raylib's one window of the process run one after another in this collection, beside the
/// tests that open none (nothing else in the suite touches raylib's window, its GL context or its audio device).
/// </summary>
[CollectionDefinition(WindowTests.Collection)]
public sealed class WindowCollection;
