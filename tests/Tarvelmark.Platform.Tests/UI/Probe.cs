/*
 * Gives buttons public operations to bind to, each adding its name and any argument to Calls in
 * the order called.
 */
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Tests.UI;

/// <summary>Records the bound operations a button calls.</summary>
internal sealed class Probe : Component
{
    public readonly List<string> Calls = new();
    public void Ping() => Calls.Add("Ping");
    public void Take(int n) => Calls.Add($"Take {n}");
    public void Say(string s) => Calls.Add($"Say {s}");
    public void Count(int n) => Calls.Add($"Count {n}");
}
