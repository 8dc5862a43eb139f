using Jitter2.Collision;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly struct TriggerEntry(Collider trigger, Collider other, int partyId)
    {
        public readonly Collider Trigger = trigger;
        public readonly Collider Other = other;
        public readonly int PartyId = partyId;
    }

    private readonly struct TouchEntry(Collider a, Collider b)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
    }

    // Pairs of this step and the last: trigger collider × entering party, and party × party for touches.
    private HashSet<long> _triggerPairs = new(), _lastTriggerPairs = new();
    private HashSet<long> _touchPairs = new(), _lastTouchPairs = new();
    private readonly List<TriggerEntry> _newTriggers = new();
    private readonly List<TouchEntry> _newTouches = new();
    private readonly List<IDynamicTreeProxy> _hits = new();
    private readonly List<Component> _receivers = new();
    private static readonly TriggerOrder TriggerComparer = new();
    private static readonly TouchOrder TouchComparer = new();

    private static long PairKey(int a, int b) => ((long)a << 32) | (uint)b;

    /// <summary>
    /// Each collider of a rigid body asks the tree what it overlaps; a trigger on either side makes a pair, keyed by the
    /// trigger and the other collider's party so that a body of several colliders enters once.
    /// </summary>
    private void FindTriggerPairs()
    {
        (_lastTriggerPairs, _triggerPairs) = (_triggerPairs, _lastTriggerPairs);
        _triggerPairs.Clear();
        _newTriggers.Clear();
        var tree = _world.DynamicTree;
        foreach (var party in _bodies)
        {
            foreach (var c in party.Colliders)
            {
                var shape = c.Shape!;
                var box = shape.WorldBoundingBox;
                _hits.Clear();
                tree.Query(_hits, box);
                foreach (var proxy in _hits)
                {
                    if (proxy is not ColliderShape os) continue;
                    var o = os.Collider;
                    if (o.Party == party || o.Party == null || !(c.ShapeTrigger || o.ShapeTrigger)) continue;
                    // Between two triggers the older one counts as the trigger, so the pair is reported once.
                    var (trigger, other) = c.ShapeTrigger && (!o.ShapeTrigger || c.Id < o.Id) ? (c, o) : (o, c);
                    long key = PairKey(trigger.Id, other.Party!.Id);
                    if (_triggerPairs.Contains(key) || !Overlaps(shape, os)) continue;
                    _triggerPairs.Add(key);
                    if (!_lastTriggerPairs.Contains(key)) _newTriggers.Add(new TriggerEntry(trigger, other, other.Party.Id));
                }
            }
        }
        if (_newTriggers.Count > 1) _newTriggers.Sort(TriggerComparer);
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    /// <summary>Touches are the contacts Jitter2 keeps between solid boxes of two parties, one of them a rigid body.</summary>
    private void FindCollisionPairs()
    {
        (_lastTouchPairs, _touchPairs) = (_touchPairs, _lastTouchPairs);
        _touchPairs.Clear();
        _newTouches.Clear();
        foreach (var party in _bodies)
        {
            foreach (var arbiter in party.Body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (data.UsageMask == 0) continue;
                if (!_byShape.TryGetValue(data.Key.Key1, out var c1) || !_byShape.TryGetValue(data.Key.Key2, out var c2)) continue;
                if (c1.Party == null || c2.Party == null || c1.Party == c2.Party) continue;
                var (mine, other) = c1.Party == party ? (c1, c2) : (c2, c1);
                int lo = Math.Min(mine.Party!.Id, other.Party!.Id), hi = Math.Max(mine.Party.Id, other.Party.Id);
                long key = PairKey(lo, hi);
                if (!_touchPairs.Add(key)) continue;
                if (!_lastTouchPairs.Contains(key)) _newTouches.Add(mine.Party.Id == lo ? new TouchEntry(mine, other) : new TouchEntry(other, mine));
            }
        }
        if (_newTouches.Count > 1) _newTouches.Sort(TouchComparer);
    }

    /// <summary>
    /// Calls the contact handlers of the parties that entered triggers or touched in the last step, trigger entries
    /// first. A collider switched off by a handler delivers nothing more, even for the rest of this step.
    /// </summary>
    internal void DeliverContacts()
    {
        if (_disposed) return;
        foreach (var e in _newTriggers)
        {
            if (!Live(e.Trigger, e.Other)) continue;
            if (!Notify(e.Trigger, e.Trigger, e.Other, null)) continue;
            Notify(e.Other, e.Trigger, e.Other, null);
        }
        _newTriggers.Clear();
        foreach (var e in _newTouches)
        {
            if (!Live(e.A, e.B)) continue;
            if (!Notify(e.A, e.A, e.B, new Collision(e.B.Party!.ContactObject, e.B))) continue;
            Notify(e.B, e.A, e.B, new Collision(e.A.Party!.ContactObject, e.A));
        }
        _newTouches.Clear();
    }

    private static bool Live(Collider a, Collider b) => a.IsLive && b.IsLive && a.Party != null && b.Party != null;

    /// <summary>
    /// Calls every component of <paramref name="side"/>'s object, then of its rigid body's object when that is another,
    /// with the other collider (trigger) or <paramref name="collision"/>. False once either collider has gone.
    /// </summary>
    private bool Notify(Collider side, Collider a, Collider b, Collision? collision)
    {
        var other = side == a ? b : a;
        var bodyObject = side.Party!.Rigidbody?.Owner;
        if (!NotifyObject(side.Owner, other, collision, a, b)) return false;
        if (bodyObject != null && bodyObject != side.Owner && !NotifyObject(bodyObject, other, collision, a, b)) return false;
        return true;
    }

    private bool NotifyObject(SceneObject target, Collider other, Collision? collision, Collider a, Collider b)
    {
        _receivers.Clear();
        foreach (var comp in target.Components) _receivers.Add(comp);
        foreach (var comp in _receivers)
        {
            if (!Live(a, b)) { _receivers.Clear(); return false; }
            if (comp.IsDestroyed || !comp.IsLoaded || !target.ActiveInHierarchy) continue;
            if (collision == null) comp.OnTriggerEntry(other);
            else comp.OnCollisionEntry(collision);
        }
        _receivers.Clear();
        return Live(a, b);
    }

    private sealed class TriggerOrder : IComparer<TriggerEntry>
    {
        public int Compare(TriggerEntry x, TriggerEntry y)
        {
            int c = x.Trigger.Id.CompareTo(y.Trigger.Id);
            return c != 0 ? c : x.PartyId.CompareTo(y.PartyId);
        }
    }

    private sealed class TouchOrder : IComparer<TouchEntry>
    {
        public int Compare(TouchEntry x, TouchEntry y)
        {
            int c = x.A.Party!.Id.CompareTo(y.A.Party!.Id);
            return c != 0 ? c : x.B.Party!.Id.CompareTo(y.B.Party!.Id);
        }
    }
}
