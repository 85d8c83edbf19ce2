namespace TorqueTown.Engine;

/// <summary>
/// The current host's clock (see <see cref="EngineClock"/>). Inside a fixed step <see cref="DeltaTime"/> is the fixed step
/// and <see cref="GameTime"/> the fixed-step time, so the same code works in both callbacks.
/// </summary>
public static class Time
{
    private static EngineClock C => EngineHost.Require().Clock;

    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float SmoothDeltaTime => C.SmoothDeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = MathF.Max(0.0001f, value);
    }

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    /// <summary>Game time in seconds since the host started (scaled).</summary>
    public static float GameTime => (float)(C.InFixedStep ? C.FixedTime : C.GameTime);

    public static double TimeAsDouble => C.InFixedStep ? C.FixedTime : C.GameTime;
    public static float FixedTime => (float)C.FixedTime;
    public static float UnscaledTime => (float)C.RealTime;
    public static float RealtimeSinceStartup => (float)C.RealTime;
    public static int FrameCount => C.FrameCount;
    public static bool InFixedTimeStep => C.InFixedStep;
}
