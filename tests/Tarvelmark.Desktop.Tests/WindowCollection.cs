namespace Tarvelmark.Desktop.Tests;

[CollectionDefinition(WindowTests.Collection, DisableParallelization = true)]
public sealed class WindowCollection;
