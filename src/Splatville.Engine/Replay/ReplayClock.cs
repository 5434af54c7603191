// The world's clock when a recording starts: a replay sets it back so timers, delayed destroys and the fixed-step
// leftover fall on the same frames as in the run.
namespace Splatville.Engine;

public readonly record struct ReplayClock(float TimeScale, float FixedDeltaTime, double Time, double UnscaledTime,
    double FixedTime, int FrameCount, double Accumulator)
{
    public static ReplayClock Of(TimeState t) =>
        new(t.TimeScale, t.FixedDeltaTime, t.Time, t.UnscaledTime, t.FixedTime, t.FrameCount, t.accumulator);

    public void ApplyTo(TimeState t)
    {
        t.TimeScale = TimeScale; t.FixedDeltaTime = FixedDeltaTime; t.Time = Time; t.UnscaledTime = UnscaledTime;
        t.FixedTime = FixedTime; t.FrameCount = FrameCount; t.accumulator = Accumulator;
    }
}
