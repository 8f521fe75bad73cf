namespace Engine;

/// <summary>Frame time of one host: the duration of the current frame (capped), time since start, frame count.</summary>
public sealed class FrameClock
{
    public const float FixedDelta = 0.02f;
    public const float MaxDelta = 1f / 3f;

    /// <summary>Duration of the current frame in seconds, at most <see cref="MaxDelta"/>.</summary>
    public float Delta { get; private set; }
    /// <summary>Duration of the current frame as the host's clock measured it, however long: for measurements.</summary>
    public double MeasuredDelta { get; private set; }
    /// <summary>Sum of frame durations up to and including the current frame's.</summary>
    public double Elapsed { get; private set; }
    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }
    /// <summary>True while fixed steps run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float measured)
    {
        MeasuredDelta = Math.Max(0, measured);
        Delta = Math.Clamp(measured, 0f, MaxDelta);
        Elapsed += Delta;
        FrameCount++;
    }
}

/// <summary>The current host's frame time (<see cref="EngineHost.Clock"/>).</summary>
public static class Time
{
    public const float FixedDelta = FrameClock.FixedDelta;
    public const float MaxDelta = FrameClock.MaxDelta;

    /// <inheritdoc cref="FrameClock.Delta"/>
    public static float Delta => EngineHost.Current.Clock.Delta;
    /// <inheritdoc cref="FrameClock.MeasuredDelta"/>
    public static double MeasuredDelta => EngineHost.Current.Clock.MeasuredDelta;
    /// <inheritdoc cref="FrameClock.Elapsed"/>
    public static double Elapsed => EngineHost.Current.Clock.Elapsed;
    /// <inheritdoc cref="FrameClock.FrameCount"/>
    public static long FrameCount => EngineHost.Current.Clock.FrameCount;
    /// <inheritdoc cref="FrameClock.InFixedStep"/>
    public static bool InFixedStep => EngineHost.Current.Clock.InFixedStep;
}
