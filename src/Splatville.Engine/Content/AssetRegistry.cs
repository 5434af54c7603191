// Named assets (meshes, materials, textures, sounds, clips) that content refers to as "@name".
namespace Splatville.Engine;

public sealed class AssetRegistry
{
    readonly Dictionary<(Type, string), object> assets = new();
    readonly Dictionary<(Type, string), Func<object>> factories = new();
    readonly List<(Type type, Func<string, object?> resolve)> resolvers = new();
    readonly object gate = new();

    /// <summary>Shared by every world in the process: assets are immutable recipes' output, built once.</summary>
    public static AssetRegistry Shared { get; } = new();

    public void Register<T>(string name, T asset) where T : class
    {
        lock (gate) assets[(typeof(T), name)] = asset;
    }

    /// <summary>Registers an asset that is built the first time something asks for it.</summary>
    public void RegisterLazy<T>(string name, Func<T> build) where T : class
    {
        lock (gate) factories[(typeof(T), name)] = build;
    }

    /// <summary>A fallback that finds assets of a type by name (for example, clips read from content files).</summary>
    public void AddResolver<T>(Func<string, T?> resolve) where T : class
    {
        lock (gate) resolvers.Add((typeof(T), n => resolve(n)));
    }

    public T? Get<T>(string name) where T : class => TryGet(typeof(T), name, out var o) ? (T)o : null;

    public T Require<T>(string name) where T : class =>
        Get<T>(name) ?? throw new KeyNotFoundException($"No {typeof(T).Name} asset named '{name}'.");

    public bool Contains<T>(string name) where T : class => TryGet(typeof(T), name, out _);

    public bool TryGet(Type type, string name, out object asset)
    {
        Func<object>? factory = null;
        lock (gate)
        {
            if (assets.TryGetValue((type, name), out asset!)) return true;
            foreach (var kv in assets)
                if (kv.Key.Item2 == name && type.IsAssignableFrom(kv.Key.Item1)) { asset = kv.Value; return true; }
            factories.TryGetValue((type, name), out factory);
        }
        if (factory != null)
        {
            asset = factory();
            lock (gate) { assets[(type, name)] = asset; factories.Remove((type, name)); }
            return true;
        }
        List<(Type type, Func<string, object?> resolve)> rs;
        lock (gate) rs = new(resolvers);
        foreach (var (t, resolve) in rs)
        {
            if (!type.IsAssignableFrom(t)) continue;
            var found = resolve(name);
            if (found != null)
            {
                lock (gate) assets[(type, name)] = found;
                asset = found;
                return true;
            }
        }
        asset = null!;
        return false;
    }

    public IEnumerable<string> NamesOf<T>()
    {
        lock (gate)
        {
            var list = new List<string>();
            foreach (var k in assets.Keys) if (k.Item1 == typeof(T)) list.Add(k.Item2);
            foreach (var k in factories.Keys) if (k.Item1 == typeof(T)) list.Add(k.Item2);
            list.Sort(StringComparer.Ordinal);
            return list;
        }
    }
}
