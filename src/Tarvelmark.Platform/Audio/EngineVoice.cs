namespace Tarvelmark.Platform.Audio;

/// <summary>
/// How an engine sounds. Its speed in revolutions per minute sets how fast the cylinders fire; each firing rings the
/// <see cref="Formants"/>, so the sound keeps its colour at every speed and carries on small speakers. With
/// <see cref="Gears"/>, the revolutions follow the road speed through a gearbox (a rise, a drop at each change);
/// without, they follow the throttle and the speed together, as in a hydrostatic drive.
/// </summary>
public sealed record EngineVoice(string Name, double IdleRpm, double MaxRpm, int Cylinders, Formant[] Formants)
{
    /// <summary>Top of each gear as a share of the vehicle's top speed, lowest first; empty: no gearbox.</summary>
    public double[] Gears { get; init; } = [];
    /// <summary>Share of the firing pulse given to noise: the roughness of a diesel, the hiss of intake.</summary>
    public double Roughness { get; init; } = 0.3;
    /// <summary>How unevenly the cylinders fire at idle (the lope), 0..1.</summary>
    public double Lope { get; init; } = 0.2;
    /// <summary>The low rumble under the firing, strongest at idle.</summary>
    public double Rumble { get; init; } = 0.3;
    /// <summary>A vibrating drum, beats per second; 0: none.</summary>
    public double DrumHz { get; init; }
    /// <summary>Scales the whole voice to the others' loudness.</summary>
    public double Gain { get; init; } = 1;

    public static readonly EngineVoice Dumper = new("dumper", 650, 2300, 6,
        [new(190, 1.3, 1.0), new(430, 2.0, 0.75), new(950, 2.5, 0.45), new(2300, 2.0, 0.15)])
    { Gears = [0.3, 0.62, 1.05], Roughness = 0.35, Lope = 0.15, Rumble = 0.35, Gain = 1.0 };

    public static readonly EngineVoice Tractor = new("tractor", 760, 2100, 4,
        [new(230, 1.2, 1.0), new(540, 2.0, 0.6), new(1250, 2.5, 0.35), new(2900, 2.0, 0.12)])
    { Roughness = 0.4, Lope = 0.18, Rumble = 0.35, Gain = 1.0 };

    public static readonly EngineVoice Roller = new("roller", 950, 2400, 3,
        [new(210, 1.2, 1.0), new(470, 2.0, 0.6), new(1050, 3.0, 0.3)])
    { Roughness = 0.4, Lope = 0.2, Rumble = 0.3, DrumHz = 31, Gain = 1.0 };

    public static readonly EngineVoice Car = new("car", 850, 6200, 4,
        [new(380, 1.5, 1.0), new(950, 2.5, 0.7), new(2100, 3.0, 0.4), new(4000, 2.0, 0.15)])
    { Gears = [0.2, 0.38, 0.57, 0.77, 1.05], Roughness = 0.2, Lope = 0.08, Rumble = 0.2, Gain = 0.9 };

    public static IReadOnlyList<EngineVoice> All { get; } = [Dumper, Tractor, Roller, Car];

    /// <summary>The voice of that name (as a vehicle's <c>engineVoice</c> names it), or null.</summary>
    public static EngineVoice? Named(string name)
    {
        foreach (var v in All)
            if (string.Equals(v.Name, name, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }
}
