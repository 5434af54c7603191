// Slow motion and the global time scale, and the helper that hands out countdown timers.
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    public static bool IsTimeSlowed => Instance.isSlowing;

    /// <summary>Slows the game for <paramref name="duration"/> real seconds (0: the default hold), counted from now.</summary>
    public static void SlowTime(float duration)
    {
        var gm = Instance;
        if (duration == 0f) duration = gm.defaultSlowDuration;
        gm.slowTimer.timeSpan = duration;
        gm.slowTimer.Reset();
        gm.isSlowing = true;
    }

    /// <summary>Adds a timer to <paramref name="parent"/>. Its countdown began on creation with the default span: call Reset to count the given one.</summary>
    public static Timer CreateTimer(GameObject parent, float timeSpan, string timerName)
    {
        var timer = parent.AddComponent<Timer>();
        timer.timerName = timerName;
        timer.timeSpan = timeSpan;
        return timer;
    }

    void UpdateSlowMotion()
    {
        // The ramp uses scaled time, so it eases: the slower the game, the smaller each step.
        float step = Time.DeltaTime / transitionDuration;
        if (isSlowing)
        {
            currentTimeSpeed -= step;
            if (slowTimer.IsReady) isSlowing = false;
        }
        else currentTimeSpeed += step;

        currentTimeSpeed = currentTimeSpeed < slowedTimeSpeed ? slowedTimeSpeed : MathF.Min(currentTimeSpeed, 1f);
        SetTimeScale(currentTimeSpeed);
    }

    // Physics keeps stepping 50 times a real second at any time scale.
    static void SetTimeScale(float val)
    {
        Time.TimeScale = val;
        Time.FixedDeltaTime = 0.02f * val;
    }
}
