using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Game.Play;

/// <summary>
/// Places the filling camera, when it comes on, so that the load being lifted and the dumper it is meant for are
/// both in view: above the middle of the two, on the side the camera was put, far enough back for both.
/// </summary>
public class FillFraming : Component
{
    /// <summary>The filling cameras' objects (one per set of levels).</summary>
    public List<SceneObject> cameras = new();
    /// <summary>The name of the load the fill lifts into the dumper, looked up when a camera comes on.</summary>
    public string load = "object-001L3";
    /// <summary>Distance back from the middle, as a share of the gap between the load and the dumper.</summary>
    public float backShare = 1.1f;
    public float minimumBack = 12f;
    /// <summary>Height as a share of the distance back.</summary>
    public float heightShare = 0.55f;

    private readonly HashSet<SceneObject> _placed = new();

    protected override void OnFrame()
    {
        var gm = GameManger._instance;
        if (gm?.Dumper == null) return;
        foreach (var cam in cameras)
        {
            var lens = cam?.GetComponent<Camera>();
            if (cam == null || lens == null) continue;
            if (!lens.IsActiveAndEnabled) { _placed.Remove(cam); continue; }
            if (!_placed.Add(cam)) continue;
            var lifted = Scene?.Find(load) ?? gm.Tractor;
            if (lifted == null) continue;
            Place(cam, lifted.Position, gm.Dumper.Position);
        }
    }

    /// <summary>Puts the camera where it sees both points, keeping to the side of their line it stands on.</summary>
    public void Place(SceneObject cam, Vector3 from, Vector3 dumper)
    {
        var mid = (from + dumper) / 2f;
        var across = new Vector3(dumper.Z - from.Z, 0, from.X - dumper.X);
        float gap = across.Length();
        if (gap < 1e-3f) across = new Vector3(1, 0, 0);
        else across /= gap;
        if (Vector3.Dot(cam.Position - mid, across) < 0) across = -across;
        float back = MathF.Max(minimumBack, gap * backShare);
        cam.Position = mid + across * back + Vector3.UnitY * (back * heightShare);
        cam.LookAt(mid + Vector3.UnitY);
    }
}
