using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>A picture widened to a larger size by the nearest pixel, in memory: each pixel of the larger one takes
/// the pixel of the smaller one under its centre, as the GL's nearest blit picks it, so the picture is the same
/// whichever of the two stretched it. Rows stay in the order they are in, or are turned upside down.</summary>
public static class NearestWidening
{
    /// <summary>The source column (or row) under the centre of column <paramref name="x"/> of <paramref name="to"/>
    /// stretched from <paramref name="from"/>: floor((x + 0.5) × from / to), without rounding error.</summary>
    public static int Source(int x, int from, int to) => (int)((2L * x + 1) * from / (2L * to));

    /// <summary>The source columns of every column of the wider picture, for <see cref="Widen"/>.</summary>
    public static int[] Columns(int from, int to)
    {
        var columns = new int[to];
        for (int x = 0; x < to; x++) columns[x] = Source(x, from, to);
        return columns;
    }

    /// <summary>Widens a <paramref name="width"/> × <paramref name="height"/> picture to <paramref name="toWidth"/> ×
    /// <paramref name="toHeight"/> (no smaller in either way). <paramref name="columns"/> is
    /// <see cref="Columns"/>(width, toWidth). Upside down, the wider picture's first row is the last row widened.</summary>
    public static void Widen(ReadOnlySpan<uint> from, int width, int height, Span<uint> to, int toWidth, int toHeight, int[] columns, bool upsideDown = false)
    {
        if (width > toWidth || height > toHeight) throw new ArgumentException("the picture is larger than the one it is widened to");
        if (from.Length < width * height || to.Length < toWidth * toHeight || columns.Length < toWidth)
            throw new ArgumentException("the pictures do not hold their sizes");
        bool doubled = toWidth == 2 * width;
        int last = -1, previous = 0;
        for (int y = 0; y < toHeight; y++)
        {
            int at = upsideDown ? toHeight - 1 - y : y;
            var row = to.Slice(at * toWidth, toWidth);
            int sy = Source(y, height, toHeight);
            if (sy == last)
            {
                to.Slice(previous * toWidth, toWidth).CopyTo(row);
                previous = at;
                continue;
            }
            previous = at;
            last = sy;
            var source = from.Slice(sy * width, width);
            if (doubled) Double(source, row);
            else Pick(source, row, columns);
        }
    }

    // Any other width: each pixel the one its column names. Eight neighbouring columns of a wider picture name at most
    // eight neighbouring source pixels, so where the processor can move the lanes of a vector by an index each, eight
    // are loaded from the first of them and put in place at once.
    private static void Pick(ReadOnlySpan<uint> source, Span<uint> row, int[] columns)
    {
        int x = 0;
        if (Avx2.IsSupported && source.Length >= Vector256<uint>.Count)
        {
            ref uint from = ref MemoryMarshal.GetReference(source);
            ref uint to = ref MemoryMarshal.GetReference(row);
            ref int column = ref MemoryMarshal.GetArrayDataReference(columns);
            int lastStart = source.Length - Vector256<uint>.Count;
            for (; x + Vector256<uint>.Count <= row.Length; x += Vector256<uint>.Count)
            {
                // The load starts no later than eight from the end of the row, so it never reads past it.
                int start = Math.Min(columns[x], lastStart);
                var lanes = Vector256.LoadUnsafe(ref column, (nuint)x) - Vector256.Create(start);
                Avx2.PermuteVar8x32(Vector256.LoadUnsafe(ref from, (nuint)start), lanes.AsUInt32()).StoreUnsafe(ref to, (nuint)x);
            }
        }
        for (; x < row.Length; x++) row[x] = source[columns[x]];
    }

    // Twice as wide: every pixel written twice, four at a time where the processor interleaves vectors.
    private static void Double(ReadOnlySpan<uint> source, Span<uint> row)
    {
        int x = 0;
        if (Sse2.IsSupported)
        {
            ref uint from = ref MemoryMarshal.GetReference(source);
            ref uint to = ref MemoryMarshal.GetReference(row);
            for (; x + 4 <= source.Length; x += 4)
            {
                var v = Vector128.LoadUnsafe(ref from, (nuint)x);
                Sse2.UnpackLow(v, v).StoreUnsafe(ref to, (nuint)(2 * x));
                Sse2.UnpackHigh(v, v).StoreUnsafe(ref to, (nuint)(2 * x + 4));
            }
        }
        for (; x < source.Length; x++) row[2 * x] = row[2 * x + 1] = source[x];
    }
}
