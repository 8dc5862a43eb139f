using System.Collections;
using System.Numerics;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Decor;

// The class name is bound by the scene files.
#pragma warning disable CS8981

/// <summary>Turns its object once, at start, by 20 degrees about x over 5 s of game time.</summary>
public class rotatetest : Component
{
    protected override void OnStart() => StartCoroutine(RotateMe(new Vector3(20f, 0f, 0f), 5f));

    /// <summary>Normalised linear interpolation towards the turned rotation; stops on the last step short of it.</summary>
    private IEnumerator RotateMe(Vector3 byAngles, float inTime)
    {
        var fromAngle = Owner.Rotation;
        var toAngle = EulerMath.FromEuler(Owner.EulerAngles + byAngles);
        for (float t = 0f; t < 1f; t += Time.Delta / inTime)
        {
            Owner.Rotation = Quaternion.Lerp(fromAngle, toAngle, t);
            yield return null;
        }
    }
}
