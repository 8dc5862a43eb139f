namespace Tarvelmark.Desktop.Running;

/// <summary>A run that cannot start because of what the command line named (a file it cannot read or write).</summary>
public sealed class StartupException(string message) : Exception(message);
