// An animation clip asset: keyed curves on properties of objects below the animated one, and timed method calls.
namespace Splatville.Engine;

/// <summary>One curve of a clip: which object (path below the animated one, "" for itself) and which property.</summary>
public sealed class AnimationClipCurve
{
    public string path;
    public string property;
    public AnimationCurve curve;

    public AnimationClipCurve(string path, string property, AnimationCurve curve)
    {
        this.path = path ?? "";
        this.property = property;
        this.curve = curve;
    }
}

public enum AnimationEventArgument { None, String, Float, Int }

/// <summary>A method called by name on the animated object's behaviours when playback crosses <see cref="time"/>.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public AnimationEventArgument argument;
    public string? stringParameter;
    public float floatParameter;
    public int intParameter;

    object? boxedArgument;

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    public static AnimationEvent WithString(float time, string functionName, string value) =>
        new(time, functionName) { argument = AnimationEventArgument.String, stringParameter = value };

    public static AnimationEvent WithFloat(float time, string functionName, float value) =>
        new(time, functionName) { argument = AnimationEventArgument.Float, floatParameter = value };

    public static AnimationEvent WithInt(float time, string functionName, int value) =>
        new(time, functionName) { argument = AnimationEventArgument.Int, intParameter = value };

    /// <summary>The argument as the method receives it, boxed once so that firing does not allocate.</summary>
    internal object? Argument => argument switch
    {
        AnimationEventArgument.String => stringParameter,
        AnimationEventArgument.Float => boxedArgument ??= floatParameter,
        AnimationEventArgument.Int => boxedArgument ??= intParameter,
        _ => null,
    };
}

[AssetType]
public sealed class AnimationClip
{
    public string name;
    public WrapMode wrapMode = WrapMode.Once;
    readonly List<AnimationClipCurve> curves = new();
    readonly List<AnimationEvent> events = new();
    float explicitLength = -1f;
    float computedLength;
    bool lengthDirty;

    public AnimationClip(string name = "clip") { this.name = name; }

    public IReadOnlyList<AnimationClipCurve> Curves => curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (explicitLength >= 0f) return explicitLength;
            if (lengthDirty) RecomputeLength();
            return computedLength;
        }
        set => explicitLength = value < 0f ? -1f : value;
    }

    public bool IsLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Adds or replaces the curve for a path and property.</summary>
    public void SetCurve(string path, string property, AnimationCurve curve)
    {
        path ??= "";
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].path == path && curves[i].property == property)
            {
                curves[i] = new AnimationClipCurve(path, property, curve);
                lengthDirty = true;
                return;
            }
        }
        curves.Add(new AnimationClipCurve(path, property, curve));
        lengthDirty = true;
    }

    public void AddEvent(AnimationEvent e)
    {
        // Stable insert: events at the same time fire in the order they were added.
        int i = events.Count;
        while (i > 0 && events[i - 1].time > e.time) i--;
        events.Insert(i, e);
        lengthDirty = true;
    }

    void RecomputeLength()
    {
        float end = 0f;
        foreach (var c in curves)
        {
            var keys = c.curve.keys;
            for (int i = 0; i < keys.Length; i++) end = MathF.Max(end, keys[i].time);
        }
        foreach (var e in events) end = MathF.Max(end, e.time);
        computedLength = end;
        lengthDirty = false;
    }

    public override string ToString() => $"{name} (clip, {Length:0.###} s)";
}
