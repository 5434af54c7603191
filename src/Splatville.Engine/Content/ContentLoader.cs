// Builds scenes and templates from the JSON files under content/, binding component fields by name.
//
// An object node: { "name", "id", "tag", "layer", "active", "position", "rotation" (Euler degrees), "scale",
//   "components": [ { "type": "Poop2", "desiredSpeed": 6, ... } ], "children": [ ... ] }
// or a template instance: { "template": "Poop", "name", "position", ..., "set": { "arm/CameraArm.distance": 5 } }.
// References in field values: "#id-or-path" (an object or component in the same file, "#path:Type" to pick a
// component type), "$Template" (a template's root), "@asset" (a registered asset). null is none.
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Splatville.Engine;

public sealed partial class ContentLoader
{
    /// <summary>
    /// MaxDepth is double the parser's default of 64 because each level of child objects costs two
    /// levels of JSON, the object and its "children" array. That leaves room for about 60 nested
    /// objects; deeper files fail in ReadJson as invalid JSON.
    /// </summary>
    static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 128 };
    /// <summary>
    /// Keyed by the bare type name without its namespace, and static, so loaders in one process
    /// share what has been registered. Writes to this table and the next two happen under typeGate.
    /// </summary>
    static readonly Dictionary<string, Type> componentTypes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> dataTypes = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, Func<JsonElement, BindContext, object?>> converters = new();
    static readonly object typeGate = new();

    readonly World world;
    /// <summary>
    /// An entry can outlive its object: GetTemplate checks that the root still exists before
    /// handing it out, and loads the file again when it has been destroyed.
    /// </summary>
    readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Names whose build is under way right now, kept to notice a template that asks for itself.
    /// </summary>
    readonly HashSet<string> templatesLoading = new(StringComparer.Ordinal);

    /// <summary>
    /// Static field initializers run before this body, so the converter table and its lock already
    /// exist here.
    /// </summary>
    static ContentLoader() => RegisterConverter<LayerMask>(LayerMaskContent.Read);

    public ContentLoader(string contentRoot, AssetRegistry assets, World world)
    {
        // Made absolute at once, so a later change of the working directory doesn't move the
        // content folder.
        ContentRoot = Path.GetFullPath(contentRoot);
        Assets = assets;
        this.world = world;
        // Of(world) finds the loader through this registration, and the next line makes it the one
        // that builds the world's scenes.
        world.SetService(this);
        world.Scenes.Builder = BuildScene;
        AddAnimationResolvers(assets, ContentRoot);
    }

    static readonly HashSet<(AssetRegistry, string)> resolversAdded = new();

    // Clips live in content/animations/NAME.json, state machines in content/controllers/NAME.json
    // (or content/animations/NAME.controller.json); they are read the first time something names them.
    static void AddAnimationResolvers(AssetRegistry assets, string root)
    {
        // Several loaders may be made over the same registry and root; only the first adds the
        // resolvers, or the same lookups would be registered twice.
        lock (resolversAdded)
        {
            if (!resolversAdded.Add((assets, root))) return;
        }
        // A name that isn't allowed or has no file gives null, while a file that exists but can't
        // be parsed throws, so broken content is not mistaken for absent content.
        AnimationClip? Clip(string name)
        {
            if (!IsSafeName(name)) return null;
            var path = Path.Combine(root, "animations", name + ".json");
            if (!File.Exists(path)) return null;
            try { return AnimationJson.ParseClip(File.ReadAllText(path), "content/animations/" + name + ".json"); }
            catch (FormatException e) { throw new ContentException("content/animations/" + name + ".json", null, null, e.Message, e); }
        }
        assets.AddResolver<AnimationClip>(Clip);
        assets.AddResolver<AnimatorController>(name =>
        {
            if (!IsSafeName(name)) return null;
            var path = Path.Combine(root, "controllers", name + ".json");
            // The controllers folder wins when both places hold a file of this name.
            if (!File.Exists(path)) path = Path.Combine(root, "animations", name + ".controller.json");
            if (!File.Exists(path)) return null;
            // Measured from the parent of the root, so messages read like
            // "content/controllers/Walk.json", with forward slashes on Windows too.
            var rel = Path.GetRelativePath(Path.GetDirectoryName(root)!, path).Replace('\\', '/');
            try
            {
                // Clip names inside the controller are looked up through the registry rather than
                // read from disk here; a name it can't supply reaches the parser as null.
                return AnimationJson.ParseController(File.ReadAllText(path), rel, n =>
                    assets.TryGet(typeof(AnimationClip), n, out var c) ? (AnimationClip)c : null);
            }
            catch (FormatException e) { throw new ContentException(rel, null, null, e.Message, e); }
        });
    }

    public string ContentRoot { get; }
    public AssetRegistry Assets { get; }

    public static ContentLoader Of(World world) => world.RequireService<ContentLoader>();

    /// <summary>Finds the content folder: next to the executable, or in a parent folder of the working directory.</summary>
    public static string? FindContentRoot(string? start = null)
    {
        // Tried in this order, each origin walking up to the drive root before the next gets its
        // turn. From /game/bin/Debug the candidates are /game/bin/Debug/content,
        // /game/bin/content, /game/content and /content.
        foreach (var origin in new[] { start, AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            if (origin == null) continue;
            for (var dir = new DirectoryInfo(origin); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                // A folder that is merely called content doesn't count; build.json has to be in
                // it.
                if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            }
        }
        return null;
    }

    // ---- types -----------------------------------------------------------------------------------------

    /// <summary>Makes every component and data type of an assembly nameable in content.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (typeGate)
        {
            foreach (var t in assembly.GetTypes())
            {
                // && binds tighter than ||, so this skips abstract types (static classes among
                // them), open generics, and nested types that are not public.
                if (t.IsAbstract || t.IsGenericTypeDefinition || t.IsNested && !t.IsNestedPublic) continue;
                if (typeof(Component).IsAssignableFrom(t))
                {
                    // Registering an assembly twice is harmless because the same type meets
                    // itself. Two different types with one short name can't be told apart in
                    // content, so that stops here, with the types already visited left registered.
                    if (componentTypes.TryGetValue(t.Name, out var existing) && existing != t)
                        throw new InvalidOperationException($"Two component types are named {t.Name}: {existing.FullName} and {t.FullName}.");
                    componentTypes[t.Name] = t;
                }
                else if (t.IsDefined(typeof(DataAssetAttribute), false)) dataTypes[t.Name] = t;
            }
        }
    }

    public static void RegisterConverter<T>(Func<JsonElement, BindContext, T> convert) =>
        RegisterConverter(typeof(T), (e, c) => convert(e, c));

    public static void RegisterConverter(Type type, Func<JsonElement, BindContext, object?> convert)
    {
        // A later converter for the same type replaces the earlier one.
        lock (typeGate) converters[type] = convert;
    }

    static Type? ComponentType(string name)
    {
        lock (typeGate)
        {
            // The engine's own components are registered lazily, and only while the table is still
            // empty. RegisterAssembly takes typeGate again, which works because a lock can be
            // re-entered by the thread holding it.
            if (componentTypes.Count == 0) RegisterAssembly(typeof(ContentLoader).Assembly);
            return componentTypes.TryGetValue(name, out var t) ? t : null;
        }
    }

    // ---- files -----------------------------------------------------------------------------------------

    string Relative(string path) => Path.GetRelativePath(Path.GetDirectoryName(ContentRoot)!, path).Replace('\\', '/');

    /// <summary>
    /// The caller must dispose the document, and its elements can't be read after that, so binding
    /// has to finish before the caller's using scope ends.
    /// </summary>
    JsonDocument ReadJson(string path)
    {
        string rel = Relative(path);
        if (!File.Exists(path)) throw new ContentException(rel, null, null, "file not found");
        try
        {
            return JsonDocument.Parse(File.ReadAllText(path), JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(rel, null, null, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    public List<string> LoadBuildList()
    {
        var path = Path.Combine(ContentRoot, "build.json");
        using var doc = ReadJson(path);
        var list = new List<string>();
        if (!doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            throw new ContentException(Relative(path), null, "scenes", "expected an array of scene names");
        int index = 0;
        // The index only serves the error text, such as "scenes[2]" for the third entry. The world
        // gets the list after the loop, so a bad entry leaves its previous build list in place.
        foreach (var s in scenes.EnumerateArray()) list.Add(NameIn(s, Relative(path), $"scenes[{index++}]"));
        world.Scenes.SetBuildList(list);
        return list;
    }

    /// <summary>Reads content/layers.json: an object mapping layer numbers to names.</summary>
    public void LoadLayers()
    {
        var path = Path.Combine(ContentRoot, "layers.json");
        // The file is optional; without it the world's layer names stay as they are.
        if (!File.Exists(path)) return;
        using var doc = ReadJson(path);
        if (!doc.RootElement.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Object)
            throw new ContentException(Relative(path), null, "layers", "expected an object of number: name");
        foreach (var p in layers.EnumerateObject())
        {
            if (!int.TryParse(p.Name, out int i) || i < 0 || i > 31)
                throw new ContentException(Relative(path), null, p.Name, "layer numbers are 0..31");
            // Names are stored as they are read, and must be in place before the collision pairs
            // below, which refer to layers by name.
            world.LayerNames[i] = NameIn(p.Value, Relative(path), p.Name);
        }
        // Pairs of layers that pass through each other; every pair not listed collides.
        if (doc.RootElement.TryGetProperty("ignoreCollisions", out var pairs))
        {
            if (pairs.ValueKind != JsonValueKind.Array) throw new ContentException(Relative(path), null, "ignoreCollisions", "expected an array of [layer, layer] pairs");
            var physics = PhysicsWorld.Of(world);
            int n = 0;
            foreach (var pair in pairs.EnumerateArray())
            {
                string field = $"ignoreCollisions[{n++}]";
                if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                    throw new ContentException(Relative(path), null, field, "expected a pair of layer names");
                int a = LayerByName(NameIn(pair[0], Relative(path), field)), b = LayerByName(NameIn(pair[1], Relative(path), field));
                if (a < 0 || b < 0) throw new ContentException(Relative(path), null, field, "names a layer that is not in \"layers\"");
                // Pairs are only ever switched to ignored here; leaving one out doesn't turn its
                // collisions back on.
                physics.IgnoreLayerCollision(a, b, true);
            }
        }
    }

    /// <summary>
    /// Case matters, and if two layers share a name the lowest number wins. -1 means there is no
    /// such layer.
    /// </summary>
    public int LayerByName(string name)
    {
        for (int i = 0; i < 32; i++) if (world.LayerNames[i] == name) return i;
        return -1;
    }

    // ---- scenes and templates --------------------------------------------------------------------------

    /// <summary>Builds a scene's objects dormant; the scene manager brings them to life.</summary>
    public IReadOnlyList<GameObject> BuildScene(string name)
    {
        if (!IsSafeName(name)) throw new ContentException("content/scenes", null, null, $"'{name}' is not a scene name");
        var path = Path.Combine(ContentRoot, "scenes", name + ".json");
        using var doc = ReadJson(path);
        var file = new FileContext(this, Relative(path));
        if (!doc.RootElement.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
            throw new ContentException(file.Name, null, "objects", "a scene file holds an \"objects\" array");
        var built = new List<GameObject>();
        try
        {
            world.BuildDormant(() =>
            {
                // The nodes are built first and BindAll runs after, so an object further down the
                // file already exists when fields are bound. Required references are checked last,
                // once binding has filled them.
                foreach (var node in objs.EnumerateArray()) file.BuildNodes(node, null, "", built);
                file.BindAll();
                CheckRequiredReferences(file.Name, built);
                return 0;
            });
        }
        catch
        {
            // A failed load must not leave half a scene in the world, so the roots gathered so far
            // are destroyed at once before the error goes on.
            foreach (var r in built) world.DestroyNow(r);
            throw;
        }
        return built;
    }

    /// <summary>A template's root, loaded on first use; it stays dormant and is copied by Instantiate.</summary>
    public GameObject GetTemplate(string name)
    {
        if (templates.TryGetValue(name, out var t) && EngineObject.Exists(t)) return t;
        if (!IsSafeName(name)) throw new ContentException("content/templates", null, null, $"'{name}' is not a template name");
        // If building A asks for B and B asks for A, the second Add of A returns false and the
        // endless recursion ends here. This stands outside the try so that the refused request
        // doesn't clear the mark of the build still running.
        if (!templatesLoading.Add(name)) throw new ContentException($"content/templates/{name}.json", null, null, "the template contains itself");
        try
        {
            var path = Path.Combine(ContentRoot, "templates", name + ".json");
            using var doc = ReadJson(path);
            var file = new FileContext(this, Relative(path));
            // Both layouts are accepted: a "root" property holding the node, or the whole document
            // being the node.
            var rootNode = doc.RootElement.TryGetProperty("root", out var r) ? r : doc.RootElement;
            GameObject root = null!;
            world.BuildDormant(() =>
            {
                root = file.BuildNode(rootNode, null, "");
                file.BindAll();
                return 0;
            });
            world.MarkTemplate(root);
            // Cached only after building and binding succeed, so a failed template is read afresh
            // on the next request.
            return templates[name] = root;
        }
        finally { templatesLoading.Remove(name); }
    }

    public bool TemplateExists(string name) => IsSafeName(name) && File.Exists(Path.Combine(ContentRoot, "templates", name + ".json"));

    /// <summary>Reads a data asset file (content/data/NAME.json) into its declared type.</summary>
    public object LoadData(string name, Type expected)
    {
        if (!IsSafeName(name)) throw new ContentException("content/data", null, null, $"'{name}' is not a data name");
        var path = Path.Combine(ContentRoot, "data", name + ".json");
        using var doc = ReadJson(path);
        var file = new FileContext(this, Relative(path));
        // Each call reads the file and makes a new value; nothing is cached here. A document that
        // is just null binds to null and is reported below.
        var value = world.BuildDormant(() => file.BindValue(doc.RootElement, expected, name, ""));
        file.BindAll();
        return value ?? throw new ContentException(file.Name, null, null, "data file is empty");
    }

    // Content names are plain names: no folders, no way out of the content root.
    static bool IsSafeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128) return false;
        // Slashes, backslashes and colons fail this test, so "../x" is refused here. ".." gets
        // through the loop and is caught by the leading dot check, while a dot further in, as in
        // "Walk.controller", is allowed.
        foreach (char c in name)
            if (!(char.IsLetterOrDigit(c) || c is '_' or '-' or ' ' or '.')) return false;
        return !name.StartsWith('.');
    }
}

/// <summary>Marks a plain class that content can load as a named data file or asset.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DataAssetAttribute : Attribute { }

/// <summary>Where a value is being bound, for converters and error messages.</summary>
public readonly struct BindContext
{
    internal BindContext(ContentLoader loader, string file, string objectPath, string field)
    {
        Loader = loader; File = file; ObjectPath = objectPath; Field = field;
    }

    public ContentLoader Loader { get; }
    public string File { get; }
    public string ObjectPath { get; }
    public string Field { get; }
    /// <summary>
    /// Returns the exception rather than throwing it, so a converter writes throw
    /// context.Error("...") and the compiler sees that the path ends there.
    /// </summary>
    public ContentException Error(string problem) => new(File, ObjectPath, Field, problem);
}
