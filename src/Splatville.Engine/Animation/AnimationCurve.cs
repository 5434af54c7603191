// Keyed curves: cubic Hermite between keys with tangents, used by clips and by tunables such as a car's power curve.
// The content loader fills them field by field, so the public fields are the data.
namespace Splatville.Engine;

/// <summary>How time outside a curve's or clip's range maps back into it.</summary>
public enum WrapMode
{
    /// <summary>Use the owner's setting (a clip's own wrap mode for a legacy state).</summary>
    Default = 0,
    /// <summary>Play once and stop at the end (for curves: hold the end value).</summary>
    Once = 1,
    Clamp = 1,
    Loop = 2,
    PingPong = 4,
    /// <summary>Hold the last pose and keep counting as playing.</summary>
    ClampForever = 8,
}

[Serializable]
public struct Keyframe
{
    public float time;
    public float value;
    /// <summary>Slope arriving at this key, in value per second; infinity holds the previous value (a step).</summary>
    public float inTangent;
    /// <summary>Slope leaving this key, in value per second; infinity holds this key's value up to the next key.</summary>
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }

    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}

[Serializable]
public sealed class AnimationCurve
{
    public Keyframe[] keys = Array.Empty<Keyframe>();
    public WrapMode preWrapMode = WrapMode.Clamp;
    public WrapMode postWrapMode = WrapMode.Clamp;

    // The array last checked for order; content may hand us keys out of order, and Evaluate relies on sorting.
    Keyframe[]? orderedKeys;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) { this.keys = keys ?? Array.Empty<Keyframe>(); }

    public int Length => keys.Length;

    public Keyframe this[int index] => keys[index];

    /// <summary>A straight line between two points (tangents along the line).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Flat at both ends, smooth in between.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Inserts a key in time order with flat tangents; returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        EnsureOrdered();
        int i = 0;
        while (i < keys.Length && keys[i].time <= key.time) i++;
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, 0, grown, 0, i);
        grown[i] = key;
        Array.Copy(keys, i, grown, i + 1, keys.Length - i);
        keys = orderedKeys = grown;
        return i;
    }

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (!ReferenceEquals(k, orderedKeys)) { EnsureOrdered(); k = keys; }
        if (k.Length == 1) return k[0].value;

        float start = k[0].time, end = k[^1].time;
        if (time < start) time = Wrap(time, start, end, preWrapMode);
        else if (time > end) time = Wrap(time, start, end, postWrapMode);
        if (time <= start) return k[0].value;
        if (time >= end) return k[^1].value;

        // The last key whose time is at or before t.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        return Hermite(k[lo], k[hi], time);
    }

    /// <summary>Cubic Hermite with tangents scaled by the segment's duration, so slopes stay per second.</summary>
    static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        // h00 = 1 - h01, written so a flat run between equal keys gives exactly their value.
        return a.value + h01 * (b.value - a.value) + h10 * span * a.outTangent + h11 * span * b.inTangent;
    }

    static float Wrap(float time, float start, float end, WrapMode mode)
    {
        float length = end - start;
        if (length <= 0f) return start;
        switch (mode)
        {
            case WrapMode.Loop:
                return start + PositiveModulo(time - start, length);
            case WrapMode.PingPong:
            {
                float t = PositiveModulo(time - start, 2f * length);
                return start + (t <= length ? t : 2f * length - t);
            }
            default:
                return Math.Clamp(time, start, end);
        }
    }

    internal static float PositiveModulo(float x, float m)
    {
        float r = x % m;
        return r < 0f ? r + m : r;
    }

    void EnsureOrdered()
    {
        keys ??= Array.Empty<Keyframe>();
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i].time < keys[i - 1].time)
            {
                Array.Sort(keys, KeyTimeOrder.Instance);
                break;
            }
        }
        orderedKeys = keys;
    }

    sealed class KeyTimeOrder : IComparer<Keyframe>
    {
        public static readonly KeyTimeOrder Instance = new();
        public int Compare(Keyframe x, Keyframe y) => x.time.CompareTo(y.time);
    }
}
