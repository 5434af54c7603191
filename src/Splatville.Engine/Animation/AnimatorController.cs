// A state machine asset: parameters, layers of named states playing clips, and the transitions between them.
// Built from content (AnimationJson) or in code; treat it as read-only once an animator has started using it.
namespace Splatville.Engine;

/// <summary>
/// Describes a state machine as plain data and turns its names into list indices before it runs.
/// States and parameters are referred to by name while building, so a transition may name a state
/// that does not exist yet. Prepare then checks the whole graph, throws on the first mistake and
/// stores the parameter, state and destination indices that Animator reads while playing. Once it
/// has succeeded, only AddParameter or AddLayer makes it run again, so finish the states,
/// transitions and conditions before the first Prepare or ParameterIndex call. No playback position
/// or current parameter value is kept here.
/// </summary>
public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public sealed class AnimatorParameter
{
    public string name;
    public AnimatorParameterType type;
    /// <summary>
    /// Animator copies the defaults when it builds its runtime, so a later change does not reach
    /// one already running. An Int starts from defaultInt and a Bool from defaultBool; a trigger
    /// starts unset whatever is stored here.
    /// </summary>
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public AnimatorParameter(string name, AnimatorParameterType type) { this.name = name; this.type = type; }
}

public enum AnimatorConditionMode
{
    /// <summary>Bool is true, or trigger is set.</summary>
    If,
    /// <summary>Bool is false.</summary>
    IfNot,
    Greater,
    Less,
    /// <summary>
    /// Fits Int parameters only; the threshold is rounded to a whole number before comparing, so
    /// 2.9 matches 3.
    /// </summary>
    Equals,
    NotEqual,
}

/// <summary>
/// One test on one parameter. As a struct, a condition read from a list is a copy, and changes to
/// it are lost unless it is written back.
/// </summary>
public struct AnimatorCondition
{
    public string parameter;
    public AnimatorConditionMode mode;
    public float threshold;
    internal int parameterIndex;

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        this.parameter = parameter; this.mode = mode; this.threshold = threshold; parameterIndex = -1;
    }

    public override readonly string ToString() => mode switch
    {
        AnimatorConditionMode.If => parameter,
        AnimatorConditionMode.IfNot => "!" + parameter,
        AnimatorConditionMode.Greater => $"{parameter} > {threshold}",
        AnimatorConditionMode.Less => $"{parameter} < {threshold}",
        AnimatorConditionMode.Equals => $"{parameter} == {threshold}",
        _ => $"{parameter} != {threshold}",
    };
}

public sealed class AnimatorTransition
{
    public string destination;
    /// <summary>
    /// All of them must hold; for an either-or, add a second transition to the same destination.
    /// </summary>
    public readonly List<AnimatorCondition> conditions = new();
    /// <summary>With an exit time the transition waits for the source state's normalised time to reach it.</summary>
    public bool hasExitTime;
    /// <summary>
    /// Counted in laps of the source clip, so 0.9 is nine tenths through; read only when
    /// hasExitTime is set.
    /// </summary>
    public float exitTime = 1f;
    /// <summary>Seconds of cross-fade; 0 switches at once.</summary>
    public float duration;
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset;
    /// <summary>For transitions from any state: whether it may restart the state that is already playing.</summary>
    public bool canTransitionToSelf;
    /// <summary>
    /// Index into the states of the same layer, filled by Prepare; a transition cannot lead to
    /// another layer.
    /// </summary>
    internal int destinationIndex = -1;

    public AnimatorTransition(string destination) { this.destination = destination; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WithExitTime(float normalizedExitTime)
    {
        hasExitTime = true;
        exitTime = normalizedExitTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        duration = seconds;
        return this;
    }
}

public sealed class AnimatorState
{
    public string name;
    /// <summary>
    /// May be null: such a state has length 0, poses nothing and meets its exit times at once.
    /// </summary>
    public AnimationClip? clip;
    public float speed = 1f;
    /// <summary>Overrides the clip's own looping when set.</summary>
    public bool? loop;
    public readonly List<AnimatorTransition> transitions = new();

    public AnimatorState(string name, AnimationClip? clip) { this.name = name; this.clip = clip; }

    public bool IsLooping => loop ?? (clip != null && clip.IsLooping);
    public float Length => clip?.Length ?? 0f;

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }
}

public sealed class AnimatorLayer
{
    public string name;
    public readonly List<AnimatorState> states = new();
    /// <summary>Checked before the current state's own transitions, in order.</summary>
    public readonly List<AnimatorTransition> anyStateTransitions = new();
    /// <summary>The state entered first; the first state when unset.</summary>
    public string? defaultState;
    internal int defaultStateIndex;
    internal Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);

    public AnimatorLayer(string name) { this.name = name; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name, clip);
        states.Add(s);
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>
    /// Answers from the index Prepare built, so before that, or for a state added since, the result
    /// is -1.
    /// </summary>
    public int IndexOf(string stateName) => stateIndex.TryGetValue(stateName, out int i) ? i : -1;
}

[AssetType]
public sealed class AnimatorController
{
    public string name;
    public readonly List<AnimatorParameter> parameters = new();
    public readonly List<AnimatorLayer> layers = new();
    internal readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    bool prepared;

    public AnimatorController(string name = "controller") { this.name = name; }

    /// <summary>
    /// The position in the list becomes the parameter's index, which conditions and the animators'
    /// value arrays go by, so the list must keep its order once prepared. A duplicate name is
    /// accepted here and rejected by Prepare.
    /// </summary>
    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        var p = new AnimatorParameter(name, type);
        parameters.Add(p);
        prepared = false;
        return p;
    }

    public AnimatorParameter AddBool(string name, bool defaultValue = false) { var p = AddParameter(name, AnimatorParameterType.Bool); p.defaultBool = defaultValue; return p; }
    public AnimatorParameter AddInt(string name, int defaultValue = 0) { var p = AddParameter(name, AnimatorParameterType.Int); p.defaultInt = defaultValue; return p; }
    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) { var p = AddParameter(name, AnimatorParameterType.Float); p.defaultFloat = defaultValue; return p; }
    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorLayer AddLayer(string name)
    {
        var l = new AnimatorLayer(name);
        layers.Add(l);
        prepared = false;
        return l;
    }

    /// <summary>
    /// Prepares first, so it throws on a controller that is still incomplete; -1 means the name is
    /// unknown.
    /// </summary>
    public int ParameterIndex(string parameterName)
    {
        Prepare();
        return parameterIndex.TryGetValue(parameterName, out int i) ? i : -1;
    }

    /// <summary>
    /// Scans the list without preparing, so it works while the controller is still being built;
    /// with duplicate names the first wins.
    /// </summary>
    internal int ParameterIndexUnprepared(string parameterName)
    {
        for (int i = 0; i < parameters.Count; i++) if (parameters[i].name == parameterName) return i;
        return -1;
    }

    /// <summary>Every distinct clip the states play, for binding them all up front.</summary>
    internal void CollectClips(List<AnimationClip> into)
    {
        // Adds to whatever the list already holds and skips clips found there, so one list can
        // gather the clips of several controllers.
        foreach (var layer in layers)
            foreach (var s in layer.states)
                if (s.clip != null && !into.Contains(s.clip)) into.Add(s.clip);
    }

    /// <summary>Resolves names to indices and checks that every name used exists.</summary>
    public void Prepare()
    {
        if (prepared) return;
        parameterIndex.Clear();
        for (int i = 0; i < parameters.Count; i++)
            if (!parameterIndex.TryAdd(parameters[i].name, i))
                throw new InvalidOperationException($"Controller '{name}': parameter '{parameters[i].name}' is declared twice.");
        if (layers.Count == 0) throw new InvalidOperationException($"Controller '{name}' has no layers.");

        foreach (var layer in layers)
        {
            layer.stateIndex.Clear();
            if (layer.states.Count == 0) throw new InvalidOperationException($"Controller '{name}': layer '{layer.name}' has no states.");
            for (int i = 0; i < layer.states.Count; i++)
                if (!layer.stateIndex.TryAdd(layer.states[i].name, i))
                    throw new InvalidOperationException($"Controller '{name}': layer '{layer.name}' has two states named '{layer.states[i].name}'.");
            // Needs this layer's stateIndex, filled just above. An unset default gives 0, which
            // exists because an empty layer has been rejected.
            layer.defaultStateIndex = layer.defaultState == null ? 0 : layer.IndexOf(layer.defaultState);
            if (layer.defaultStateIndex < 0)
                throw new InvalidOperationException($"Controller '{name}': layer '{layer.name}' has no default state '{layer.defaultState}'.");
            // Runs once all states of the layer are indexed, so a transition may point to a state
            // listed later.
            foreach (var t in layer.anyStateTransitions) PrepareTransition(layer, "any state", t);
            foreach (var s in layer.states)
                foreach (var t in s.transitions) PrepareTransition(layer, s.name, t);
        }
        // Set only after every check has passed, so a failed run is repeated in full at the next
        // call; the indexes are cleared on the way to keep old names from counting as duplicates.
        prepared = true;
    }

    void PrepareTransition(AnimatorLayer layer, string from, AnimatorTransition t)
    {
        string where = $"Controller '{name}', layer '{layer.name}', transition {from} -> {t.destination}";
        t.destinationIndex = layer.IndexOf(t.destination);
        if (t.destinationIndex < 0) throw new InvalidOperationException($"{where}: no state '{t.destination}'.");
        if (t.conditions.Count == 0 && !t.hasExitTime)
            throw new InvalidOperationException($"{where}: needs a condition or an exit time, or it would fire every frame.");
        for (int i = 0; i < t.conditions.Count; i++)
        {
            // This is a copy, so the index found for it must be stored back at the end of the
            // loop; otherwise the list would keep -1 and Animator would index its parameters with
            // that.
            var c = t.conditions[i];
            if (!parameterIndex.TryGetValue(c.parameter, out c.parameterIndex))
                throw new InvalidOperationException($"{where}: no parameter '{c.parameter}'.");
            var type = parameters[c.parameterIndex].type;
            if (!ModeFits(type, c.mode))
                throw new InvalidOperationException($"{where}: condition '{c}' does not fit a {type.ToString().ToLowerInvariant()} parameter.");
            t.conditions[i] = c;
        }
    }

    /// <summary>
    /// Animator.Holds relies on these pairs: it reads any float mode but Greater as Less, and any
    /// bool or trigger mode but IfNot as If. A transition therefore cannot wait for a trigger to be
    /// unset, nor test a float for equality.
    /// </summary>
    internal static bool ModeFits(AnimatorParameterType type, AnimatorConditionMode mode) => type switch
    {
        AnimatorParameterType.Trigger => mode == AnimatorConditionMode.If,
        AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
        AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
        _ => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
    };

    public override string ToString() => $"{name} (animator controller)";
}
