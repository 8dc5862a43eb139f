namespace Tarvelmark.Platform;

/// <summary>Plays key-framed clips of the object and named children in scaled time while enabled; holds the pose when disabled.</summary>
public sealed partial class Animator : Component
{
}
