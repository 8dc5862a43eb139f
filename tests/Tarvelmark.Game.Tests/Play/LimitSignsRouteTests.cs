using System.Numerics;
using Tarvelmark.Game.Play;

namespace Tarvelmark.Game.Tests.Play;

/// <summary>Where a limit sign goes on a level's route: the lead back from its point along the way the vehicle drives,
/// which after a hand-over starts where the next vehicle waits.</summary>
public class LimitSignsRouteTests
{
    private static RoutePoint P(float z, bool handOver = false) => new() { at = new Vector3(0, 0.5f, z), handOver = handOver };

    /// <summary>A route along +Z, where the vehicle waits, the limit point, and where the sign stands (null: none).</summary>
    public static TheoryData<string, RoutePoint[], float, float, float?> Cases => new()
    {
        { "on a straight", [P(0), P(60)], -5, 30, 20 },
        { "the vehicle waits just before it: half way", [P(60)], 26, 30, 28 },
        { "after a hand-over, from where the next vehicle waits", [P(0, handOver: true), P(26), P(60)], 20, 40, 30 },
        { "a hand-over's jump is no way to it", [P(0, handOver: true), P(60)], 50, 20, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheSignStandsTheLeadBackAlongTheDrivenWay(string name, RoutePoint[] route, float from, float point, float? at)
    {
        var sign = LimitSigns.SignOnRoute(route, new Vector3(0, 0, from), new Vector3(0, 0, point));
        if (at == null)
        {
            Assert.True(sign == null, $"{name}: a sign at {sign?.At}");
            return;
        }
        Assert.True(sign != null, $"{name}: no sign");
        Assert.True(Vector3.Distance(new Vector3(0, 0, at.Value), sign.Value.At) < 1e-3f, $"{name}: the sign at {sign.Value.At}, not at z = {at}");
        Assert.Equal(Vector3.UnitZ, sign.Value.Way);
    }
}
