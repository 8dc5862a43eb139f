using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Play;

/// <summary>The HUD's speedometer beside the route guide: the driven vehicle's speed in whole km/h.</summary>
public class Speedometer : Component
{
    public Text? readout;

    private int _shown = -1;
    private VehicleController? _vehicle;

    protected override void OnFrame()
    {
        if (readout == null || Scene == null) return;
        // Searched again only when the driven vehicle changes (the dumper takes over after filling).
        if (_vehicle == null || !_vehicle.IsActiveAndEnabled) _vehicle = RouteGuide.DrivenVehicle(Scene);
        int kmh = _vehicle == null ? 0 : (int)MathF.Round(MathF.Abs(_vehicle.CurrentSpeed));
        if (kmh == _shown) return;
        _shown = kmh;
        readout.text = NumberText.Integer(kmh);
    }
}
