using BenchmarkDotNet.Attributes;
using Tarvelmark.Desktop.Rendering;

namespace Tarvelmark.Bench.Pixels;

/// <summary>The 3D view's picture at each scale widened by the nearest pixel to a 1280×720 window in memory, as the
/// stretch through memory does on a software rasteriser: ours beside every pixel picked one by one.
/// `-- --filter '*Widening*'`.</summary>
[ShortRunJob]
public class WideningBench
{
    private const int Width = 1280, Height = 720;
    private uint[] _from = Array.Empty<uint>(), _to = new uint[Width * Height];
    private int[] _columns = Array.Empty<int>();
    private int _height;

    [Params(640, 768, 896, 1024, 1152)]
    public int FromWidth;

    [GlobalSetup]
    public void Setup()
    {
        _height = FromWidth * Height / Width;
        _from = new uint[FromWidth * _height];
        for (int i = 0; i < _from.Length; i++) _from[i] = (uint)i * 2654435761u;
        _columns = NearestWidening.Columns(FromWidth, Width);
    }

    [Benchmark]
    public void Ours() => NearestWidening.Widen(_from, FromWidth, _height, _to, Width, Height, _columns, upsideDown: true);

    [Benchmark(Baseline = true)]
    public void OneByOne()
    {
        for (int y = 0; y < Height; y++)
        {
            int sy = NearestWidening.Source(y, _height, Height), at = (Height - 1 - y) * Width;
            for (int x = 0; x < Width; x++) _to[at + x] = _from[sy * FromWidth + _columns[x]];
        }
    }
}
