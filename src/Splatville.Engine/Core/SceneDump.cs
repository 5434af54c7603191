// The live scene tree as JSON, for authors checking what a scene really holds: every object in hierarchy
// order with its path, active flag, world position, tag, layer and its components by type name.
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Splatville.Engine;

public static class SceneDump
{
    public static string ToJson(World world)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", world.Scenes.ActiveSceneName);
            w.WriteStartArray("objects");
            foreach (var o in world.AllObjects)
                if (!o.IsDestroyed && !o.dormant && o.Transform.Parent == null) Write(w, world, o);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void Write(World world, string path) => File.WriteAllText(path, ToJson(world));

    static void Write(Utf8JsonWriter w, World world, GameObject o)
    {
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        if (o.ActiveSelf != o.ActiveInHierarchy) w.WriteBoolean("activeSelf", o.ActiveSelf);
        Vector(w, "position", o.Transform.Position);
        w.WriteString("tag", o.Tag);
        string layer = world.LayerNames[o.Layer];
        if (layer == "") w.WriteNumber("layer", o.Layer);
        else w.WriteString("layer", layer);
        w.WriteStartArray("components");
        foreach (var c in o.ComponentList)
        {
            if (c.IsDestroyed || c is Transform) continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            // Behaviours, colliders and renderers each have their own switch; a component without one is always on.
            bool enabled = c.GetType().GetProperty("Enabled", typeof(bool))?.GetValue(c) is not false;
            w.WriteBoolean("enabled", enabled);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        foreach (var child in o.Transform.Children) Write(w, world, child.GameObject);
    }

    static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(v.X, 3));
        w.WriteNumberValue(MathF.Round(v.Y, 3));
        w.WriteNumberValue(MathF.Round(v.Z, 3));
        w.WriteEndArray();
    }
}
