namespace Tarvelmark.Platform.Host;

/// <summary>A handle to an object of the host (an activity, an intent). Release it when done.</summary>
public interface IHostObject : IDisposable
{
    /// <summary>Calls an instance method; returns its result (null for none). A failure of the host throws.</summary>
    object? Call(string method, params object?[] args);
}
