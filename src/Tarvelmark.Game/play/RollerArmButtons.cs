using Tarvelmark.Game.Decor;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Play;

/// <summary>
/// Shows the roller-arm buttons while the vehicle being driven carries a roller arm, and hides them otherwise.
/// </summary>
public class RollerArmButtons : Component
{
    /// <summary>The group holding the arm-up and arm-down buttons.</summary>
    public SceneObject? buttons;

    private VehicleController? _seen;
    private bool _hasArm;

    protected override void OnFrame()
    {
        if (buttons == null) return;
        var driven = Scene!.FindFirst<VehicleController>();
        if (driven != _seen)
        {
            _seen = driven;
            _hasArm = driven != null && driven.Owner.GetComponentInChildren<rotateTest1>(includeInactive: true) != null;
        }
        if (buttons.ActiveSelf != _hasArm) buttons.SetActive(_hasArm);
    }
}
