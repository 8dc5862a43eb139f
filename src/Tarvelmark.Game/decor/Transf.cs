using System.Numerics;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Decor;

/// <summary>Drifts its object forward at 8 units per second of game time.</summary>
public class Transf : Component
{
    protected override void OnFrame() => Owner.TranslateLocal(Vector3.UnitZ * (8f * Time.Delta));
}
