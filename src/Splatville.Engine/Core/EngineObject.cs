// Base of everything that lives in a scene: a name, and a destroyed flag that every "does it still exist" test reads.
namespace Splatville.Engine;

public abstract class EngineObject
{
    string name = "";

    public virtual string Name { get => name; set => name = value ?? ""; }

    /// <summary>Set once the object has been destroyed; from then on it counts as none.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The one test for "is there such an object": false for null and for destroyed objects.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";

    // Convenience pass-throughs so components read like scene scripts.
    public static GameObject Instantiate(GameObject original) => World.Current.Instantiate(original, null, null, null, false);
    public static GameObject Instantiate(GameObject original, Transform? parent) => World.Current.Instantiate(original, null, null, parent, false);
    public static GameObject Instantiate(GameObject original, Transform? parent, bool instantiateInWorldSpace) => World.Current.Instantiate(original, null, null, parent, instantiateInWorldSpace);
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) => World.Current.Instantiate(original, position, rotation, null, true);
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent) => World.Current.Instantiate(original, position, rotation, parent, true);
    public static T Instantiate<T>(T original) where T : Component => World.Current.Instantiate(original.GameObject, null, null, null, false).GetComponent<T>()!;
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
        => World.Current.Instantiate(original.GameObject, position, rotation, parent, true).GetComponent<T>()!;

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) { if (Exists(obj)) World.Current.Destroy(obj!, delay); }

    public static void DestroyImmediate(EngineObject? obj) { if (Exists(obj)) World.Current.DestroyNow(obj!); }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go != null) World.Current.MarkPersistent(go.Transform.Root.GameObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component => World.Current.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component => World.Current.FindObjectsOfType<T>(includeInactive);
}

/// <summary>Marks a private field as set from content, like a public tunable.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>Keeps a public field out of content binding and template copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute { }
