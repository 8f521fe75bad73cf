namespace Engine;

/// <summary>Frame time: the duration of the current frame (capped), time since start, frame count, fixed step.</summary>
public static class Time
{
    public const float FixedDelta = 0.02f;
    public const float MaxDelta = 1f / 3f;

    /// <summary>Duration of the current frame in seconds, at most <see cref="MaxDelta"/>.</summary>
    public static float Delta { get; private set; }
    /// <summary>Duration of the current frame as the host's clock measured it, however long: for measurements.</summary>
    public static double MeasuredDelta { get; private set; }
    /// <summary>Sum of frame durations up to and including the current frame's.</summary>
    public static double Elapsed { get; private set; }
    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public static long FrameCount { get; private set; }
    /// <summary>True while fixed steps run.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static void BeginFrame(float measured)
    {
        MeasuredDelta = Math.Max(0, measured);
        Delta = Math.Clamp(measured, 0f, MaxDelta);
        Elapsed += Delta;
        FrameCount++;
    }

    internal static void Reset()
    {
        Delta = 0;
        MeasuredDelta = 0;
        Elapsed = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
