// What game code asks of an animator: parameters, jumping to a state, cross-fades and questions about the current state.
namespace Splatville.Engine;

public sealed partial class Animator
{
    // ---- parameters --------------------------------------------------------------------------------
    // Content names parameters; a name that is missing or of another type is a content slip, reported once, not a crash.

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        if (i >= 0) intValues[i] = value ? 1 : 0;
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        return i >= 0 && intValues[i] != 0;
    }

    public void SetInteger(string name, int value)
    {
        int i = Parameter(name, AnimatorParameterType.Int);
        if (i >= 0) intValues[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Int);
        return i >= 0 ? intValues[i] : 0;
    }

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        if (i >= 0) floatValues[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        return i >= 0 ? floatValues[i] : 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0) intValues[i] = 1;
    }

    public void ResetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0) intValues[i] = 0;
    }

    /// <summary>Whether a trigger is set and not yet spent.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        return i >= 0 && intValues[i] != 0;
    }

    public bool HasParameter(string name) => EnsureRuntime() && controller!.ParameterIndex(name) >= 0;

    int Parameter(string name, AnimatorParameterType type)
    {
        if (!EnsureRuntime()) { WarnOnce("", "has no controller; nothing plays"); return -1; }
        int i = controller!.ParameterIndex(name);
        if (i < 0) { WarnOnce(name, $"has no parameter '{name}'"); return -1; }
        var actual = controller.parameters[i].type;
        if (actual != type)
        {
            WarnOnce(name, $"was asked for {Article(type)} '{name}', but it is {Article(actual)}");
            return -1;
        }
        return i;
    }

    static string Article(AnimatorParameterType t) => t switch
    {
        AnimatorParameterType.Int => "an integer",
        AnimatorParameterType.Bool => "a bool",
        AnimatorParameterType.Float => "a float",
        _ => "a trigger",
    };

    // ---- states ------------------------------------------------------------------------------------

    /// <summary>
    /// Jumps to a state: on <paramref name="layer"/>, or the first layer that has it with -1. A normalised time of
    /// negative infinity starts the state from its beginning unless it is already playing. Jumping ahead within
    /// the playing state (to its end, say) still fires the events it skipped.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!FindState(stateName, layer, out var l, out int s)) return;
        // Any blend on the layer is cut short; playing the state being faded to keeps its progress.
        if (l.next >= 0)
        {
            if (l.next == s) { l.current = s; l.head = l.nextHead; }
            l.next = -1;
        }
        var state = l.layer.states[s];
        bool playing = l.current == s;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (playing) return;
            l.current = s;
            l.head.Start(0);
            return;
        }
        double time = normalizedTime * state.Length;
        if (playing) l.head.Jump(time, Forward(state), state.Length, state.IsLooping);
        else
        {
            l.current = s;
            l.head.Start(time);
        }
    }

    /// <summary>Blends from the current state to another over <paramref name="durationSeconds"/> seconds.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!FindState(stateName, layer, out var l, out int s)) return;
        if (l.next >= 0)
        {
            if (l.next == s) return;
            l.next = -1;
        }
        float offset = float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime;
        BeginTransition(l, s, durationSeconds, offset);
    }

    public bool HasState(int layer, string stateName)
    {
        if (!EnsureRuntime()) return false;
        return layer >= 0 && layer < layers.Length && layers[layer].layer.IndexOf(stateName) >= 0;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!EnsureRuntime()) return default;
        var l = Layer(layer);
        return Info(l, l.current, l.head);
    }

    /// <summary>The state being blended to, or an empty info when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (!EnsureRuntime()) return default;
        var l = Layer(layer);
        return l.next < 0 ? default : Info(l, l.next, l.nextHead);
    }

    public bool IsInTransition(int layer)
    {
        if (!EnsureRuntime()) return false;
        return Layer(layer).next >= 0;
    }

    public string GetLayerName(int layer)
    {
        if (!EnsureRuntime()) return "";
        return Layer(layer).layer.name;
    }

    static AnimatorStateInfo Info(LayerRuntime l, int stateIndex, in Playhead head)
    {
        var s = l.layer.states[stateIndex];
        return new AnimatorStateInfo(s.name, l.layer.name, (float)Normalized(s, head.time), s.Length, s.speed, s.IsLooping);
    }

    LayerRuntime Layer(int layer)
    {
        if (layer < 0 || layer >= layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), $"Animator on '{GameObject.Path}' has {layers.Length} layer(s); there is no layer {layer}.");
        return layers[layer];
    }

    bool FindState(string stateName, int layer, out LayerRuntime l, out int stateIndex)
    {
        l = null!;
        stateIndex = -1;
        if (!EnsureRuntime()) { WarnOnce("", "has no controller; nothing plays"); return false; }
        if (layer >= 0)
        {
            l = Layer(layer);
            stateIndex = l.layer.IndexOf(stateName);
        }
        else
        {
            foreach (var candidate in layers)
            {
                stateIndex = candidate.layer.IndexOf(stateName);
                if (stateIndex >= 0) { l = candidate; break; }
            }
        }
        if (stateIndex >= 0) return true;
        WarnOnce("state:" + stateName, layer >= 0 ? $"has no state '{stateName}' on layer {layer}" : $"has no state '{stateName}'");
        return false;
    }
}
