using System.Numerics;

namespace Tarvelmark.Bench.Fps;

/// <summary>One measured frame of the real-game bench, as `--frames-log` writes it: where the camera was, what was
/// drawn and where the frame's time went.</summary>
internal readonly record struct FrameRecord(
    int Frame, string Way, int InBlock, double GameTime, Vector3 Eye, float Heading, int Parts, float Scale,
    double Step, double Collect, double Drawing, double Raster, double Swap, double Total,
    int Gen0, int Gen1, int Gen2, FrameMark Marks);
