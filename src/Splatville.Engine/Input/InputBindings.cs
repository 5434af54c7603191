// The named axes and what drives them, read from content/input.json (or the built-in defaults when there is none).
//
// The file: { "axes": [ entry, ... ] }. Entries that share a name combine: the axis reads the entry with the largest magnitude.
//   keys:    { "name": "Horizontal", "source": "keys", "negative": ["A", "Left"], "positive": ["D", "Right"],
//              "gravity": 3, "sensitivity": 3, "dead": 0.001, "snap": true }
//            Buttons are key names ("Space", "Left", "W"), "Gamepad.DpadLeft" or "Mouse.Left".
//   mouse:   { "name": "Mouse X", "source": "mouse", "axis": "X" | "Y" | "Wheel", "sensitivity": 0.1 }   (per pixel; Y up)
//   gamepad: { "name": "Horizontal", "source": "gamepad", "axis": "LeftX", "dead": 0.19, "sensitivity": 1, "invert": false }
using System.Text.Json;

namespace Splatville.Engine;

public enum AxisSource { Keys, Mouse, Gamepad }

public enum MouseAxis { X, Y, Wheel }

public enum ButtonDevice { Keyboard, Mouse, Gamepad }

/// <summary>One physical button an axis listens to.</summary>
public readonly record struct ButtonRef(ButtonDevice Device, int Code)
{
    public static ButtonRef Of(Key key) => new(ButtonDevice.Keyboard, (int)key);
    public static ButtonRef Of(GamepadButton button) => new(ButtonDevice.Gamepad, (int)button);
    public static ButtonRef Of(MouseButton button) => new(ButtonDevice.Mouse, (int)button);

    public override string ToString() => Device switch
    {
        ButtonDevice.Keyboard => ((Key)Code).ToString(),
        ButtonDevice.Gamepad => "Gamepad." + (GamepadButton)Code,
        _ => "Mouse." + (MouseButton)Code,
    };
}

/// <summary>One source of a named axis.</summary>
public sealed class AxisBinding
{
    public string Name = "";
    public AxisSource Source;
    public ButtonRef[] Negative = Array.Empty<ButtonRef>();
    public ButtonRef[] Positive = Array.Empty<ButtonRef>();
    /// <summary>Units per second an axis of keys falls back to 0 once its keys are released.</summary>
    public float Gravity = 3f;
    /// <summary>Keys: units per second toward the pressed direction. Mouse: units per pixel. Gamepad: a multiplier.</summary>
    public float Sensitivity = 3f;
    /// <summary>Magnitudes below this read as 0; a stick's travel beyond it is stretched back to the full range.</summary>
    public float Dead = 0.001f;
    /// <summary>Pressing the opposite direction jumps to 0 first instead of sliding through it.</summary>
    public bool Snap = true;
    public bool Invert;
    public MouseAxis MouseAxis;
    public GamepadAxis GamepadAxis;
}

public sealed class InputBindings
{
    public InputBindings(IReadOnlyList<AxisBinding> axes) => Axes = axes;

    public IReadOnlyList<AxisBinding> Axes { get; }

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The bindings the game ships with, the same as content/input.json.</summary>
    public static InputBindings Defaults => defaults ??= Parse(DefaultJson, "built-in input bindings");
    static InputBindings? defaults;

    public const string DefaultJson = """
        {
          "axes": [
            { "name": "Horizontal", "source": "keys", "negative": ["A", "Left"], "positive": ["D", "Right"], "gravity": 3, "sensitivity": 3, "dead": 0.001, "snap": true },
            { "name": "Horizontal", "source": "gamepad", "axis": "LeftX", "dead": 0.19, "sensitivity": 1 },
            { "name": "Vertical", "source": "keys", "negative": ["S", "Down"], "positive": ["W", "Up"], "gravity": 3, "sensitivity": 3, "dead": 0.001, "snap": true },
            { "name": "Vertical", "source": "gamepad", "axis": "LeftY", "dead": 0.19, "sensitivity": 1, "invert": true },
            { "name": "Mouse X", "source": "mouse", "axis": "X", "sensitivity": 0.1 },
            { "name": "Mouse X", "source": "gamepad", "axis": "RightX", "dead": 0.19, "sensitivity": 1 },
            { "name": "Mouse Y", "source": "mouse", "axis": "Y", "sensitivity": 0.1 },
            { "name": "Mouse Y", "source": "gamepad", "axis": "RightY", "dead": 0.19, "sensitivity": 1, "invert": true },
            { "name": "Mouse ScrollWheel", "source": "mouse", "axis": "Wheel", "sensitivity": 0.1 }
          ]
        }
        """;

    public static InputBindings Load(string path)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (IOException e) { throw new ContentException(path, null, null, "cannot read the input bindings: " + e.Message, e); }
        return Parse(json, path);
    }

    /// <summary>Reads the bindings; any mistake is a <see cref="ContentException"/> naming the entry and the field.</summary>
    public static InputBindings Parse(string json, string fileName = "input.json")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new ContentException(fileName, null, null, "not valid JSON: " + e.Message, e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("axes", out var axes) || axes.ValueKind != JsonValueKind.Array)
                throw new ContentException(fileName, null, null, "expected { \"axes\": [ ... ] }");
            foreach (var p in root.EnumerateObject())
                if (p.Name != "axes") throw new ContentException(fileName, null, p.Name, "unknown key (expected \"axes\")");
            var list = new List<AxisBinding>();
            int i = 0;
            foreach (var e in axes.EnumerateArray()) list.Add(ParseEntry(e, fileName, $"axes[{i++}]"));
            return new InputBindings(list);
        }
    }

    static readonly string[] KeyFields = { "name", "source", "negative", "positive", "gravity", "sensitivity", "dead", "snap", "invert" };
    static readonly string[] AnalogFields = { "name", "source", "axis", "sensitivity", "dead", "invert" };

    static AxisBinding ParseEntry(JsonElement e, string file, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, where, null, "each axis is an object");
        var b = new AxisBinding { Name = RequiredString(e, "name", file, where) };
        where = $"{where} ({b.Name})";
        string source = RequiredString(e, "source", file, where);
        switch (source)
        {
            case "keys":
                b.Source = AxisSource.Keys;
                CheckFields(e, KeyFields, file, where);
                b.Negative = Buttons(e, "negative", file, where);
                b.Positive = Buttons(e, "positive", file, where);
                if (b.Negative.Length == 0 && b.Positive.Length == 0) throw new ContentException(file, where, "positive", "a key axis needs at least one button");
                b.Gravity = Number(e, "gravity", 3f, file, where);
                b.Sensitivity = Number(e, "sensitivity", 3f, file, where);
                b.Dead = Number(e, "dead", 0.001f, file, where);
                b.Snap = Flag(e, "snap", true, file, where);
                break;
            case "mouse":
                b.Source = AxisSource.Mouse;
                CheckFields(e, AnalogFields, file, where);
                b.MouseAxis = EnumValue<MouseAxis>(e, "axis", file, where);
                b.Sensitivity = Number(e, "sensitivity", 0.1f, file, where);
                b.Dead = Number(e, "dead", 0f, file, where);
                break;
            case "gamepad":
                b.Source = AxisSource.Gamepad;
                CheckFields(e, AnalogFields, file, where);
                b.GamepadAxis = EnumValue<GamepadAxis>(e, "axis", file, where);
                b.Sensitivity = Number(e, "sensitivity", 1f, file, where);
                b.Dead = Number(e, "dead", 0.19f, file, where);
                break;
            default:
                throw new ContentException(file, where, "source", $"unknown source '{source}' (expected keys, mouse or gamepad)");
        }
        b.Invert = Flag(e, "invert", false, file, where);
        if (b.Dead < 0f || b.Dead >= 1f) throw new ContentException(file, where, "dead", "the dead zone must lie in [0, 1)");
        return b;
    }

    static void CheckFields(JsonElement e, string[] allowed, string file, string where)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new ContentException(file, where, p.Name, "unknown field for this source (expected " + string.Join(", ", allowed) + ")");
    }

    static string RequiredString(JsonElement e, string field, string file, string where)
    {
        if (!e.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 } s)
            throw new ContentException(file, where, field, "expected a non-empty string");
        return s;
    }

    static float Number(JsonElement e, string field, float fallback, string file, string where)
    {
        if (!e.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number) throw new ContentException(file, where, field, "expected a number");
        return v.GetSingle();
    }

    static bool Flag(JsonElement e, string field, bool fallback, string file, string where)
    {
        if (!e.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new ContentException(file, where, field, "expected true or false");
        return v.GetBoolean();
    }

    static T EnumValue<T>(JsonElement e, string field, string file, string where) where T : struct, Enum
    {
        var s = RequiredString(e, field, file, where);
        if (Enum.TryParse<T>(s, ignoreCase: false, out var value) && Enum.IsDefined(value)) return value;
        throw new ContentException(file, where, field, $"unknown {field} '{s}' (expected one of {string.Join(", ", Enum.GetNames<T>())})");
    }

    static ButtonRef[] Buttons(JsonElement e, string field, string file, string where)
    {
        if (!e.TryGetProperty(field, out var v)) return Array.Empty<ButtonRef>();
        if (v.ValueKind != JsonValueKind.Array) throw new ContentException(file, where, field, "expected an array of button names");
        var list = new List<ButtonRef>();
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw new ContentException(file, where, field, "expected an array of button names");
            list.Add(ParseButton(item.GetString()!) ?? throw new ContentException(file, where, field,
                $"unknown button '{item.GetString()}' (a key name such as \"Space\", \"Gamepad.DpadLeft\" or \"Mouse.Left\")"));
        }
        return list.ToArray();
    }

    /// <summary>"Space", "left" (key names, any case), "Gamepad.A", "Mouse.Right"; null when the name means nothing.</summary>
    public static ButtonRef? ParseButton(string name)
    {
        if (name.StartsWith("Gamepad.", StringComparison.OrdinalIgnoreCase))
            return Enum.TryParse<GamepadButton>(name.AsSpan(8), true, out var g) && Enum.IsDefined(g) ? ButtonRef.Of(g) : null;
        if (name.StartsWith("Mouse.", StringComparison.OrdinalIgnoreCase))
            return Enum.TryParse<MouseButton>(name.AsSpan(6), true, out var m) && Enum.IsDefined(m) ? ButtonRef.Of(m) : null;
        // Digits alone would parse as enum values ("65" is A); only names count.
        if (name.Length == 0 || char.IsDigit(name[0])) return null;
        return Enum.TryParse<Key>(name, true, out var k) && Enum.IsDefined(k) && k != Key.None ? ButtonRef.Of(k) : null;
    }
}
