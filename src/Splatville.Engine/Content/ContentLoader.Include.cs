// Includes: { "include": "LevelBase", "set": { "Launcher/Transform.position": [0, 12, 60] } } puts the objects of
// content/templates/LevelBase.json ({ "objects": [ ... ] }) into the file in its place, as if written there: their
// paths, ids and references are the including file's, and "set" keys start with the name of one of those objects.
// "add": { "Camera Blockers": [ node, ... ] } builds more objects under one of them (or under a child, "A/B").
// Overrides of the transform: "child/Transform.position", ".rotation" (Euler degrees), ".scale".
using System.Numerics;
using System.Text.Json;

namespace Splatville.Engine;

public sealed partial class ContentLoader
{
    sealed partial class FileContext
    {
        /// <summary>
        /// Holds the includes being built at this moment, not all those ever used, so one template
        /// can be included twice side by side but not within itself.
        /// </summary>
        readonly HashSet<string> including = new(StringComparer.Ordinal);

        /// <summary>Builds one node, or every object an include brings, adding the built roots to <paramref name="into"/>.</summary>
        public void BuildNodes(JsonElement node, Transform? parent, string parentPath, List<GameObject>? into)
        {
            // Includes are caught here, ahead of BuildNode, because they may yield any number of
            // objects, even none.
            if (node.ValueKind == JsonValueKind.Object && node.TryGetProperty("include", out var include))
            {
                BuildInclude(node, include, parent, parentPath, into);
                return;
            }
            var go = BuildNode(node, parent, parentPath);
            into?.Add(go);
        }

        /// <summary>
        /// Builds the included objects, then "add", then "set". That order lets a "set" key reach
        /// an object that "add" has just created.
        /// </summary>
        void BuildInclude(JsonElement node, JsonElement include, Transform? parent, string parentPath, List<GameObject>? into)
        {
            // Keys such as "position" are refused, as an include has no object of its own to
            // place; "set" moves the objects it brings.
            foreach (var p in node.EnumerateObject())
                if (p.Name is not ("include" or "set" or "add")) throw new ContentException(Name, parentPath, p.Name, "an include takes only \"include\", \"set\" and \"add\"");
            string name = include.ValueKind == JsonValueKind.String ? include.GetString()! : "";
            if (!IsSafeName(name)) throw new ContentException(Name, parentPath, "include", $"'{name}' is not a template name");
            var path = Path.Combine(loader.ContentRoot, "templates", name + ".json");
            string rel = loader.Relative(path);
            if (!File.Exists(path)) throw new ContentException(Name, parentPath, "include", $"no template '{name}' ({rel})");
            // If A includes B and B includes A, the second A is stopped here instead of recursing
            // without end. The finally below takes the name out again, also after a failure.
            if (!including.Add(name)) throw new ContentException(Name, parentPath, "include", $"'{name}' includes itself");
            var built = new List<GameObject>();
            try
            {
                // The document is disposed when this block ends, while field values still wait in
                // the pending list; they survive because they were cloned when queued.
                using var doc = loader.ReadJson(path);
                if (!doc.RootElement.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
                    throw new ContentException(rel, null, "objects", "an included template holds an \"objects\" array");
                // Parent and path are passed on unchanged, so the include adds no level to paths.
                // Ids share one table too: including a template twice fails if its nodes carry
                // ids.
                foreach (var n in objs.EnumerateArray()) BuildNodes(n, parent, parentPath, built);
            }
            // A mistake inside the included file is that file's; values are bound later and name the object's path.
            catch (ContentException e) when (e.File == Name)
            {
                // Once rewritten, the error carries the included file's name and no longer matches
                // the filter, so outer includes pass it on and the innermost file stays the one
                // blamed.
                throw new ContentException(rel, e.ObjectPath, e.Field, $"{e.Problem} (included by {Name})", e);
            }
            finally { including.Remove(name); }
            into?.AddRange(built);

            if (node.TryGetProperty("add", out var add))
            {
                if (add.ValueKind != JsonValueKind.Object) throw new ContentException(Name, parentPath, "add", "expected an object of \"Object/child\": [ nodes ]");
                foreach (var o in add.EnumerateObject())
                {
                    var (target, targetPath) = IncludedObject(built, name, parentPath, o.Name, o.Name, "add");
                    if (o.Value.ValueKind != JsonValueKind.Array) throw new ContentException(Name, targetPath, "add", "expected an array of object nodes");
                    // Added objects hang below an included one and do not join the built roots, so
                    // a "set" key for them still starts with the root's name.
                    foreach (var n in o.Value.EnumerateArray()) BuildNodes(n, target.Transform, targetPath, null);
                }
            }

            if (!node.TryGetProperty("set", out var set)) return;
            if (set.ValueKind != JsonValueKind.Object) throw new ContentException(Name, parentPath, "set", "expected an object of \"Object/child/Type.field\": value");
            foreach (var o in set.EnumerateObject())
            {
                // "Launcher/Arm/Motor.speed" is cut at its first slash: "Launcher" picks the root,
                // and "Arm/Motor.speed" goes to ScheduleOverride, which resolves it from there.
                int slash = o.Name.IndexOf('/');
                var (root, rootPath) = IncludedObject(built, name, parentPath, slash < 0 ? "" : o.Name[..slash], o.Name, o.Name);
                ScheduleOverride(root, rootPath, o.Name[(slash + 1)..], o.Value.Clone());
            }
        }

        // "Root/child/path": one of the included roots, then a child of it.
        (GameObject, string) IncludedObject(List<GameObject> built, string include, string parentPath, string path, string key, string field)
        {
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            GameObject? root = null;
            // The first root of that name is taken, so a second one with the same name cannot be
            // reached by "set" or "add".
            foreach (var b in built)
                if (b.Name == rootName) { root = b; break; }
            if (root == null) throw new ContentException(Name, parentPath, field, $"'{key}' must start with the name of one of the included objects; '{include}' brings no '{rootName}'");
            if (slash < 0) return (root, Join(parentPath, root.Name));
            var child = root.Transform.Find(path[(slash + 1)..])?.GameObject
                ?? throw new ContentException(Name, Join(parentPath, root.Name), field, $"no child '{path[(slash + 1)..]}'");
            // The path returned is the object's full path in the including file, used for errors
            // and as the parent path of added nodes.
            return (child, Join(parentPath, path));
        }

        /// <summary>
        /// A wrong field name fails at once, but the value is converted only when BindAll runs the
        /// action, so a bad value is reported then.
        /// </summary>
        void ScheduleTransformOverride(GameObject target, string rootPath, string key, string field, JsonElement value)
        {
            var ctx = new BindContext(loader, Name, rootPath, key);
            var t = target.Transform;
            Action apply = field switch
            {
                "position" => () => t.LocalPosition = (Vector3)ConvertSimple(value, typeof(Vector3), ctx)!,
                "rotation" => () => t.LocalRotation = (Quaternion)ConvertSimple(value, typeof(Quaternion), ctx)!,
                "scale" => () => t.LocalScale = value.ValueKind == JsonValueKind.Number ? new Vector3(value.GetSingle()) : (Vector3)ConvertSimple(value, typeof(Vector3), ctx)!,
                _ => throw new ContentException(Name, rootPath, key, "a transform override sets position, rotation or scale"),
            };
            // Joins the same queue as component fields, so it runs after the node's own transform
            // was set, and the last of several overrides wins.
            pending.Add(apply);
        }
    }
}
