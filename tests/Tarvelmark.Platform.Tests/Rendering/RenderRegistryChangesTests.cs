/*
 * Checks how RenderRegistry reports changed renderers to a taker, an object that identifies
 * whoever collects them. A take that returns true lists what changed since that taker's last take;
 * false tells the taker to start again, with nothing listed. The theory applies each entry of
 * Changes to one part beside an untouched neighbour, and the fact covers a renderer added later
 * and a second taker stepping in. Both build their scenes through SceneFixture and settle them
 * with a frame before the first take.
 */
using System.Numerics;
using static Tarvelmark.Platform.Tests.Rendering.SceneFixture;

using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Platform.Tests.Rendering;

public class RenderRegistryChangesTests
{
    public static TheoryData<string, Action<MeshRenderer, MeshRenderer>, bool> Changes => new()
    {
        // what happens to the part (beside an untouched neighbour), and whether it is still drawn afterwards
        { "moved", (r, _) => r.Owner.Position += Vector3.UnitX, true },
        { "turned", (r, _) => r.Owner.EulerAngles = new Vector3(0, 30, 0), true },
        { "scaled", (r, _) => r.Owner.LocalScale = new Vector3(2), true },
        { "its parent moved", (r, _) => r.Owner.Parent!.Position += Vector3.UnitZ, true },
        { "put under the neighbour", (r, n) => r.Owner.SetParent(n.Owner), true },
        { "disabled", (r, _) => r.Enabled = false, false },
        { "its object made inactive", (r, _) => r.Owner.SetActive(false), false },
        { "its parent made inactive", (r, _) => r.Owner.Parent!.SetActive(false), false },
        { "destroyed", (r, _) => r.Owner.Destroy(), false },
        { "its component destroyed", (r, _) => r.Destroy(), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ATakerIsToldOfEachChangeOnce(string what, Action<MeshRenderer, MeshRenderer> change, bool drawn)
    {
        MeshRenderer part = null!, neighbour = null!;
        var (_, stepper, scene) = Run(s =>
        {
            // The rows that move or deactivate r.Owner.Parent need the part to have a parent, so
            // it cannot be a root here.
            var parent = s.CreateObject("parent");
            part = AddBox(s, "part", new Vector3(0, 0, 5));
            part.Owner.SetParent(parent);
            neighbour = AddBox(s, "neighbour", new Vector3(3, 0, 5));
        });
        stepper.Frame();
        var reg = RenderRegistry.Of(scene);
        var taker = new object();
        var got = new List<MeshRenderer>();
        // A taker's first take returns false and lists nothing; it sets the point from which later
        // takes count.
        Assert.False(reg.TakeChanged(taker, got));
        Assert.Empty(got);

        change(part, neighbour);
        change(part, neighbour); // twice: still noted once
        stepper.Frame();
        Assert.True(reg.TakeChanged(taker, got), what);
        Assert.Equal(new[] { part }, got);
        Assert.Equal(drawn, reg.Holds(part));
        Assert.True(reg.Holds(neighbour));

        got.Clear();
        stepper.Frame();
        // The take above used up the noted change, so a quiet frame gives true with an empty list:
        // still up to date, nothing new.
        Assert.True(reg.TakeChanged(taker, got));
        Assert.Empty(got);
    }

    [Fact]
    public void APartComingOnIsNotedAndAnotherTakerStartsAgain()
    {
        var (_, stepper, scene) = Run(s => AddBox(s, "first", Vector3.Zero));
        stepper.Frame();
        var reg = RenderRegistry.Of(scene);
        object a = new(), b = new();
        var got = new List<MeshRenderer>();
        reg.TakeChanged(a, got);
        var later = AddBox(scene, "later", Vector3.One);
        // No frame runs between adding the box and this take, so the addition has to be noted at
        // once.
        Assert.True(reg.TakeChanged(a, got));
        Assert.Equal(new[] { later }, got);
        Assert.True(reg.Holds(later));

        // Another taker takes over: the first hears it must start again, with nothing noted for it meanwhile.
        later.Owner.Position = Vector3.Zero;
        got.Clear();
        Assert.False(reg.TakeChanged(b, got));
        later.Owner.Position = Vector3.One;
        Assert.False(reg.TakeChanged(a, got));
        Assert.Empty(got);
    }
}
