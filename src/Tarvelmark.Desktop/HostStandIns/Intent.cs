/*
 * Collects the action, type and extras the game sets through calls by name, for HostActivity to
 * read once the intent is started. Each supported call returns this same intent, so calls can be
 * chained.
 */
using Tarvelmark.Platform.Host;

namespace Tarvelmark.Desktop.HostStandIns;

/// <summary>An intent built by the game: action, type and extras, or a chooser around another intent.</summary>
public sealed class Intent : IHostObject
{
    public string? Action { get; set; }
    public string? Type { get; set; }
    public Dictionary<string, object?> Extras { get; } = new(StringComparer.Ordinal);
    public Intent? Target { get; init; }
    public string? Title { get; init; }

    public object? Call(string method, params object?[] args)
    {
        switch (method)
        {
            case "setAction" when args.Length == 1: Action = args[0] as string; return this;
            case "setType" when args.Length == 1: Type = args[0] as string; return this;
            // A repeated key replaces the earlier value, and a key that is not a string falls
            // through to the exception.
            case "putExtra" when args.Length == 2 && args[0] is string key: Extras[key] = args[1]; return this;
            default: throw new InvalidOperationException($"intent method {method} with {args.Length} arguments is not available here");
        }
    }

    public void Dispose() { }
}
