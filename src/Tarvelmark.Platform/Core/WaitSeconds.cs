namespace Tarvelmark.Platform.Core;

/// <summary>Waits a number of seconds of scaled time; stands still while the time scale is 0.
/// One instance may be yielded again and again.</summary>
public sealed class WaitSeconds : YieldInstruction
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}
