/*
 * Pairs a time with a vector value, as the element type of Clip.keys.
 */
using System.Numerics;

namespace Tarvelmark.Platform.Tests.SceneFiles;

public struct Key
{
    public float time;
    public Vector3 value;
}
