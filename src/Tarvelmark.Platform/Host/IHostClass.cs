namespace Tarvelmark.Platform.Host;

/// <summary>A handle to a class of the host, for its static fields and methods. Release it when done.</summary>
public interface IHostClass : IDisposable
{
    object? GetStatic(string field);
    object? CallStatic(string method, params object?[] args);
}
