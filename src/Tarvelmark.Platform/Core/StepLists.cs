namespace Tarvelmark.Platform.Core;

/// <summary>A scene's components that have a frame step (with their places in the component list) and those that
/// have a fixed step, in scene order, as of one version of the component list.</summary>
internal sealed class StepLists
{
    public static readonly StepLists Empty = new([], [], [], -1);

    private StepLists(Component[] frame, int[] frameAt, Component[] fixedSteps, int version)
    {
        Frame = frame;
        FrameAt = frameAt;
        Fixed = fixedSteps;
        Version = version;
    }

    public Component[] Frame { get; }

    /// <summary>Where each of <see cref="Frame"/> stands in the component list.</summary>
    public int[] FrameAt { get; }

    public Component[] Fixed { get; }

    public int Version { get; }

    public static StepLists Of(List<Component> all, int version)
    {
        var frame = new List<Component>();
        var at = new List<int>();
        var fixedSteps = new List<Component>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if ((c.StepMask & StepFlags.Frame) != 0) { frame.Add(c); at.Add(i); }
            if ((c.StepMask & StepFlags.Fixed) != 0) fixedSteps.Add(c);
        }
        return new StepLists(frame.ToArray(), at.ToArray(), fixedSteps.ToArray(), version);
    }
}
