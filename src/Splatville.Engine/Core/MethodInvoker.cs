// Calls a component method by name, as button listeners and animation events in content do.
using System.Reflection;

namespace Splatville.Engine;

public static class MethodInvoker
{
    static readonly Dictionary<(Type, string), MethodInfo[]> cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>Finds a method of that name taking no argument or one argument of a matching type.</summary>
    public static MethodInfo? Find(Type type, string name, Type? argumentType)
    {
        MethodInfo[] candidates;
        lock (cache)
        {
            if (!cache.TryGetValue((type, name), out candidates!))
            {
                var list = new List<MethodInfo>();
                for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                    foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                        if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethod) list.Add(m);
                cache[(type, name)] = candidates = list.ToArray();
            }
        }
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (argumentType == null && ps.Length == 0) return m;
            if (argumentType != null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argumentType)) return m;
        }
        if (argumentType != null)
            foreach (var m in candidates) if (m.GetParameters().Length == 0) return m;
        return null;
    }

    /// <summary>Invokes the method if the target has one; returns whether it did.</summary>
    public static bool Call(object target, string name, object? argument)
    {
        var m = Find(target.GetType(), name, argument?.GetType());
        if (m == null) return false;
        m.Invoke(target, m.GetParameters().Length == 0 ? null : new[] { argument });
        return true;
    }
}
