// Where a playing clip is, and which of its events the playhead crossed: shared by the state machine and the legacy player.
namespace Splatville.Engine;

/// <summary>
/// Playback position of one clip. <see cref="time"/> keeps counting past the end (looping states report growing
/// normalised times); <see cref="cursor"/> is how far events have been fired, so a jump ahead fires what it skipped.
/// </summary>
internal struct Playhead
{
    public double time;
    public double cursor;
    /// <summary>Whether an event exactly at the cursor is still due (a state entered at that time).</summary>
    public bool cursorInclusive;

    public void Start(double at)
    {
        time = at;
        cursor = at;
        cursorInclusive = true;
    }

    /// <summary>
    /// Moves the playhead; a jump along the direction of play keeps the skipped events due, a jump back drops them.
    /// For a clip that does not loop, positions past its end are all the end: jumping there again skips nothing.
    /// </summary>
    public void Jump(double to, bool forward, float length, bool loops)
    {
        double from = cursor, target = to;
        if (!loops)
        {
            from = Math.Clamp(from, 0.0, length);
            target = Math.Clamp(target, 0.0, length);
        }
        bool along = forward ? target >= from : target <= from;
        time = to;
        if (!along) { cursor = to; cursorInclusive = true; }
    }
}

internal readonly struct PendingEvent
{
    public readonly AnimationEvent animationEvent;
    public readonly AnimationClip clip;
    public PendingEvent(AnimationEvent e, AnimationClip clip) { animationEvent = e; this.clip = clip; }
}

internal static class ClipPlayback
{
    // A huge step over a short looping clip fires its events for this many laps at most.
    const int MaxLapsPerStep = 8;

    /// <summary>The clip-local time for a playhead time, after the wrap mode.</summary>
    public static float LocalTime(double time, float length, WrapMode wrap)
    {
        if (length <= 0f) return 0f;
        switch (wrap)
        {
            case WrapMode.Loop:
            {
                double r = time % length;
                if (r < 0) r += length;
                // Exactly at a lap's end show the end pose, not the start: a jump "to the end" of a loop lands there.
                if (r == 0 && time > 0) return length;
                return (float)r;
            }
            case WrapMode.PingPong:
            {
                double period = 2.0 * length;
                double r = time % period;
                if (r < 0) r += period;
                return (float)(r <= length ? r : period - r);
            }
            default:
                return (float)Math.Clamp(time, 0.0, length);
        }
    }

    /// <summary>Queues the events between the cursor and the playhead, in the order playback meets them, and moves the cursor.</summary>
    public static void CollectEvents(ref Playhead head, AnimationClip? clip, WrapMode wrap, List<PendingEvent> into)
    {
        double from = head.cursor, to = head.time;
        bool inclusive = head.cursorInclusive;
        head.cursor = to;
        head.cursorInclusive = false;
        if (clip == null || clip.Events.Count == 0) return;
        if (to == from && !inclusive) return;

        float length = clip.Length;
        bool reverse = to < from;
        if (wrap is WrapMode.Loop or WrapMode.PingPong && length > 0f)
        {
            double period = wrap == WrapMode.PingPong ? 2.0 * length : length;
            // Going backwards, mirror time so the lap arithmetic below only ever runs forwards.
            double a = reverse ? -from : from, b = reverse ? -to : to;
            long lapA = (long)Math.Floor(a / period), lapB = (long)Math.Floor(b / period);
            double localA = a - lapA * period, localB = b - lapB * period;
            bool mirror = reverse && wrap == WrapMode.Loop;
            if (lapA == lapB)
            {
                Span(clip, wrap, localA, localB, inclusive, mirror, into);
                return;
            }
            Span(clip, wrap, localA, period, inclusive, mirror, into);
            long fullLaps = Math.Min(lapB - lapA - 1, MaxLapsPerStep);
            for (long i = 0; i < fullLaps; i++) Span(clip, wrap, 0, period, true, mirror, into);
            Span(clip, wrap, 0, localB, true, mirror, into);
            return;
        }

        double clampedFrom = Math.Clamp(from, 0.0, length), clampedTo = Math.Clamp(to, 0.0, length);
        if (clampedFrom == clampedTo && !inclusive) return;
        if (!reverse) Span(clip, WrapMode.Once, clampedFrom, clampedTo, inclusive, false, into);
        else Span(clip, WrapMode.Once, length - clampedFrom, length - clampedTo, inclusive, true, into);
    }

    // Events with lo < t <= hi (or lo <= t with an inclusive start) in a lap-local time frame, ascending.
    // Mirrored frames see an event at e as length - e; ping-pong laps meet every event twice, going out and back.
    static void Span(AnimationClip clip, WrapMode wrap, double lo, double hi, bool inclusiveLo, bool mirror, List<PendingEvent> into)
    {
        var events = clip.Events;
        float length = clip.Length;
        if (!mirror)
        {
            for (int i = 0; i < events.Count; i++) Consider(events[i], events[i].time, lo, hi, inclusiveLo, clip, into);
        }
        else
        {
            for (int i = events.Count - 1; i >= 0; i--) Consider(events[i], length - events[i].time, lo, hi, inclusiveLo, clip, into);
        }
        if (wrap == WrapMode.PingPong)
        {
            for (int i = events.Count - 1; i >= 0; i--)
            {
                float t = events[i].time;
                // The turns at either end belong to the outward pass and to the next lap's start.
                if (t >= length || t <= 0f) continue;
                Consider(events[i], 2.0 * length - t, lo, hi, inclusiveLo, clip, into);
            }
        }
    }

    static void Consider(AnimationEvent e, double at, double lo, double hi, bool inclusiveLo, AnimationClip clip, List<PendingEvent> into)
    {
        if (at > hi) return;
        if (at > lo || (inclusiveLo && at == lo)) into.Add(new PendingEvent(e, clip));
    }

    /// <summary>Calls each queued event on the behaviours of <paramref name="owner"/>'s object, then clears the queue.</summary>
    public static void Fire(Component owner, List<PendingEvent> events, List<Behaviour> receivers, ref HashSet<string>? warned, ref bool firing)
    {
        // An event that makes its own animator evaluate again adds to this batch; the running loop picks those up.
        if (events.Count == 0 || firing) return;
        firing = true;
        try { FireAll(owner, events, receivers, ref warned); }
        finally
        {
            firing = false;
            events.Clear();
            receivers.Clear();
        }
    }

    static void FireAll(Component owner, List<PendingEvent> events, List<Behaviour> receivers, ref HashSet<string>? warned)
    {
        var world = World.Current;
        // Events may play, stop or destroy things; later events of this batch still get their turn.
        for (int i = 0; i < events.Count; i++)
        {
            var pending = events[i];
            if (owner.IsDestroyed) break;
            var e = pending.animationEvent;
            receivers.Clear();
            owner.GameObject.GetComponents(receivers);
            bool received = false;
            for (int r = 0; r < receivers.Count; r++)
            {
                var b = receivers[r];
                if (b.IsDestroyed) continue;
                try { received |= MethodInvoker.Call(b, e.functionName, e.Argument); }
                catch (Exception ex)
                {
                    var cause = ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex;
                    world.ReportException(cause, b, $"animation event '{e.functionName}' of clip '{pending.clip.name}'");
                }
            }
            if (!received && (warned ??= new HashSet<string>()).Add(e.functionName))
                Debug.LogWarning($"{owner.GetType().Name} on '{owner.GameObject.Path}': clip '{pending.clip.name}' calls '{e.functionName}', but no behaviour there has such a method.");
        }
    }
}
