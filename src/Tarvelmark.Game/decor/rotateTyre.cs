using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Decor;

/// <summary>Spins its object about its own x axis by 10 degrees a frame at time scale 1; still while paused.</summary>
public class rotateTyre : Component
{
    protected override void OnFrame() => Owner.RotateLocal(new(10f * Time.Scale, 0f, 0f));
}
