// Timed sequences: iterator methods on a behaviour that wait frames, physics steps, or seconds of scaled or real time.
using System.Collections;

namespace Splatville.Engine;

public abstract class YieldInstruction { }

/// <summary>Waits seconds of scaled game time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits seconds of real time, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits until just after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>
/// A timed sequence that waits a fixed number of seconds of scaled game time and then calls its action: one object a
/// behaviour makes once and runs again and again (with <see cref="Restart"/>), so a delayed call in play makes nothing.
/// </summary>
public sealed class DelayedCall(float seconds, Action action) : IEnumerator
{
    readonly WaitForSeconds wait = new(seconds);
    int step;

    public object? Current => step == 1 ? wait : null;

    public DelayedCall Restart()
    {
        step = 0;
        return this;
    }

    public bool MoveNext()
    {
        if (step == 0) { step = 1; return true; }
        if (step == 1) { step = 2; action(); }
        return false;
    }

    void IEnumerator.Reset() => step = 0;
}

public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour owner;
    // The routine running now, and the ones waiting for a nested routine to finish: most sequences never nest, so
    // the waiting stack is only made on the first nesting, keeping a start down to this object.
    internal IEnumerator? top;
    internal Stack<IEnumerator>? callers;
    internal enum Wait { Frame, ScaledUntil, RealUntil, FixedStep, Condition, Other }
    internal Wait wait;
    internal double until;
    internal Func<bool>? condition;
    internal Coroutine? waitingFor;
    public bool IsDone { get; internal set; }
    // In the scheduler's lists (running or about to run), which it may still be for a while after it ended.
    internal bool listed;

    internal Coroutine(Behaviour owner, IEnumerator? routine)
    {
        this.owner = owner;
        top = routine;
    }

    internal Coroutine Restart(IEnumerator routine)
    {
        top = routine;
        callers?.Clear();
        wait = Wait.Frame;
        until = 0;
        condition = null;
        waitingFor = null;
        IsDone = false;
        return this;
    }
}

public sealed class CoroutineScheduler
{
    readonly World world;
    // Room for a panicking crowd's worth of sequences running at once (skeletons waiting to sleep, cars' flings), so
    // the first busy moment in play grows nothing.
    readonly List<Coroutine> running = new(64);
    readonly List<Coroutine> added = new(64);
    bool ticking;

    internal CoroutineScheduler(World world) => this.world = world;

    public int Count => running.Count + added.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine, Coroutine? finished)
    {
        var co = finished is { IsDone: true, listed: false } && finished.owner == owner ? finished.Restart(routine) : new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because '{owner.GameObject.Path}' is inactive.");
            co.IsDone = true;
            return co;
        }
        owner.coroutines.Add(co);
        // Like any timed sequence, it runs at once up to its first wait.
        Advance(co);
        if (!co.IsDone)
        {
            co.listed = true;
            (ticking ? added : running).Add(co);
        }
        return co;
    }

    internal void Stop(Coroutine co)
    {
        co.IsDone = true;
        co.owner.coroutines.Remove(co);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in owner.coroutines) co.IsDone = true;
        owner.coroutines.Clear();
    }

    /// <summary>Resumes per-frame waits; called after the frame's updates.</summary>
    internal void TickFrame() => Tick(fixedStep: false);

    /// <summary>Resumes sequences waiting for a physics step; called after each step.</summary>
    internal void TickFixed() => Tick(fixedStep: true);

    void Tick(bool fixedStep)
    {
        ticking = true;
        var t = world.TimeState;
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.IsDone) continue;
            bool ready = co.wait switch
            {
                Coroutine.Wait.FixedStep => fixedStep,
                Coroutine.Wait.Frame => !fixedStep,
                Coroutine.Wait.ScaledUntil => !fixedStep && t.Time >= co.until - 1e-9,
                Coroutine.Wait.RealUntil => !fixedStep && t.UnscaledTime >= co.until - 1e-9,
                Coroutine.Wait.Condition => !fixedStep && co.condition!(),
                Coroutine.Wait.Other => !fixedStep && co.waitingFor!.IsDone,
                _ => false,
            };
            if (ready) Advance(co);
        }
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.IsDone) co.listed = false;
            else running[kept++] = co;
        }
        running.RemoveRange(kept, running.Count - kept);
        ticking = false;
        if (added.Count > 0) { running.AddRange(added); added.Clear(); }
    }

    void Advance(Coroutine co)
    {
        while (co.top != null)
        {
            var top = co.top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                world.ReportException(e, co.owner, "timed sequence");
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside itself
            if (!moved)
            {
                co.top = co.callers is { Count: > 0 } callers ? callers.Pop() : null;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.wait = Coroutine.Wait.Frame; return;
                case WaitForSeconds w:
                    co.wait = Coroutine.Wait.ScaledUntil; co.until = world.TimeState.Time + w.Seconds; return;
                case WaitForSecondsRealtime r:
                    co.wait = Coroutine.Wait.RealUntil; co.until = world.TimeState.UnscaledTime + r.Seconds; return;
                case WaitForFixedUpdate:
                    co.wait = Coroutine.Wait.FixedStep; return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    co.wait = Coroutine.Wait.Condition; co.condition = u.Condition; return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.wait = Coroutine.Wait.Other; co.waitingFor = other; return;
                case IEnumerator nested:
                    (co.callers ??= new Stack<IEnumerator>()).Push(top);
                    co.top = nested;
                    continue;
                default:
                    co.wait = Coroutine.Wait.Frame; return;
            }
        }
        Finish(co);
    }

    void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.owner.coroutines.Remove(co);
    }
}
