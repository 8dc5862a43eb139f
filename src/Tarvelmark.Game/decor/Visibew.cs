using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Game.Decor;

/// <summary>Runs its object's path mover only in frames in which the object can be seen by a camera.</summary>
public class Visibew : Component
{
    protected override void OnFrame()
    {
        var renderer = Owner.GetComponentInChildren<MeshRenderer>()!;
        var mover = GetComponent<BezierMover>()!;
        // Decided anew every frame, so a mover switched off elsewhere runs again once the object is seen.
        if (renderer.IsVisible)
        {
            Log.Line("oo lala ");
            mover.Enabled = true;
        }
        else
        {
            mover.Enabled = false;
        }
    }
}
