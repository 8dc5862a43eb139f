namespace Tarvelmark.Platform.Core;

/// <summary>Which optional steps a component type overrides, so the frame loop skips the rest.</summary>
[Flags]
internal enum StepFlags
{
    None = 0,
    Frame = 1,
    Fixed = 2,
}
