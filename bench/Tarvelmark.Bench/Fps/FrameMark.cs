namespace Tarvelmark.Bench.Fps;

/// <summary>What a measured frame had besides its drawing, to tell where its spikes come from.</summary>
[Flags]
internal enum FrameMark
{
    None = 0,
    /// <summary>A collection of the managed heap ran during it.</summary>
    Collection = 1,
    /// <summary>It was the first of its way's block, right after another way drew.</summary>
    BlockStart = 2,
    /// <summary>It was the first frame after the level was loaded again.</summary>
    Restart = 4,
}
