namespace Tarvelmark.Platform.Core;

internal static class ComponentAliveExtensions
{
    /// <summary>A sequence keeps running while its owner exists and its object is active; disabling the component alone does not stop it.</summary>
    public static bool IsActiveAndEnabledOrDisabledAlive(this Component c) =>
        !c.IsDestroyedInternal && c.Owner != null && c.Owner.ActiveInHierarchy;
}
