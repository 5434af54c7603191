// Listeners of buttons and sliders: calls authored in content (target component, method name, optional argument) and code listeners.
//
// In content: "onClick": { "calls": [ { "target": "#GameManager:GameManager", "method": "PickedLevel", "argument": "1", "kind": "Int" } ] }
// A call with kind None on a slider receives the slider's new value when its method takes one; on a button it calls a method without arguments.
using System.Globalization;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Splatville.Engine;

public enum ArgumentKind { None, String, Int, Float, Bool }

[Serializable]
public sealed class PersistentCall
{
    public Component? target;
    public string method = "";
    public string? argument;
    public ArgumentKind kind;

    [NonSerialized] bool reported;
    // Found runnable once: its target and method are what content gave it, so a later check has nothing to add.
    [NonSerialized] internal bool sound;

    /// <summary>Why this call cannot run, or null when it can. <paramref name="valueType"/> is the type the event passes, if any.</summary>
    public string? Problem(Type? valueType)
    {
        if (!EngineObject.Exists(target)) return "has no target";
        if (string.IsNullOrEmpty(method)) return "has no method name";
        if (!TryArgument(null, out var arg, out var argProblem)) return argProblem;
        var argType = kind == ArgumentKind.None ? valueType : arg!.GetType();
        var m = MethodInvoker.Find(target!.GetType(), method, argType);
        if (m == null) return $"{target.GetType().Name} has no method {method}({argType?.Name ?? ""})";
        return null;
    }

    bool TryArgument(object? value, out object? result, out string? problem)
    {
        problem = null;
        result = value;
        var s = argument ?? "";
        var inv = CultureInfo.InvariantCulture;
        switch (kind)
        {
            case ArgumentKind.None: return true;
            case ArgumentKind.String: result = s; return true;
            case ArgumentKind.Int when int.TryParse(s, NumberStyles.Integer, inv, out var i): result = i; return true;
            case ArgumentKind.Float when float.TryParse(s, NumberStyles.Float, inv, out var f): result = f; return true;
            case ArgumentKind.Bool when bool.TryParse(s, out var b): result = b; return true;
        }
        problem = $"argument \"{s}\" is not a {kind}";
        return false;
    }

    internal void ReportOnce(string owner, string problem)
    {
        if (reported) return;
        reported = true;
        Debug.LogError($"{owner}: the call to '{method}' {problem}.");
    }

    /// <summary>Runs the call; a call that cannot run logs its reason once and does nothing.</summary>
    internal void Invoke(object? value, Type? valueType, string owner)
    {
        if (!EngineObject.Exists(target) || !TryArgument(value, out var arg, out _) || MethodInvoker.Find(target!.GetType(), method, arg?.GetType()) is not { } m)
        {
            ReportOnce(owner, Problem(valueType) ?? "cannot run");
            return;
        }
        try { m.Invoke(target, m.GetParameters().Length == 0 ? null : new[] { arg }); }
        catch (TargetInvocationException e) when (e.InnerException != null) { ExceptionDispatchInfo.Capture(e.InnerException).Throw(); }
    }
}

/// <summary>An event with authored calls and code listeners; authored calls run first, in order.</summary>
[Serializable]
public class UiEvent
{
    public List<PersistentCall> calls = new();

    [NonSerialized] List<Action>? listeners;

    public void AddListener(Action listener) => (listeners ??= new()).Add(listener);
    public void RemoveListener(Action listener) => listeners?.Remove(listener);
    public virtual void RemoveAllListeners() => listeners?.Clear();
    public virtual int ListenerCount => listeners?.Count ?? 0;

    public void Invoke() => Raise(null, null, "UI event");

    internal bool HasCallsOrListeners => calls is { Count: > 0 } || listeners is { Count: > 0 };

    internal void Raise(object? value, Type? valueType, string owner)
    {
        if (calls != null)
            for (int i = 0; i < calls.Count; i++) calls[i]?.Invoke(value, valueType, owner);
        if (listeners is { Count: > 0 })
        {
            // A listener may remove itself or others while this runs.
            var snapshot = listeners.ToArray();
            foreach (var l in snapshot) l();
        }
    }

    /// <summary>Logs every authored call that cannot run, naming the widget, so a content mistake shows at start-up.</summary>
    internal void Check(string owner, Type? valueType)
    {
        if (calls == null) return;
        foreach (var c in calls)
        {
            if (c == null || c.sound) continue;
            var problem = c.Problem(valueType);
            if (problem != null) c.ReportOnce(owner, problem);
            else c.sound = true;
        }
    }
}

[Serializable]
public sealed class ButtonClickedEvent : UiEvent { }

[Serializable]
public sealed class SliderEvent : UiEvent
{
    [NonSerialized] List<Action<float>>? valueListeners;

    public void AddListener(Action<float> listener) => (valueListeners ??= new()).Add(listener);
    public void RemoveListener(Action<float> listener) => valueListeners?.Remove(listener);
    public override void RemoveAllListeners() { base.RemoveAllListeners(); valueListeners?.Clear(); }
    public override int ListenerCount => base.ListenerCount + (valueListeners?.Count ?? 0);

    public void Invoke(float value) => Raise(value, "UI event");

    internal void Raise(float value, string owner)
    {
        // Authored calls take the value boxed; skip the box when there are none (a HUD bar moved every frame).
        if (HasCallsOrListeners) Raise((object)value, typeof(float), owner);
        if (valueListeners is { Count: > 0 })
        {
            var snapshot = valueListeners.ToArray();
            foreach (var l in snapshot) l(value);
        }
    }
}
