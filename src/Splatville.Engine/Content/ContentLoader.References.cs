// Object references a scene must fill: a component whose required reference is left empty fails the load with
// the file, the object path and the field, instead of throwing a null reference every frame once it runs.
using System.Reflection;

namespace Splatville.Engine;

/// <summary>
/// On a component's reference field (a GameObject, Transform or component): the scene may leave it empty, because
/// the component copes without it or finds or is given its target at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalAttribute : Attribute { }

/// <summary>
/// On a component's reference field: a scene must set it. On a component class: every reference field it declares
/// must be set, except those marked <see cref="OptionalAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class)]
public sealed class RequiredAttribute : Attribute { }

public sealed partial class ContentLoader
{
    static readonly Dictionary<Type, FieldInfo[]> requiredFields = new();

    /// <summary>The reference fields of a component type that content must bind.</summary>
    internal static FieldInfo[] RequiredReferences(Type type)
    {
        lock (typeGate)
        {
            if (requiredFields.TryGetValue(type, out var known)) return known;
            var list = new List<FieldInfo>();
            foreach (var f in ObjectCopier.AuthoredFields(type))
            {
                if (!typeof(EngineObject).IsAssignableFrom(f.FieldType) || f.IsDefined(typeof(OptionalAttribute))) continue;
                bool required = f.IsDefined(typeof(RequiredAttribute)) || (f.DeclaringType?.IsDefined(typeof(RequiredAttribute), false) ?? false);
                if (required) list.Add(f);
            }
            return requiredFields[type] = list.ToArray();
        }
    }

    /// <summary>Throws for the first required reference left empty anywhere under the roots, in file order.</summary>
    static void CheckRequiredReferences(string file, IReadOnlyList<GameObject> roots)
    {
        foreach (var root in roots) Check(root.Transform, root.Name);

        void Check(Transform t, string path)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                foreach (var f in RequiredReferences(c.GetType()))
                {
                    var value = f.GetValue(c) as EngineObject;
                    // A reference to something destroyed is as empty as none.
                    if (value is null || !EngineObject.Exists(value))
                        throw new ContentException(file, path, c.GetType().Name + "." + f.Name,
                            $"the {c.GetType().Name} needs this {f.FieldType.Name} and nothing is set (mark the field [Optional] if it can do without)");
                }
            }
            foreach (var child in t.Children) Check(child, path + "/" + child.GameObject.Name);
        }
    }
}
