// Named axes: key axes ease in and out (sensitivity, gravity, snap), mouse axes scale the pointer's movement, sticks lose their dead zone.
namespace Splatville.Engine;

public sealed partial class InputSystem
{
    sealed class AxisFeed
    {
        public required AxisBinding Binding;
        // The eased value of a key axis, carried from frame to frame.
        public float Eased;
    }

    sealed class NamedAxis
    {
        public readonly List<AxisFeed> Sources = new();
        public float Value, Raw;
    }

    readonly Dictionary<string, NamedAxis> axesByName = new(StringComparer.Ordinal);
    readonly List<NamedAxis> axisList = new();
    readonly HashSet<string> reportedUnknownAxes = new(StringComparer.Ordinal);
    // Keys held when the axes were last reset: they feed no axis until they have been let go.
    readonly bool[] keysHeldAtReset = new bool[InputState.KeyCount];

    public InputBindings Bindings { get; private set; } = null!;

    /// <summary>Replaces the axis bindings; every axis starts again from rest.</summary>
    public void SetBindings(InputBindings bindings)
    {
        Bindings = bindings;
        axesByName.Clear();
        axisList.Clear();
        foreach (var b in bindings.Axes)
        {
            if (!axesByName.TryGetValue(b.Name, out var axis))
            {
                axis = new NamedAxis();
                axesByName[b.Name] = axis;
                axisList.Add(axis);
            }
            axis.Sources.Add(new AxisFeed { Binding = b });
        }
    }

    public bool HasAxis(string name) => axesByName.ContainsKey(name);

    /// <summary>The axis with easing for keys; -1..1 for keys and sticks, unbounded for the mouse.</summary>
    public float GetAxis(string name) => Find(name)?.Value ?? 0f;

    /// <summary>The axis without easing: keys give -1, 0 or 1.</summary>
    public float GetAxisRaw(string name) => Find(name)?.Raw ?? 0f;

    /// <summary>
    /// Every axis back to rest at once, and keys held now feed no axis until they are let go: for a change of what
    /// the keys do (the arrows aimed the launcher; after the shot they steer the lump, from a fresh press).
    /// </summary>
    public void ResetAxes()
    {
        for (int i = 0; i < axisList.Count; i++)
        {
            var axis = axisList[i];
            axis.Value = axis.Raw = 0f;
            foreach (var source in axis.Sources) source.Eased = 0f;
        }
        for (int k = 0; k < keysHeldAtReset.Length; k++) keysHeldAtReset[k] = GetKey((Key)k);
    }

    NamedAxis? Find(string name)
    {
        if (axesByName.TryGetValue(name, out var axis)) return axis;
        // A misspelt axis would otherwise read as a silent 0 forever; say so once.
        if (reportedUnknownAxes.Add(name)) Debug.LogError($"Input axis '{name}' is not bound (see content/input.json); it reads 0.");
        return null;
    }

    void UpdateAxes(float dt)
    {
        for (int k = 0; k < keysHeldAtReset.Length; k++) if (keysHeldAtReset[k] && !GetKey((Key)k)) keysHeldAtReset[k] = false;
        for (int i = 0; i < axisList.Count; i++)
        {
            var axis = axisList[i];
            float best = 0f, bestRaw = 0f;
            var sources = axis.Sources;
            for (int s = 0; s < sources.Count; s++)
            {
                var (value, raw) = Evaluate(sources[s], dt);
                if (MathF.Abs(value) > MathF.Abs(best)) best = value;
                if (MathF.Abs(raw) > MathF.Abs(bestRaw)) bestRaw = raw;
            }
            axis.Value = best;
            axis.Raw = bestRaw;
        }
    }

    (float value, float raw) Evaluate(AxisFeed source, float dt)
    {
        var b = source.Binding;
        switch (b.Source)
        {
            case AxisSource.Keys:
            {
                float target = (AnyHeld(b.Positive) ? 1f : 0f) - (AnyHeld(b.Negative) ? 1f : 0f);
                if (b.Invert) target = -target;
                float v = source.Eased;
                if (target != 0f)
                {
                    if (b.Snap && v != 0f && MathF.Sign(v) != MathF.Sign(target)) v = 0f;
                    v = MathEx.MoveTowards(v, target, b.Sensitivity * dt);
                }
                else v = MathEx.MoveTowards(v, 0f, b.Gravity * dt);
                source.Eased = v;
                return (MathF.Abs(v) < b.Dead ? 0f : v, target);
            }
            case AxisSource.Mouse:
            {
                var delta = MouseDelta;
                float d = b.MouseAxis switch { MouseAxis.X => delta.X, MouseAxis.Y => delta.Y, _ => MouseScrollDelta.Y };
                float v = d * b.Sensitivity * (b.Invert ? -1f : 1f);
                if (MathF.Abs(v) < b.Dead) v = 0f;
                return (v, v);
            }
            default:
            {
                float a = GetGamepadAxis(b.GamepadAxis);
                if (b.Invert) a = -a;
                float m = MathF.Abs(a);
                // Stretch the travel past the dead zone back to 0..1 so the stick has no jump at its edge.
                float v = m <= b.Dead ? 0f : MathF.Sign(a) * MathF.Min(1f, (m - b.Dead) / (1f - b.Dead));
                v *= b.Sensitivity;
                return (v, v);
            }
        }
    }

    bool AnyHeld(ButtonRef[] buttons)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            bool held = b.Device switch
            {
                ButtonDevice.Keyboard => GetKey((Key)b.Code) && !((uint)b.Code < (uint)keysHeldAtReset.Length && keysHeldAtReset[b.Code]),
                ButtonDevice.Gamepad => GetGamepadButton((GamepadButton)b.Code),
                _ => GetMouseButton(b.Code),
            };
            if (held) return true;
        }
        return false;
    }
}
