namespace Tarvelmark.Platform.Physics;

/// <summary>A box collider, as scene files name it.</summary>
public sealed class BoxCollider : Collider { }
