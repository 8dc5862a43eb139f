using System.Numerics;
using Tarvelmark.Game.Play;

namespace Tarvelmark.Game.Tests.Play;

/// <summary>Where a limit sign goes on a level's route: the lead back from its point along the legs that are driven.</summary>
public class LimitSignsRouteTests
{
    private static RoutePoint P(float x, float z, bool handOver = false) => new() { at = new Vector3(x, 0.5f, z), handOver = handOver };

    /// <summary>A route, a limit point, and the sign's place with the way there; null where the route cannot carry it.</summary>
    public static TheoryData<string, RoutePoint[], Vector3, Vector3?, Vector3?> Cases => new()
    {
        { "on a straight", [P(0, 0), P(0, 60)], new(0, 0, 30), new(0, 0, 20), Vector3.UnitZ },
        { "just round a corner: back round it", [P(0, 0), P(0, 40), P(30, 40)], new(5, 0, 40), new(0, 0, 35), Vector3.UnitZ },
        { "the route starts too close before it", [P(0, 26), P(0, 60)], new(0, 0, 30), null, null },
        { "a hand-over too close before it", [P(0, 0, handOver: true), P(0, 26), P(0, 60)], new(0, 0, 30), null, null },
        { "far enough past a hand-over", [P(0, 0, handOver: true), P(0, 26), P(0, 60)], new(0, 0, 40), new(0, 0, 30), Vector3.UnitZ },
        { "off to the side of the route", [P(0, 0), P(0, 60)], new(8, 0, 30), null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheSignStandsTheLeadBackAlongTheDrivenRoute(string name, RoutePoint[] route, Vector3 point, Vector3? at, Vector3? way)
    {
        var sign = LimitSigns.BackAlongRoute(route, point, LimitSigns.Lead);
        if (at == null)
        {
            Assert.True(sign == null, $"{name}: a sign at {sign?.At}");
            return;
        }
        Assert.True(sign != null, $"{name}: no sign");
        Assert.True(Vector3.Distance(at.Value, sign.Value.At) < 1e-3f, $"{name}: the sign at {sign.Value.At}, not {at}");
        Assert.True(Vector3.Distance(way!.Value, sign.Value.Way) < 1e-3f, $"{name}: facing {sign.Value.Way}, not {way}");
    }
}
