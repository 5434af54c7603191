// The properties one animator or legacy player drives: each clip curve resolved once to a target (a transform axis,
// an active flag or a component member), and a pose buffer that blends weighted samples and writes them out.
using System.Numerics;

namespace Splatville.Engine;

internal sealed class AnimatedProperties
{
    enum Kind { Position, Rotation, Scale, Active, Member }

    sealed class Binding
    {
        public Kind kind;
        public int axis;
        public int slot = -1;
        public GameObject? gameObject;
        public object? target;
        public MemberAccessor? accessor;
        public bool isSwitch;
    }

    // Transform axes are gathered per transform so a clip keying x, y and z writes the transform once.
    sealed class TransformSlot
    {
        public Transform transform = null!;
        public Vector3 position, euler, scale;
        public int positionMask, rotationMask, scaleMask;
        public int stamp;
        // The rotation last written and the angles it came from: unkeyed angles are kept from these rather than
        // re-derived from the quaternion, which may flip to an equivalent but different triple.
        public Quaternion writtenRotation;
        public Vector3 writtenEuler;
        public bool hasWritten;
    }

    readonly Component owner;
    readonly List<Binding> bindings = new();
    readonly List<TransformSlot> slots = new();
    readonly Dictionary<(string path, string property), int> index = new();
    readonly Dictionary<AnimationClip, int[]> clipBindings = new(ReferenceEqualityComparer.Instance);

    // Pose buffer, sized to the bindings; stamps avoid clearing between passes.
    float[] sum = Array.Empty<float>();
    float[] weight = Array.Empty<float>();
    int[] sampleStamp = Array.Empty<int>();
    int[] layerTouched = Array.Empty<int>();
    int layerTouchedCount;
    float[] output = Array.Empty<float>();
    int[] outputStamp = Array.Empty<int>();
    int[] written = Array.Empty<int>();
    int writtenCount;
    int sampleGeneration, poseGeneration;
    int[] dirtySlots = Array.Empty<int>();
    int dirtySlotCount;

    // Made by Reserve for a copy prepared ahead: what binding its clips will need, so binding in play allocates nothing.
    // Binding still happens when it would have (the first evaluation of each clip) and resolves everything again then.
    readonly Stack<Binding> spareBindings = new();
    readonly Stack<TransformSlot> spareSlots = new();
    Dictionary<AnimationClip, int[]>? spareMaps;

    public AnimatedProperties(Component owner) { this.owner = owner; }

    /// <summary>
    /// Makes room ahead for binding these clips later: the objects, lists and buffers their curves will need. Nothing is
    /// bound, read or written now.
    /// </summary>
    /// <returns>How many properties there will be once they are all bound.</returns>
    public int Reserve(IReadOnlyList<AnimationClip> clips)
    {
        var keys = new HashSet<(string, string)>();
        var transforms = new HashSet<Transform>(ReferenceEqualityComparer.Instance);
        spareMaps ??= new Dictionary<AnimationClip, int[]>(ReferenceEqualityComparer.Instance);
        foreach (var clip in clips)
        {
            if (clipBindings.ContainsKey(clip) || spareMaps.ContainsKey(clip)) continue;
            var curves = clip.Curves;
            spareMaps[clip] = new int[curves.Count];
            foreach (var curve in curves)
            {
                if (index.ContainsKey((curve.path, curve.property)) || !keys.Add((curve.path, curve.property))) continue;
                var t = curve.path.Length == 0 ? owner.Transform : owner.Transform.Find(curve.path);
                if (t != null && curve.property.Length > 2 && curve.property[^2] == '.' && curve.property[..^2] is "position" or "rotation" or "scale")
                    transforms.Add(t);
            }
        }
        int total = bindings.Count + keys.Count;
        for (int i = spareBindings.Count; i < keys.Count; i++) spareBindings.Push(new Binding());
        for (int i = spareSlots.Count; i < transforms.Count; i++) spareSlots.Push(new TransformSlot());
        bindings.EnsureCapacity(total);
        slots.EnsureCapacity(slots.Count + transforms.Count);
        index.EnsureCapacity(total);
        clipBindings.EnsureCapacity(clipBindings.Count + spareMaps.Count);
        Grow(total);
        if (dirtySlots.Length < slots.Capacity) Array.Resize(ref dirtySlots, Math.Max(slots.Capacity, (slots.Count + transforms.Count) * 2));
        return total;
    }

    public int Count => bindings.Count;

    /// <summary>Forgets every resolved target; the next use resolves them again against the current hierarchy.</summary>
    public void Clear()
    {
        bindings.Clear();
        slots.Clear();
        index.Clear();
        clipBindings.Clear();
    }

    /// <summary>For each curve of the clip, the property it drives (-1 where the target is missing).</summary>
    public int[] Bind(AnimationClip clip)
    {
        if (clipBindings.TryGetValue(clip, out var known)) return known;
        var curves = clip.Curves;
        var map = spareMaps != null && spareMaps.Remove(clip, out var spare) && spare.Length == curves.Count ? spare : new int[curves.Count];
        for (int i = 0; i < curves.Count; i++) map[i] = Resolve(clip, curves[i].path, curves[i].property);
        clipBindings[clip] = map;
        return map;
    }

    int Resolve(AnimationClip clip, string path, string property)
    {
        if (index.TryGetValue((path, property), out int known)) return known;
        var binding = Create(path, property, out string? problem);
        int id = -1;
        if (binding == null)
        {
            Debug.LogWarning($"{owner.GetType().Name} on '{owner.GameObject.Path}': clip '{clip.name}' animates '{property}' of '{(path == "" ? "itself" : path)}', but {problem}; that curve is ignored.");
        }
        else
        {
            id = bindings.Count;
            bindings.Add(binding);
            Grow(bindings.Count);
            // A property starts out at the value it has now; blends that begin before any write fill from it.
            output[id] = Read(binding);
        }
        index[(path, property)] = id;
        return id;
    }

    Binding? Create(string path, string property, out string? problem)
    {
        problem = null;
        var root = owner.Transform;
        var transform = path.Length == 0 ? root : root.Find(path);
        if (transform == null) { problem = $"there is no object '{path}' below it"; return null; }

        var b = spareBindings.TryPop(out var spare) ? spare : new Binding();
        b.gameObject = transform.GameObject;
        switch (property)
        {
            case "position.x": case "position.y": case "position.z":
                b.kind = Kind.Position; break;
            case "rotation.x": case "rotation.y": case "rotation.z":
                b.kind = Kind.Rotation; break;
            case "scale.x": case "scale.y": case "scale.z":
                b.kind = Kind.Scale; break;
            case "active":
                b.kind = Kind.Active; b.isSwitch = true; return b;
            default:
                b.kind = Kind.Member;
                if (!BindMember(b, transform.GameObject, property)) { problem = $"no component there has a number or switch '{property}'"; return null; }
                return b;
        }
        b.axis = property[^1] - 'x';
        b.slot = SlotFor(transform);
        return b;
    }

    // "Image.color.a" names the component type; "color.a" takes the first component that has such a member.
    static bool BindMember(Binding b, GameObject go, string property)
    {
        var components = go.ComponentList;
        int dot = property.IndexOf('.');
        if (dot > 0)
        {
            var typeName = property.AsSpan(0, dot);
            var rest = property[(dot + 1)..];
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed || !TypeIsNamed(c.GetType(), typeName)) continue;
                var accessor = MemberAccessor.For(c.GetType(), rest);
                if (accessor != null) { b.target = c; b.accessor = accessor; b.isSwitch = accessor.IsSwitch; return true; }
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var accessor = MemberAccessor.For(c.GetType(), property);
            if (accessor != null) { b.target = c; b.accessor = accessor; b.isSwitch = accessor.IsSwitch; return true; }
        }
        return false;
    }

    static bool TypeIsNamed(Type type, ReadOnlySpan<char> name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            if (name.SequenceEqual(t.Name)) return true;
        return false;
    }

    int SlotFor(Transform t)
    {
        for (int i = 0; i < slots.Count; i++) if (slots[i].transform == t) return i;
        var slot = spareSlots.TryPop(out var spare) ? spare : new TransformSlot();
        slot.transform = t;
        slots.Add(slot);
        if (dirtySlots.Length < slots.Count) Array.Resize(ref dirtySlots, slots.Count * 2);
        return slots.Count - 1;
    }

    void Grow(int count)
    {
        if (sum.Length >= count) return;
        int n = Math.Max(8, count * 2);
        Array.Resize(ref sum, n);
        Array.Resize(ref weight, n);
        Array.Resize(ref sampleStamp, n);
        Array.Resize(ref layerTouched, n);
        Array.Resize(ref output, n);
        Array.Resize(ref outputStamp, n);
        Array.Resize(ref written, n);
    }

    // ---- reading ---------------------------------------------------------------------------------------

    public float Read(int id) => Read(bindings[id]);

    float Read(Binding b)
    {
        if (b.gameObject == null || b.gameObject.IsDestroyed) return 0f;
        var t = b.gameObject.Transform;
        switch (b.kind)
        {
            case Kind.Position: return Axis(t.LocalPosition, b.axis);
            case Kind.Rotation: return Axis(CurrentEuler(slots[b.slot]), b.axis);
            case Kind.Scale: return Axis(t.LocalScale, b.axis);
            case Kind.Active: return b.gameObject.ActiveSelf ? 1f : 0f;
            default:
                var c = (Component)b.target!;
                return c.IsDestroyed ? 0f : b.accessor!.Get(c);
        }
    }

    /// <summary>Copies every property's present value, the fill for weight a blend has not yet handed over.</summary>
    public void Snapshot(ref float[] into)
    {
        int length = into.Length;
        Snapshot(ref into, ref length);
    }

    /// <summary>
    /// As <see cref="Snapshot(ref float[])"/>, into a buffer that may have room made ahead: only its first
    /// <paramref name="length"/> values count, and the buffer behaves as one of exactly that length would.
    /// </summary>
    public void Snapshot(ref float[] into, ref int length)
    {
        if (length < bindings.Count)
        {
            // A fresh, longer buffer: zeros past the values copied.
            length = Math.Max(8, bindings.Count * 2);
            if (into.Length < length) into = new float[length];
            else Array.Clear(into, 0, length);
        }
        for (int i = 0; i < bindings.Count; i++) into[i] = Read(bindings[i]);
    }

    // ---- pose ------------------------------------------------------------------------------------------

    public void BeginPose()
    {
        poseGeneration++;
        writtenCount = 0;
    }

    /// <summary>Starts a group of weighted samples that blend with each other (one layer, or all legacy states).</summary>
    public void BeginBlend()
    {
        sampleGeneration++;
        layerTouchedCount = 0;
    }

    public void Add(int id, float w, float value)
    {
        if (sampleStamp[id] != sampleGeneration)
        {
            sampleStamp[id] = sampleGeneration;
            sum[id] = 0f;
            weight[id] = 0f;
            layerTouched[layerTouchedCount++] = id;
        }
        sum[id] += w * value;
        weight[id] += w;
    }

    /// <summary>Samples every bound curve of a clip at a local time with a weight.</summary>
    public void AddClip(AnimationClip clip, int[] map, float localTime, float w)
    {
        if (w <= 0f) return;
        var curves = clip.Curves;
        for (int i = 0; i < map.Length; i++)
        {
            int id = map[i];
            if (id >= 0) Add(id, w, curves[i].curve.Evaluate(localTime));
        }
    }

    /// <summary>
    /// Ends the group: where the weights add up to less than one the rest comes from <paramref name="fill"/>
    /// (the values when the blend began); more than one is normalised. The result overrides earlier groups.
    /// </summary>
    public void EndBlend(float[]? fill) => EndBlend(fill, fill?.Length ?? 0);

    /// <summary>As <see cref="EndBlend(float[])"/>, with only the first <paramref name="fillLength"/> values of the fill counting.</summary>
    public void EndBlend(float[]? fill, int fillLength)
    {
        for (int k = 0; k < layerTouchedCount; k++)
        {
            int id = layerTouched[k];
            float w = weight[id];
            float v;
            if (w >= 0.9999f) v = sum[id] / w;
            else
            {
                float rest = fill != null && id < fillLength ? fill[id] : output[id];
                v = sum[id] + (1f - w) * rest;
            }
            output[id] = v;
            if (outputStamp[id] != poseGeneration)
            {
                outputStamp[id] = poseGeneration;
                written[writtenCount++] = id;
            }
        }
    }

    public void ApplyPose()
    {
        dirtySlotCount = 0;
        for (int k = 0; k < writtenCount; k++)
        {
            int id = written[k];
            Write(bindings[id], output[id]);
        }
        for (int k = 0; k < dirtySlotCount; k++) Flush(slots[dirtySlots[k]]);
        writtenCount = 0;
    }

    void Write(Binding b, float v)
    {
        var go = b.gameObject;
        if (go == null || go.IsDestroyed) return;
        switch (b.kind)
        {
            case Kind.Active:
                go.SetActive(v >= 0.5f);
                return;
            case Kind.Member:
                var c = (Component)b.target!;
                if (!c.IsDestroyed) b.accessor!.Set(c, v);
                return;
        }
        var slot = slots[b.slot];
        if (slot.stamp != poseGeneration)
        {
            slot.stamp = poseGeneration;
            slot.positionMask = slot.rotationMask = slot.scaleMask = 0;
            dirtySlots[dirtySlotCount++] = b.slot;
        }
        switch (b.kind)
        {
            case Kind.Position: SetAxis(ref slot.position, b.axis, v); slot.positionMask |= 1 << b.axis; break;
            case Kind.Rotation: SetAxis(ref slot.euler, b.axis, v); slot.rotationMask |= 1 << b.axis; break;
            default: SetAxis(ref slot.scale, b.axis, v); slot.scaleMask |= 1 << b.axis; break;
        }
    }

    void Flush(TransformSlot s)
    {
        var t = s.transform;
        if (t.IsDestroyed) return;
        if (s.positionMask != 0) t.LocalPosition = Merge(t.LocalPosition, s.position, s.positionMask);
        if (s.scaleMask != 0) t.LocalScale = Merge(t.LocalScale, s.scale, s.scaleMask);
        if (s.rotationMask != 0)
        {
            var euler = s.rotationMask == 7 ? s.euler : Merge(CurrentEuler(s), s.euler, s.rotationMask);
            t.LocalRotation = MathEx.FromEuler(euler);
            s.writtenRotation = t.LocalRotation;
            s.writtenEuler = euler;
            s.hasWritten = true;
        }
    }

    static Vector3 CurrentEuler(TransformSlot s)
    {
        var q = s.transform.LocalRotation;
        return s.hasWritten && q == s.writtenRotation ? s.writtenEuler : MathEx.ToEuler(q);
    }

    static Vector3 Merge(Vector3 current, Vector3 keyed, int mask) => new(
        (mask & 1) != 0 ? keyed.X : current.X,
        (mask & 2) != 0 ? keyed.Y : current.Y,
        (mask & 4) != 0 ? keyed.Z : current.Z);

    static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static void SetAxis(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
    }
}
