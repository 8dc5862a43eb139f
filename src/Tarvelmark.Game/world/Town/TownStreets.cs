using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Town;

/// <summary>On the town's root: the roads the town was built from (its streets and the highway), for what reads the
/// street plan at run time, such as the HUD's map.</summary>
public sealed class TownStreets : Component
{
    public IReadOnlyList<RoadSpan> Roads { get; internal set; } = Array.Empty<RoadSpan>();
}
