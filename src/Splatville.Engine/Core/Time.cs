// Game time: scaled and real frame time, the time scale and the fixed physics step.
namespace Splatville.Engine;

public sealed class TimeState
{
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    /// <summary>A real frame longer than this (a stall, a breakpoint) counts as this long.</summary>
    public float MaximumDeltaTime = 0.1f;
    /// <summary>Set while something outside the game holds the screen (a full-screen advert): scaled time stands
    /// still whatever the time scale says, and real time runs on.</summary>
    public bool Paused;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double Time;
    public double UnscaledTime;
    public double FixedTime;
    public int FrameCount;
    public bool InFixedStep;
    internal double accumulator;
}

public static class Time
{
    static TimeState S => World.Current.TimeState;

    /// <summary>Scaled seconds of this frame; inside a physics step, the step length.</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = MathF.Max(1e-4f, value); }
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = MathF.Max(0f, value); }
    public static float TimeSinceStart => (float)S.Time;
    public static float UnscaledTime => (float)S.UnscaledTime;
    public static float FixedTime => (float)S.FixedTime;
    public static int FrameCount => S.FrameCount;
    public static bool InFixedStep => S.InFixedStep;
}
