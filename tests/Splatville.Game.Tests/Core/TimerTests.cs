// The countdown timer: real seconds whatever the time scale, and the ready state that holds until the next reset.
using Splatville.Engine;

namespace Splatville.Game.Tests.Core;

/// <summary>
/// Counts how many fixed quarter-second frames a Timer needs before it reports ready. NewTimer
/// builds a timer and resets it to the wanted span, and FramesUntilReady then drives the world
/// until IsReady turns true. The world is a field of the test class, and xUnit makes and disposes a
/// new instance for each test case, so time scale and timers do not carry over.
/// </summary>
public class TimerTests : IDisposable
{
    // A quarter second is exact in binary, so "at least two seconds have passed" falls on a known frame.
    const float Step = 0.25f;

    readonly World world = new() { RethrowExceptions = true };

    /// <summary>
    /// The frame-time cap has to stay above Step: a clipped step would change the frame counts
    /// below.
    /// </summary>
    public TimerTests() => world.TimeState.MaximumDeltaTime = 1f;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reset comes after the span is set, because a new timer otherwise runs on its default second.
    /// </summary>
    Timer NewTimer(float timeSpan)
    {
        var go = new GameObject("timed");
        var timer = go.AddComponent<Timer>();
        timer.timeSpan = timeSpan;
        timer.Reset();
        return timer;
    }

    /// <summary>
    /// Runs a frame before each look, so the lowest answer is 1. After 100 frames (25 seconds) it
    /// gives up with -1, which no test expects.
    /// </summary>
    int FramesUntilReady(Timer timer)
    {
        for (int frame = 1; frame <= 100; frame++)
        {
            world.RunFrame(Step);
            if (timer.IsReady) return frame;
        }
        return -1;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void A_reset_timer_is_ready_once_its_span_of_real_time_has_passed_at_any_time_scale(float timeScale)
    {
        world.TimeState.TimeScale = timeScale;
        var timer = NewTimer(2f);
        // 2 s / 0.25 s = 8 frames. A countdown slowed by the 0.1 scale would need 80.
        Assert.Equal(8, FramesUntilReady(timer));

        // Ready stays ready, frame after frame, until the next reset.
        world.RunFrame(Step);
        world.RunFrame(Step);
        Assert.True(timer.IsReady);
        timer.Reset();
        Assert.False(timer.IsReady);
    }

    [Fact]
    public void Set_duration_leaves_the_running_countdown_and_the_next_reset_counts_the_new_span()
    {
        var timer = NewTimer(2f);
        timer.SetDuration(5f);
        Assert.Equal(8, FramesUntilReady(timer));
        timer.Reset();
        // The new span shows only here: 5 s / 0.25 s = 20 frames.
        Assert.Equal(20, FramesUntilReady(timer));
    }

    [Fact]
    public void Ticking_past_the_remaining_time_makes_it_ready()
    {
        var timer = NewTimer(1f);
        timer.Tick(3f);
        Assert.True(timer.IsReady);
        world.RunFrame(Step);
        Assert.True(timer.IsReady);
    }

    [Fact]
    public void A_timer_with_no_span_is_ready_on_its_first_frame()
    {
        var timer = NewTimer(0f);
        Assert.Equal(1, FramesUntilReady(timer));
    }

    [Fact]
    public void A_created_timer_counts_the_default_second_until_it_is_reset()
    {
        var parent = new GameObject("owner");
        var timer = GameManager.CreateTimer(parent, 3f, "Respawn");
        Assert.Equal(("Respawn", 3f), (timer.timerName, timer.timeSpan));
        Assert.Same(timer, parent.GetComponent<Timer>());
        // Four frames are one second although timeSpan already says 3; after the reset it is 3 /
        // 0.25 = 12.
        Assert.Equal(4, FramesUntilReady(timer));
        timer.Reset();
        Assert.Equal(12, FramesUntilReady(timer));
    }
}
