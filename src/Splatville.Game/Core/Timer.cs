// A countdown in real seconds that its owner polls: cool-downs, lifetimes and the slow-motion hold.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class Timer : Behaviour
{
    /// <summary>A label for whoever reads the scene; nothing acts on it.</summary>
    public string timerName = "Timer";
    public float timeSpan = 1f;

    float currentTime;
    bool isready;

    /// <summary>True once the countdown has reached zero, and until the next <see cref="Reset"/>.</summary>
    public bool IsReady => isready;

    /// <summary>Starts counting <see cref="timeSpan"/> again from now.</summary>
    public void Reset()
    {
        isready = false;
        currentTime = timeSpan;
    }

    /// <summary>Changes the span that the next <see cref="Reset"/> counts; the running countdown goes on as it was.</summary>
    public void SetDuration(float duration) => timeSpan = duration;

    /// <summary>Counts <paramref name="delta"/> seconds down by hand.</summary>
    public void Tick(float delta)
    {
        currentTime -= delta;
        if (currentTime <= 0f)
        {
            isready = true;
            currentTime = 0f;
        }
    }

    protected override void Awake()
    {
        isready = false;
        currentTime = timeSpan;
    }

    // Real time: slow motion must not stretch cool-downs, nor the slow-motion hold itself.
    protected override void Update()
    {
        if (currentTime > 0f)
        {
            currentTime -= Time.UnscaledDeltaTime;
            if (currentTime <= 0f)
            {
                isready = true;
                currentTime = 0f;
            }
        }
        else isready = true;
    }
}
