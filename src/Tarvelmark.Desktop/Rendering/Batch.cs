using System.Numerics;
using Raylib_cs;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>Transforms of the parts drawn with one mesh and material this frame; the array is kept between frames.</summary>
internal sealed class Batch
{
    public readonly BatchKey Key;
    public readonly Mesh Mesh;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    /// <summary>Squared distance of each part from the eye.</summary>
    public float[] Keys = new float[16];
    public int Count;
    /// <summary>The widest footprint of a part this frame, and where the batch goes in the drawing order.</summary>
    public float LargestArea, Order;
    /// <summary>The lowest point of a part's bounds this frame, and the farthest along the view.</summary>
    public float LowestY = float.MaxValue, Farthest;

    public Batch(BatchKey key, Mesh mesh) { Key = key; Mesh = mesh; }

    public void Add(in Matrix4x4 m, float key)
    {
        if (Count == Transforms.Length)
        {
            Array.Resize(ref Transforms, Count * 2);
            Array.Resize(ref Keys, Count * 2);
        }
        Keys[Count] = key;
        Transforms[Count++] = m;
    }

    public void SortNearFirst() => Array.Sort(Keys, Transforms, 0, Count);
}
