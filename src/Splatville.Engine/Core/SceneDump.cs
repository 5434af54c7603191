// The live scene tree as JSON, for authors checking what a scene really holds: every object in hierarchy
// order with its path, active flag, world position, tag, layer and its components by type name.
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Splatville.Engine;

public static class SceneDump
{
    /// <summary>One object per line, so a dump reads (and diffs) as the tree it lists.</summary>
    public static string ToJson(World world)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"scene\": ").Append(JsonSerializer.Serialize(world.Scenes.ActiveSceneName)).Append(",\n  \"objects\": [");
        bool first = true;
        foreach (var o in world.AllObjects)
            if (!o.IsDestroyed && !o.dormant && o.Transform.Parent == null) Append(sb, world, o, ref first);
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    static void Append(StringBuilder sb, World world, GameObject o, ref bool first)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream)) Write(w, world, o);
        sb.Append(first ? "\n    " : ",\n    ").Append(Encoding.UTF8.GetString(stream.ToArray()));
        first = false;
        foreach (var child in o.Transform.Children) Append(sb, world, child.GameObject, ref first);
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
