using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Decor;

/// <summary>
/// The roller's arm: tilts towards 1 degree about x while the game manager's <c>up</c> request is raised, and back
/// towards 26 degrees while its <c>down</c> request is, clearing each request once its bound is reached.
/// </summary>
public class rotateTest1 : Component
{
    private const float Limit = 26f;
    private const float Raised = 1f;
    private const float DegreesPerSecond = 10f;
    // An angle set to the limit reads back a hair below it through the rotation, so the lowered bound allows for that.
    private const float ReadBack = 0.01f;

    protected override void OnFrame()
    {
        var gm = GameManger._instance;
        if (gm == null) return; // the menu's roller before any game has run

        var e = Owner.LocalEulerAngles;
        // Angles read back in [0, 360): anything above the limit, a small negative tilt included, becomes the limit.
        float x = Math.Clamp(e.X, -Limit, Limit);
        float step = DegreesPerSecond * Time.Delta;
        if (gm.up)
        {
            if (x > Raised) x -= step;
            else gm.up = false;
        }
        else if (gm.down)
        {
            if (x < Limit - ReadBack) x = MathF.Min(x + step, Limit);
            else gm.down = false;
        }
        Owner.LocalEulerAngles = new(x, e.Y, e.Z);
    }
}
