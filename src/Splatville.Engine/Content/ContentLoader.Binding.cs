// Binding JSON values onto component fields: numbers, vectors, colours, lists, nested data and references.
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Splatville.Engine;

public sealed partial class ContentLoader
{
    /// <summary>
    /// BuildNode refuses a node with a key that is not listed here, so a new key must be added to
    /// this set as well as read there. Case counts: "Name" is refused.
    /// </summary>
    static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
    {
        "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set", "hidden", "include",
    };

    /// <summary>One file being built: its objects by id and path, and the field bindings waiting for them.</summary>
    sealed partial class FileContext
    {
        readonly ContentLoader loader;
        /// <summary>
        /// Filled only from a node's "id", and an id used twice fails the load. Children copied
        /// from a template get no entry here.
        /// </summary>
        readonly Dictionary<string, GameObject> byId = new(StringComparer.Ordinal);
        /// <summary>
        /// The first object at a path keeps it. A later sibling of the same name is still built,
        /// but a path reference finds the earlier one, so it needs an id to be referred to.
        /// </summary>
        readonly Dictionary<string, GameObject> byPath = new(StringComparer.Ordinal);
        /// <summary>
        /// Holds a list per name because Resolve accepts a bare name only when exactly one object
        /// carries it. Children copied from a template are not counted.
        /// </summary>
        readonly Dictionary<string, List<GameObject>> byName = new(StringComparer.Ordinal);
        /// <summary>
        /// Field values and transform overrides wait here in the order they were met. When two
        /// write the same field the later wins, which is how a "set" value replaces the one given
        /// in "components".
        /// </summary>
        readonly List<Action> pending = new();

        public FileContext(ContentLoader loader, string name)
        {
            this.loader = loader;
            Name = name;
        }

        public string Name { get; }

        /// <summary>
        /// Builds one object and everything below it. Names, parents, the node's own transform and
        /// the components exist when this returns; component field values are only queued and stay
        /// unset until BindAll runs.
        /// </summary>
        public GameObject BuildNode(JsonElement node, Transform? parent, string parentPath)
        {
            if (node.ValueKind != JsonValueKind.Object) throw new ContentException(Name, parentPath, null, "an object node must be a JSON object");
            // BuildNodes takes includes out before it calls this method, so this is reached only
            // when BuildNode is called directly, where exactly one object must come back.
            if (node.TryGetProperty("include", out _)) throw new ContentException(Name, parentPath, "include", "an include brings several objects, so it cannot be a template's root");
            string name = node.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            GameObject go;
            string path;
            if (node.TryGetProperty("template", out var tpl))
            {
                string tname = tpl.GetString() ?? "";
                GameObject template;
                // The failure is reported again under this file and object, so the reader learns
                // which node asked for the template; the template's own message, naming its file,
                // is kept as the problem text.
                try { template = loader.GetTemplate(tname); }
                catch (ContentException e) { throw new ContentException(Name, Join(parentPath, name == "" ? tname : name), "template", e.Message, e); }
                // Everything below changes the copy, so the template object stays as it was loaded
                // for other instances and for '$' references.
                go = ObjectCopier.Copy(template);
                // Without a "name", the instance takes the name of the template's root object,
                // which may differ from the template name the node asked for.
                go.Name = name == "" ? template.Name : name;
                path = Join(parentPath, go.Name);
            }
            else
            {
                if (name == "") name = "GameObject";
                go = new GameObject(name);
                path = Join(parentPath, name);
            }
            // The position, rotation and scale read below are therefore relative to the parent.
            // With no parent the object is left as a root.
            if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);

            // Checked only once the path is known, so that the error can name the object holding
            // the mistyped key.
            foreach (var p in node.EnumerateObject())
                if (!NodeKeys.Contains(p.Name)) throw new ContentException(Name, path, p.Name, "unknown object key (expected " + string.Join(", ", NodeKeys) + ")");

            if (node.TryGetProperty("tag", out var tag)) go.Tag = String(tag, path, "tag");
            if (node.TryGetProperty("layer", out var layer)) go.Layer = Layer(layer, path);
            if (node.TryGetProperty("active", out var active)) go.SetActiveSelfRaw(Bool(active, path, "active"));
            if (node.TryGetProperty("hidden", out var hidden)) go.HideInListings = Bool(hidden, path, "hidden");
            var ctx = new BindContext(loader, Name, path, "position");
            if (node.TryGetProperty("position", out var pos)) go.Transform.LocalPosition = (Vector3)ConvertSimple(pos, typeof(Vector3), ctx)!;
            if (node.TryGetProperty("rotation", out var rot)) go.Transform.LocalRotation = (Quaternion)ConvertSimple(rot, typeof(Quaternion), new BindContext(loader, Name, path, "rotation"))!;
            // A single number scales evenly: 2 becomes (2, 2, 2). Otherwise three numbers are
            // needed, one for each axis.
            if (node.TryGetProperty("scale", out var scl))
                go.Transform.LocalScale = scl.ValueKind == JsonValueKind.Number ? new Vector3((float)ConvertSimple(scl, typeof(float), new BindContext(loader, Name, path, "scale"))!) : (Vector3)ConvertSimple(scl, typeof(Vector3), new BindContext(loader, Name, path, "scale"))!;

            // Must come before "children" is read: the only children at this point are those
            // copied from a template, and they claim their paths first. If a template Door has a
            // Handle and the node adds another Handle, "#Door/Handle" means the template's.
            Index(go, path, node.TryGetProperty("id", out var id) ? String(id, path, "id") : null);

            if (node.TryGetProperty("components", out var comps))
            {
                if (comps.ValueKind != JsonValueKind.Array) throw new ContentException(Name, path, "components", "expected an array");
                foreach (var c in comps.EnumerateArray()) AddComponent(go, c, path);
            }
            if (node.TryGetProperty("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array) throw new ContentException(Name, path, "children", "expected an array");
                // No list is passed because these objects are reached through their parent's
                // transform; only roots need collecting.
                foreach (var c in children.EnumerateArray()) BuildNodes(c, go.Transform, path, null);
            }
            // Comes last because an override looks up its child and component at once, so both
            // must already be built. Its values then queue behind those of the components and
            // children above, and win over them.
            if (node.TryGetProperty("set", out var set))
            {
                if (set.ValueKind != JsonValueKind.Object) throw new ContentException(Name, path, "set", "expected an object of \"child/Type.field\": value");
                // The clone lets the value outlive its JSON document, which may be disposed before
                // BindAll reads it, as happens with an included file.
                foreach (var o in set.EnumerateObject()) ScheduleOverride(go, path, o.Name, o.Value.Clone());
            }
            return go;
        }

        /// <summary>
        /// A root has an empty parent path and gets no leading slash: "" and "Town" give "Town",
        /// then "Town" and "Door" give "Town/Door".
        /// </summary>
        static string Join(string parent, string name) => parent == "" ? name : parent + "/" + name;

        /// <summary>
        /// Makes an object findable for references. A repeated id is an error, while a repeated
        /// path or name is accepted and only limits which references work.
        /// </summary>
        void Index(GameObject go, string path, string? id)
        {
            if (id != null)
            {
                if (byId.ContainsKey(id)) throw new ContentException(Name, path, "id", $"id '{id}' is used twice");
                byId[id] = go;
            }
            byPath.TryAdd(path, go);
            if (!byName.TryGetValue(go.Name, out var list)) byName[go.Name] = list = new List<GameObject>();
            list.Add(go);
            // A template instance brings its own children; make them addressable by path too.
            foreach (var child in go.Transform.Children) IndexCopied(child.GameObject, path);
        }

        /// <summary>
        /// Copied children are registered by path alone, so a reference to one must spell out the
        /// path from the root, such as "#Town/Door/Handle".
        /// </summary>
        void IndexCopied(GameObject go, string parentPath)
        {
            var path = Join(parentPath, go.Name);
            byPath.TryAdd(path, go);
            foreach (var child in go.Transform.Children) IndexCopied(child.GameObject, path);
        }

        /// <summary>
        /// Attaches a component and queues its fields. A wrong type or field name fails here, while
        /// a wrong value fails later, in BindAll.
        /// </summary>
        void AddComponent(GameObject go, JsonElement c, string path)
        {
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
                throw new ContentException(Name, path, "components", "each component is an object with a \"type\"");
            string typeName = typeEl.GetString()!;
            var type = ComponentType(typeName) ?? throw new ContentException(Name, path, "type", $"unknown component type '{typeName}'");
            if (type == typeof(Transform)) throw new ContentException(Name, path, "type", "the transform is set by position, rotation and scale");
            var comp = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            // Attached while its fields are still unbound, hence no lifecycle run is asked for
            // here.
            go.AddComponentInstance(comp, runLifecycle: false);
            var fields = ObjectCopier.AuthoredFields(type);
            foreach (var p in c.EnumerateObject())
            {
                if (p.Name == "type") continue;
                // "enabled" is a switch of Behaviour and is set at once. A component type with an
                // authored field of that name keeps it as an ordinary field, which is queued like
                // the rest.
                if (p.Name == "enabled" && comp is Behaviour b && Find(fields, "enabled") == null)
                {
                    b.SetEnabledRaw(Bool(p.Value, path, "enabled"));
                    continue;
                }
                var f = Find(fields, p.Name) ?? throw new ContentException(Name, path, typeName + "." + p.Name, $"unknown field of {typeName}");
                ScheduleField(comp, f, p.Value.Clone(), path, typeName + "." + p.Name);
            }
        }

        /// <summary>
        /// An exact, case-sensitive match; null means there is no such authored field, and callers
        /// turn that into an error naming the field.
        /// </summary>
        static FieldInfo? Find(FieldInfo[] fields, string name)
        {
            foreach (var f in fields) if (f.Name == name) return f;
            return null;
        }

        void ScheduleField(object target, FieldInfo f, JsonElement value, string path, string fieldLabel)
        {
            // Bound after the whole file exists, so references may point forward.
            pending.Add(() => f.SetValue(target, BindValue(value, f.FieldType, path, fieldLabel)));
        }

        /// <summary>
        /// Splits a key from the right. "Arm/Hand/Motor.speed" gives child "Arm/Hand", type "Motor"
        /// and field "speed"; "Motor.speed" means the root itself. Since the last dot counts, a
        /// child's name may contain dots.
        /// </summary>
        void ScheduleOverride(GameObject root, string rootPath, string key, JsonElement value)
        {
            int dot = key.LastIndexOf('.');
            // Covers both a key with no dot (-1) and one that starts with its only dot (0), which
            // would leave no type name.
            if (dot <= 0) throw new ContentException(Name, rootPath, key, "an override is \"child/path/Type.field\"");
            string left = key[..dot], field = key[(dot + 1)..];
            int slash = left.LastIndexOf('/');
            string childPath = slash < 0 ? "" : left[..slash];
            string typeName = slash < 0 ? left : left[(slash + 1)..];
            var target = childPath == "" ? root : root.Transform.Find(childPath)?.GameObject
                ?? throw new ContentException(Name, rootPath, key, $"no child '{childPath}' in the instance");
            // The transform is not set through authored fields, so it has its own path that
            // accepts only position, rotation and scale.
            if (typeName == "Transform")
            {
                ScheduleTransformOverride(target, rootPath, key, field, value);
                return;
            }
            var type = ComponentType(typeName) ?? throw new ContentException(Name, rootPath, key, $"unknown component type '{typeName}'");
            var comp = target.GetComponent(type) ?? throw new ContentException(Name, rootPath, key, $"'{target.Name}' has no {typeName}");
            if (field == "enabled" && comp is Behaviour b && Find(ObjectCopier.AuthoredFields(comp.GetType()), "enabled") == null)
            {
                b.SetEnabledRaw(Bool(value, rootPath, key));
                return;
            }
            // Fields are looked up on the class of the component that was found, not on the type
            // named in the key, so they match the object that will be written to.
            var f = Find(ObjectCopier.AuthoredFields(comp.GetType()), field) ?? throw new ContentException(Name, rootPath, key, $"unknown field of {typeName}");
            ScheduleField(comp, f, value, rootPath, key);
        }

        /// <summary>
        /// Call once the whole file is built, so that references can find objects that come later
        /// in it. If a binding throws, the rest do not run and the list is not cleared.
        /// </summary>
        public void BindAll()
        {
            // Counting by index lets a binding add further ones, which then run in the same pass;
            // a foreach would throw when the list changed.
            for (int i = 0; i < pending.Count; i++) pending[i]();
            pending.Clear();
        }

        // ---- values ------------------------------------------------------------------------------------

        public object? BindValue(JsonElement v, Type type, string path, string field)
        {
            // Turns one JSON value into an object of the field's type, calling itself for elements
            // and nested fields. The order of the tests decides: registered converters first, then
            // engine object references, lists, plain values, assets and nested data.
            var ctx = new BindContext(loader, Name, path, field);
            // Null is settled before any converter sees it. It clears a reference field or an
            // int?, but is an error for an int.
            if (v.ValueKind == JsonValueKind.Null)
            {
                if (type.IsValueType && Nullable.GetUnderlyingType(type) == null) throw ctx.Error($"null is not a {type.Name}");
                return null;
            }
            // An int? field is converted as an int from here on; setting a boxed int on a nullable
            // field by reflection works.
            var under = Nullable.GetUnderlyingType(type);
            if (under != null) type = under;

            Func<JsonElement, BindContext, object?>? conv;
            // The lock covers only the lookup, so a converter runs without holding it.
            lock (typeGate) converters.TryGetValue(type, out conv);
            if (conv != null) return conv(v, ctx);

            if (typeof(EngineObject).IsAssignableFrom(type)) return Reference(v, type, ctx);
            if (type.IsArray)
            {
                var elem = type.GetElementType()!;
                if (v.ValueKind != JsonValueKind.Array) throw ctx.Error($"expected an array of {elem.Name}");
                var arr = Array.CreateInstance(elem, v.GetArrayLength());
                int i = 0;
                // Arguments are evaluated left to right, so the label uses the index before it is
                // raised: the third element is reported as "field[2]".
                foreach (var e in v.EnumerateArray()) arr.SetValue(BindValue(e, elem, path, $"{field}[{i}]"), i++);
                return arr;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var elem = type.GetGenericArguments()[0];
                if (v.ValueKind != JsonValueKind.Array) throw ctx.Error($"expected an array of {elem.Name}");
                var list = (IList)Activator.CreateInstance(type)!;
                int i = 0;
                foreach (var e in v.EnumerateArray()) list.Add(BindValue(e, elem, path, $"{field}[{i++}]"));
                return list;
            }
            // Null here means "not a plain type", not an empty value, because JSON null was dealt
            // with at the top.
            var simple = ConvertSimple(v, type, ctx);
            if (simple != null) return simple;
            if (IsAssetType(type)) return Asset(v, type, ctx);
            if (type.IsDefined(typeof(SerializableAttribute), false) || type.IsDefined(typeof(DataAssetAttribute), false))
            {
                if (v.ValueKind == JsonValueKind.String && v.GetString()!.StartsWith('@')) return Asset(v, type, ctx);
                if (v.ValueKind != JsonValueKind.Object) throw ctx.Error($"expected an object for {type.Name}");
                // Fields the content leaves out keep what the constructor gave them. The
                // constructor may be private.
                var obj = Activator.CreateInstance(type, nonPublic: true)!;
                var fields = ObjectCopier.AuthoredFields(type);
                foreach (var p in v.EnumerateObject())
                {
                    var f = Find(fields, p.Name) ?? throw new ContentException(Name, path, field + "." + p.Name, $"unknown field of {type.Name}");
                    // Structs are boxed here; set on the box and return it.
                    f.SetValue(obj, BindValue(p.Value, f.FieldType, path, field + "." + p.Name));
                }
                return obj;
            }
            throw ctx.Error($"fields of type {type.Name} cannot be set from content");
        }

        static bool IsAssetType(Type t) =>
            t == typeof(Mesh) || t == typeof(Material) || t == typeof(Texture2D) || t == typeof(AudioClip) || t.IsDefined(typeof(AssetTypeAttribute), true);

        object Asset(JsonElement v, Type type, BindContext ctx)
        {
            if (v.ValueKind != JsonValueKind.String || !v.GetString()!.StartsWith('@'))
                throw ctx.Error($"expected an asset reference \"@name\" for {type.Name}");
            var name = v.GetString()![1..];
            if (loader.Assets.TryGet(type, name, out var asset)) return asset;
            if (type.IsDefined(typeof(DataAssetAttribute), false)) return loader.LoadData(name, type);
            throw ctx.Error($"no {type.Name} asset named '{name}'");
        }

        /// <summary>
        /// "$Door" yields the template object itself, not a copy. "#Door" yields an object of this
        /// file, and "#Door:Motor" its Motor component.
        /// </summary>
        object? Reference(JsonElement v, Type type, BindContext ctx)
        {
            if (v.ValueKind != JsonValueKind.String) throw ctx.Error($"expected a reference string for {type.Name}");
            string s = v.GetString()!;
            GameObject target;
            string? componentName = null;
            if (s.StartsWith('$'))
            {
                try { target = loader.GetTemplate(s[1..]); }
                catch (ContentException e) { throw ctx.Error($"template '{s[1..]}': {e.Message}"); }
            }
            else if (s.StartsWith('#'))
            {
                string key = s[1..];
                // The last colon splits off the component type, so text after a colon in an id or
                // name is read as a type.
                int colon = key.LastIndexOf(':');
                if (colon >= 0) { componentName = key[(colon + 1)..]; key = key[..colon]; }
                target = Resolve(key) ?? throw ctx.Error($"reference '{s}' names no object in this file");
            }
            else throw ctx.Error($"a reference starts with '#' (object in this file) or '$' (template): got \"{s}\"");

            if (type == typeof(GameObject)) return target;
            if (type == typeof(Transform)) return target.Transform;
            Type want = type;
            // A named type narrows the search when the field's type is a base class that several
            // components on the object could match. It must fit the field, or setting the value
            // would fail.
            if (componentName != null)
            {
                var named = ComponentType(componentName) ?? throw ctx.Error($"unknown component type '{componentName}'");
                if (!type.IsAssignableFrom(named)) throw ctx.Error($"{componentName} is not a {type.Name}");
                want = named;
            }
            return target.GetComponent(want) ?? throw ctx.Error($"'{target.Name}' has no {want.Name}");
        }

        /// <summary>
        /// Tries id, then full path, then bare name. With a Lamp under both A and B, "#Lamp" finds
        /// nothing, while "#A/Lamp" does. An ambiguous name is reported like a missing one.
        /// </summary>
        GameObject? Resolve(string key)
        {
            if (byId.TryGetValue(key, out var go)) return go;
            if (byPath.TryGetValue(key, out go)) return go;
            if (byName.TryGetValue(key, out var list) && list.Count == 1) return list[0];
            return null;
        }

        /// <summary>
        /// Takes a number from 0 to 31 or a layer name; a negative index from the lookup means the
        /// name is unknown.
        /// </summary>
        int Layer(JsonElement v, string path)
        {
            if (v.ValueKind == JsonValueKind.Number) return LayerNumber(v, new BindContext(loader, Name, path, "layer"));
            var name = String(v, path, "layer");
            int i = loader.LayerByName(name);
            if (i < 0) throw new ContentException(Name, path, "layer", $"unknown layer '{name}'");
            return i;
        }

        string String(JsonElement v, string path, string field) =>
            v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ContentException(Name, path, field, "expected a string");

        bool Bool(JsonElement v, string path, string field) =>
            v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new ContentException(Name, path, field, "expected true or false");
    }

    /// <summary>Plain values; null when the type is not a plain value type.</summary>
    static object? ConvertSimple(JsonElement v, Type type, BindContext ctx)
    {
        // GetInt64 and GetInt32 throw FormatException for a fraction or an overflow, such as 2.5
        // for a long; the catches turn that into an error naming file, object and field.
        try
        {
            if (type == typeof(float)) return FiniteSingle(Number(v, ctx, "a number"), ctx);
            if (type == typeof(double)) return FiniteDouble(Number(v, ctx, "a number"), ctx);
            if (type == typeof(int))
            {
                var n = Number(v, ctx, "a whole number");
                // Rejects 2.5 and also 3000000000, which does not fit an int. The magnitude limit
                // for fractional numbers is not applied to whole ones.
                return n.TryGetInt32(out int i) ? i : throw ctx.Error("expected a whole number");
            }
            if (type == typeof(long)) return Number(v, ctx, "a whole number").GetInt64();
            if (type == typeof(bool)) return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw ctx.Error("expected true or false");
            if (type == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : throw ctx.Error("expected a string");
            if (type.IsEnum)
            {
                // Enum.TryParse also accepts digits, so "99" would parse for any int-based enum;
                // IsDefined then refuses values that the enum does not declare.
                if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(type, e!)) return e;
                // Only flags may be numbers, since a combination often has no name of its own: 5
                // sets bits 1 and 4.
                if (v.ValueKind == JsonValueKind.Number && type.IsDefined(typeof(FlagsAttribute), false)) return Enum.ToObject(type, v.GetInt32());
                throw ctx.Error($"expected one of {string.Join(", ", Enum.GetNames(type))}");
            }
            if (type == typeof(Vector2)) { var a = Floats(v, 2, ctx); return new Vector2(a[0], a[1]); }
            if (type == typeof(Vector3)) { var a = Floats(v, 3, ctx); return new Vector3(a[0], a[1], a[2]); }
            if (type == typeof(Vector4)) { var a = Floats(v, 4, ctx); return new Vector4(a[0], a[1], a[2], a[3]); }
            // Rotations are written as three Euler angles in degrees, not as four quaternion
            // components.
            if (type == typeof(Quaternion)) { var a = EulerDegrees(Floats(v, 3, ctx), ctx); return MathEx.FromEuler(a[0], a[1], a[2]); }
            if (type == typeof(Rect)) { var a = Floats(v, 4, ctx); return new Rect(a[0], a[1], a[2], a[3]); }
            if (type == typeof(Color))
            {
                if (v.ValueKind == JsonValueKind.String)
                    return Color.TryParseHex(v.GetString()!, out var c) ? c : throw ctx.Error("expected a colour \"#rrggbb\" or [r, g, b, a]");
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is not (3 or 4)) throw ctx.Error("expected a colour \"#rrggbb\" or [r, g, b, a]");
                var a = Floats(v, v.GetArrayLength(), ctx);
                // Three numbers give an opaque colour, with alpha 1.
                return new Color(a[0], a[1], a[2], a.Length == 4 ? a[3] : 1f);
            }
        }
        catch (InvalidOperationException e) { throw ctx.Error(e.Message); }
        catch (FormatException e) { throw ctx.Error(e.Message); }
        // Reached only for a type not handled above, since each branch returns or throws. Callers
        // that pass a type listed there can therefore rely on a result.
        return null;
    }

    static JsonElement Number(JsonElement v, BindContext ctx, string what) =>
        v.ValueKind == JsonValueKind.Number ? v : throw ctx.Error($"expected {what}");

    /// <summary>
    /// The count must match exactly: neither a short nor a long array is padded or cut.
    /// </summary>
    static float[] Floats(JsonElement v, int count, BindContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw ctx.Error($"expected an array of {count} numbers");
        var a = new float[count];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) throw ctx.Error($"expected an array of {count} numbers");
            a[i++] = FiniteSingle(e, ctx);
        }
        return a;
    }
}

/// <summary>Marks an engine class as an asset that content refers to by "@name".</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class AssetTypeAttribute : Attribute { }
