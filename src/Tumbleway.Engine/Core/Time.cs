namespace Tumbleway.Engine;

/// <summary>Frame timing. Values are set by the runtime at the start of each frame.</summary>
public static class Time
{
    /// <summary>The longest frame the game ever sees; a longer stall is treated as this long.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float s_timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame (zero while the time scale is zero).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Seconds since the previous frame, ignoring the time scale (still capped).</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public static float TimeSinceStart { get; internal set; }

    /// <summary>Unscaled seconds since start-up, in frame steps.</summary>
    public static float UnscaledTime { get; internal set; }

    /// <summary>Real seconds since start-up as the host reports them (frame time, not wall clock, under the headless host).</summary>
    public static float RealtimeSinceStartup { get; internal set; }

    public static int FrameCount { get; internal set; }

    /// <summary>The physics and FixedUpdate step, in scaled seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>True while FixedUpdate and the physics step run.</summary>
    public static bool InFixedTimeStep { get; internal set; }

    public static float TimeScale
    {
        get => s_timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative");
            s_timeScale = value;
        }
    }

    /// <summary>The frame rate the host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        TimeSinceStart = 0f;
        UnscaledTime = 0f;
        RealtimeSinceStartup = 0f;
        FrameCount = 0;
        FixedDeltaTime = 1f / 60f;
        s_timeScale = 1f;
        TargetFrameRate = 60;
        InFixedTimeStep = false;
    }
}
