using Tarvelmark.Platform.Host;

namespace Tarvelmark.Game.Tests;

/// <summary>A host that records every call made to it, in order, and fails the methods it is told to.</summary>
public sealed class RecordingHost : IHostPlatform
{
    public readonly List<string> Calls = new();
    /// <summary>Activity methods that throw when called.</summary>
    public readonly HashSet<string> Failing = new();
    /// <summary>Runs at each activity call, before it returns (to look at the game at that moment).</summary>
    public Action<string>? OnActivityCall;
    /// <summary>When false the player class has no current activity.</summary>
    public bool HasActivity = true;

    public IHostClass GetClass(string className)
    {
        Calls.Add($"class {className}");
        return new HostClass(this);
    }

    public IHostObject Construct(string className, params object?[] args) => throw new NotSupportedException();
    public string PackageIdentifier => "test.tarvelmark";
    public void OpenUrl(string url) => Calls.Add($"url {url}");

    /// <summary>Only the activity method calls, in order.</summary>
    public List<string> ActivityCalls => Calls.Where(c => c.StartsWith("call ")).Select(c => c[5..]).ToList();

    private sealed class HostClass(RecordingHost host) : IHostClass
    {
        public object? GetStatic(string field)
        {
            host.Calls.Add($"static {field}");
            return host.HasActivity ? new Activity(host) : null;
        }

        public object? CallStatic(string method, params object?[] args) => throw new NotSupportedException();
        public void Dispose() => host.Calls.Add("release class");
    }

    private sealed class Activity(RecordingHost host) : IHostObject
    {
        public object? Call(string method, params object?[] args)
        {
            host.Calls.Add($"call {method}");
            host.OnActivityCall?.Invoke(method);
            if (host.Failing.Contains(method)) throw new InvalidOperationException($"host failed in {method}");
            return null;
        }

        public void Dispose() => host.Calls.Add("release activity");
    }
}
