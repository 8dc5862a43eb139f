namespace Tarvelmark.Desktop.Cli;

/// <summary>What the command line asked for. Null means the option was not given.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public string? PrefsPath { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public int? Seed { get; init; }
    public bool Autoplay { get; init; }
    public string? InputScript { get; init; }
    public string? RecordScript { get; init; }
    public string? DumpPath { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>--log: a file, or "-" for standard output.</summary>
    public string? LogPath { get; init; }

    /// <summary>True when the run stops by itself after a number of frames or seconds.</summary>
    public bool HasRunLimit => Frames != null || Seconds != null;
}
