namespace Tarvelmark.Platform.Core;

/// <summary>Runs a world frame by frame at a fixed frame time, as fast as the CPU allows. Tests and --headless use it.</summary>
public sealed class FrameStepper
{
    public FrameStepper(World world, float frameTime = 1f / 60f)
    {
        World = world;
        FrameTime = frameTime;
    }

    public World World { get; }

    /// <summary>The world's run context.</summary>
    public RunContext Context => World.Context;
    public float FrameTime { get; set; }

    /// <summary>Loads a scene between frames.</summary>
    public FrameStepper Start(string scene)
    {
        World.LoadScene(scene);
        return this;
    }

    public void Frame() => World.RunFrame(FrameTime);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.RunFrame(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> have run; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.RunFrame(FrameTime);
        }
        return condition();
    }
}
