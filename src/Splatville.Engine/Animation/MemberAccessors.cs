// Compiled float getters and setters for member paths like "color.a" on any component type, so that clips can key
// UI widgets and other components' fields without the engine knowing those types, and without boxing per frame.
using System.Linq.Expressions;
using System.Reflection;

namespace Splatville.Engine;

internal sealed class MemberAccessor
{
    public readonly Func<object, float> Get;
    public readonly Action<object, float> Set;
    public readonly bool IsSwitch;

    MemberAccessor(Func<object, float> get, Action<object, float> set, bool isSwitch) { Get = get; Set = set; IsSwitch = isSwitch; }

    static readonly Dictionary<(Type, string), MemberAccessor?> cache = new();

    /// <summary>An accessor for a dotted member path on <paramref name="type"/>, or null when the path does not lead to a number or bool.</summary>
    public static MemberAccessor? For(Type type, string memberPath)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, memberPath), out var known)) return known;
            var built = Build(type, memberPath.Split('.'));
            cache[(type, memberPath)] = built;
            return built;
        }
    }

    static MemberAccessor? Build(Type type, string[] names)
    {
        var chain = new MemberInfo[names.Length];
        var current = type;
        for (int i = 0; i < names.Length; i++)
        {
            var m = FindMember(current, names[i], needsWrite: i == names.Length - 1 || IsValue(TypeOf(FindMember(current, names[i], false))));
            if (m == null) return null;
            chain[i] = m;
            current = TypeOf(m)!;
        }
        var leaf = current;
        if (leaf != typeof(float) && leaf != typeof(double) && leaf != typeof(int) && leaf != typeof(bool)) return null;

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        var typed = Expression.Convert(target, type);

        // Getter: walk the chain and widen the leaf to float.
        Expression read = typed;
        foreach (var m in chain) read = Expression.MakeMemberAccess(read, m);
        Expression readFloat = leaf == typeof(bool)
            ? Expression.Condition(read, Expression.Constant(1f), Expression.Constant(0f))
            : Expression.Convert(read, typeof(float));
        var get = Expression.Lambda<Func<object, float>>(readFloat, target).Compile();

        Expression converted = leaf == typeof(float) ? value
            : leaf == typeof(double) ? Expression.Convert(value, typeof(double))
            : leaf == typeof(int) ? Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float) })!, value), typeof(int))
            : Expression.GreaterThanOrEqual(value, Expression.Constant(0.5f));

        var variables = new List<ParameterExpression>();
        var body = AssignAlong(typed, chain, 0, converted, variables);
        var set = Expression.Lambda<Action<object, float>>(Expression.Block(variables, body), target, value).Compile();
        return new MemberAccessor(get, set, leaf == typeof(bool));
    }

    // Value-typed steps (a colour inside an image) are copied out, changed and written back, which works for
    // properties as well as fields; reference-typed steps are changed in place.
    static Expression AssignAlong(Expression owner, MemberInfo[] chain, int i, Expression value, List<ParameterExpression> variables)
    {
        var access = Expression.MakeMemberAccess(owner, chain[i]);
        if (i == chain.Length - 1) return Expression.Assign(access, value);
        var stepType = TypeOf(chain[i])!;
        if (!stepType.IsValueType) return AssignAlong(access, chain, i + 1, value, variables);
        var copy = Expression.Variable(stepType);
        variables.Add(copy);
        return Expression.Block(
            Expression.Assign(copy, access),
            AssignAlong(copy, chain, i + 1, value, variables),
            Expression.Assign(Expression.MakeMemberAccess(owner, chain[i]), copy));
    }

    static bool IsValue(Type? t) => t != null && t.IsValueType;

    static Type? TypeOf(MemberInfo? m) => m switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        _ => null,
    };

    // Exact name first, then ignoring case, so "color.a" reaches a colour's A and "enabled" a behaviour's Enabled.
    static MemberInfo? FindMember(Type type, string name, bool needsWrite)
    {
        return Find(type, name, StringComparison.Ordinal, needsWrite) ?? Find(type, name, StringComparison.OrdinalIgnoreCase, needsWrite);
    }

    static MemberInfo? Find(Type type, string name, StringComparison comparison, bool needsWrite)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        foreach (var f in type.GetFields(flags))
            if (string.Equals(f.Name, name, comparison) && (!needsWrite || !f.IsInitOnly)) return f;
        foreach (var p in type.GetProperties(flags))
            if (string.Equals(p.Name, name, comparison) && p.GetIndexParameters().Length == 0 && p.CanRead && (!needsWrite || p.CanWrite && p.SetMethod!.IsPublic))
                return p;
        return null;
    }
}
