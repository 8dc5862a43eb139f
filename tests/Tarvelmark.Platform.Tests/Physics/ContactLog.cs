/*
 * Collects physics entry callbacks as ordered strings, so that tests can compare which object was
 * told of which contact, and in what sequence.
 */
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;

namespace Tarvelmark.Platform.Tests.Physics;

/// <summary>Records the contacts its object is told about, as "trigger:other" and "collision:other/collider".</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Entries = new();
    public Action<Collider>? OnTrigger;

    public int Count(string prefix) => Entries.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnTriggerEntry(Collider other)
    {
        // Recorded before the hook runs, so a handler that disables colliders still leaves its own
        // entry in the log.
        Entries.Add("trigger:" + other.Owner.Name);
        OnTrigger?.Invoke(other);
    }

    protected internal override void OnCollisionEntry(Collision collision)
    {
        Entries.Add("collision:" + collision.gameObject.Name + "/" + collision.collider.Owner.Name);
    }
}
