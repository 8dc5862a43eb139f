using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Play;

/// <summary>
/// The HUD's speedometer: the driven vehicle's speed in whole km/h, amber within <see cref="NearMargin"/> km/h of a
/// posted limit and red above it, with the same news in words beneath it (colour is never the only cue).
/// </summary>
public class Speedometer : Component
{
    /// <summary>How close under a limit (km/h) the speedometer turns amber.</summary>
    public const int NearMargin = 3;

    public Text? readout;
    /// <summary>The speedometer's panel, tinted by the band.</summary>
    public Image? panel;
    /// <summary>The words under the speedometer: "NEAR LIMIT" or "OVER LIMIT", empty when clear.</summary>
    public Text? bandText;

    public Vector4 clearColor = new(0.063f, 0.094f, 0.125f, 0.8f);
    public Vector4 nearColor = new(0.85f, 0.55f, 0.05f, 0.92f);
    public Vector4 overColor = new(0.8f, 0.1f, 0.1f, 0.92f);

    private int _shown = -1;
    private SpeedBand _band = (SpeedBand)(-1);
    private VehicleController? _vehicle;

    public SpeedBand Band => _band < 0 ? SpeedBand.Clear : _band;

    /// <summary>The band of a speed in km/h against a limit (0: none posted). Near is judged on the whole number
    /// the speedometer shows, so the colour agrees with it; over as the speed rule judges it, on the speed itself,
    /// so the warning never comes later than the failure.</summary>
    public static SpeedBand BandOf(float kmh, int limit) =>
        limit <= 0 ? SpeedBand.Clear
        : kmh > limit ? SpeedBand.Over
        : MathF.Round(kmh) >= limit - NearMargin ? SpeedBand.Near
        : SpeedBand.Clear;

    protected override void OnFrame()
    {
        if (Scene == null) return;
        // Asked every frame, as the guide does: the dumper takes over after filling.
        _vehicle = RouteGuide.DrivenVehicle(Scene);
        float speed = _vehicle == null ? 0f : MathF.Abs(_vehicle.CurrentSpeed);
        int kmh = (int)MathF.Round(speed);
        if (readout != null && kmh != _shown)
        {
            _shown = kmh;
            readout.text = NumberText.Integer(kmh);
        }
        var band = BandOf(speed, (int)(GameManger._instance?.PostedLimit ?? 0f));
        if (band == _band) return;
        _band = band;
        if (panel != null) panel.color = band switch { SpeedBand.Near => nearColor, SpeedBand.Over => overColor, _ => clearColor };
        if (bandText != null) bandText.text = band switch { SpeedBand.Near => "NEAR LIMIT", SpeedBand.Over => "OVER LIMIT", _ => "" };
    }
}
