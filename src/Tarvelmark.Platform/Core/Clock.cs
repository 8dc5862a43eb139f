namespace Tarvelmark.Platform.Core;

/// <summary>The clock of a world: time scale, scaled and unscaled frame delta, frame count, fixed steps.</summary>
public sealed class Clock
{
    public const float FixedDelta = 0.02f;
    public const float MaxDelta = 0.1f;

    private float _scale = 1f;

    /// <summary>Global time scale; 0 freezes scaled time, fixed steps and waits.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Seconds of scaled time this frame (unscaled × scale, at most 0.1 s); the fixed step length inside fixed steps.</summary>
    public float Delta => InFixedStep ? FixedDelta : FrameDelta;

    /// <summary>Seconds of scaled time this frame, at most 0.1 s.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Seconds of real time this frame.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Frames begun since the world started.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    public bool InFixedStep { get; internal set; }

    private double _fixedAccumulator;

    /// <summary>Begins a frame of <paramref name="unscaledDelta"/> real seconds; returns how many fixed steps it holds.</summary>
    internal int BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        FrameCount++;
        UnscaledDelta = unscaledDelta;
        UnscaledTime += unscaledDelta;
        FrameDelta = MathF.Min(unscaledDelta * _scale, MaxDelta);
        ScaledTime += FrameDelta;
        if (_scale <= 0) return 0;
        _fixedAccumulator += FrameDelta;
        int steps = 0;
        while (_fixedAccumulator >= FixedDelta - 1e-7)
        {
            _fixedAccumulator -= FixedDelta;
            steps++;
        }
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        return steps;
    }
}
