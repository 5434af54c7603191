// Reads clips and state machines authored under content/animations (the format is described in this folder's README).
// Every mistake is a FormatException naming the file and the field, so a bad file never half-loads.
using System.Globalization;
using System.Text.Json;

namespace Splatville.Engine;

/// <summary>
/// Turns JSON text into an AnimationClip or an AnimatorController, working on strings so that
/// callers do the file access. ParseClip and ParseController each open the document, make a Reader
/// that carries the source name for error texts, and walk down through the Read methods, which
/// check an element's shape before using its values. For controllers the order matters: parameters
/// come first because conditions look up their types, then layers, then transition targets, and
/// Prepare runs last. The object being built is filled as reading goes on, but it reaches the
/// caller only if nothing threw. No state is kept between calls.
/// </summary>
public static class AnimationJson
{
    /// <summary>
    /// Lets hand-written files hold comments and trailing commas, which strict JSON parsing would
    /// reject.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Controllers live in files ending ".controller.json"; every other animation file is a clip.</summary>
    public static bool IsControllerFile(string fileName) => fileName.EndsWith(".controller.json", StringComparison.OrdinalIgnoreCase);

    /// <summary>The asset name a file gives when it names none: its file name without the extensions.</summary>
    public static string DefaultName(string sourceName)
    {
        var file = Path.GetFileName(sourceName);
        // The double extension needs its own case because GetFileNameWithoutExtension strips just
        // the last one: "door.controller.json" would give "door.controller" instead of "door". A
        // clip keeps inner dots, so "walk.fast.json" becomes "walk.fast".
        if (file.EndsWith(".controller.json", StringComparison.OrdinalIgnoreCase)) return file[..^".controller.json".Length];
        return Path.GetFileNameWithoutExtension(file);
    }

    // ---- clips -------------------------------------------------------------------------------------

    public static AnimationClip ParseClip(string json, string sourceName)
    {
        // The elements read below are views into this document and die with it on return, so
        // whatever the clip keeps is taken out as strings and numbers first.
        using var doc = Open(json, sourceName);
        var r = new Reader(sourceName);
        var root = doc.RootElement;
        r.Object(root, "");
        // Must follow the object check, since listing the fields of a non-object throws a
        // different exception. It also rejects duplicate fields, so each lookup by name below has
        // one possible answer.
        r.OnlyFields(root, "", "name", "length", "wrapMode", "curves", "events");

        var clip = new AnimationClip(r.OptionalString(root, "", "name") ?? DefaultName(sourceName));
        if (root.TryGetProperty("wrapMode", out var wrap)) clip.wrapMode = r.Wrap(wrap, "wrapMode");
        // Stays null when the file gives no length, which is different from a written 0: the event
        // check below applies just to a written length.
        float? length = null;
        if (root.TryGetProperty("length", out var lengthValue))
        {
            length = r.Number(lengthValue, "length");
            if (length < 0f) throw r.Error("length", "must not be negative");
            clip.Length = length.Value;
        }

        if (root.TryGetProperty("curves", out var curves))
        {
            int i = 0;
            foreach (var c in r.Array(curves, "curves"))
            {
                string at = $"curves[{i++}]";
                ReadCurve(r, c, at, clip);
            }
        }

        if (root.TryGetProperty("events", out var events))
        {
            int i = 0;
            foreach (var e in r.Array(events, "events"))
            {
                string at = $"events[{i++}]";
                var ev = ReadEvent(r, e, at);
                // An event exactly at the written end is allowed. With a length of 2, time 2
                // passes and 2.1 fails. Lookup is by name, so this works even if the file writes
                // "events" before "length".
                if (length.HasValue && ev.time > length.Value) throw r.Error(at + ".time", $"{ev.time} is after the clip's end ({length.Value})");
                clip.AddEvent(ev);
            }
        }
        return clip;
    }

    /// <summary>
    /// Reads one curve and hands it to the clip only after its keys are checked and their tangents
    /// filled in. The clip's existing curves serve as the record for spotting duplicates.
    /// </summary>
    static void ReadCurve(Reader r, JsonElement c, string at, AnimationClip clip)
    {
        r.Object(c, at);
        r.OnlyFields(c, at, "path", "property", "keys", "tangents");
        string path = r.OptionalString(c, at, "path") ?? "";
        // A missing path becomes the empty string, which passes. "/Arm", "Arm/" and "Arm//Hand"
        // are refused.
        if (path.StartsWith('/') || path.EndsWith('/') || path.Contains("//")) throw r.Error(at + ".path", $"\"{path}\" is not a path like \"Child/Grandchild\"");
        string property = r.RequiredString(c, at, "property");
        if (PropertyProblem(property) is { } problem) throw r.Error(at + ".property", problem);
        // The path and property together identify a curve, compared exactly and with case. Without
        // this check a repeated pair would reach SetCurve twice.
        foreach (var existing in clip.Curves)
            if (existing.path == path && existing.property == property) throw r.Error(at, $"a second curve for '{property}' of '{path}'");

        string tangents = r.OptionalString(c, at, "tangents") ?? "linear";
        if (tangents is not ("linear" or "smooth" or "flat" or "constant"))
            throw r.Error(at + ".tangents", $"\"{tangents}\" is none of linear, smooth, flat, constant");

        if (!c.TryGetProperty("keys", out var keysValue)) throw r.Error(at + ".keys", "is missing");
        var keys = new List<Keyframe>();
        // Runs parallel to keys, one entry for each key. It records which tangents were written,
        // since a written 0 can't be told from an unset one by its value.
        var given = new List<(bool inGiven, bool outGiven)>();
        int k = 0;
        foreach (var key in r.Array(keysValue, at + ".keys"))
        {
            string kat = $"{at}.keys[{k++}]";
            var (frame, inGiven, outGiven) = ReadKey(r, key, kat);
            // Times must strictly increase. Equal times would make Slope divide by zero, and
            // FillTangents relies on this order.
            if (keys.Count > 0 && frame.time <= keys[^1].time) throw r.Error(kat, $"time {frame.time} is not after the previous key's {keys[^1].time}");
            // Given the order check above, this can only trip on the first key; later ones are
            // greater than a time already accepted.
            if (frame.time < 0f) throw r.Error(kat, "time must not be negative");
            keys.Add(frame);
            given.Add((inGiven, outGiven));
        }
        if (keys.Count == 0) throw r.Error(at + ".keys", "needs at least one key");

        var array = keys.ToArray();
        // Must run before the curve is built, because it writes the missing tangents into this
        // array.
        FillTangents(array, given, tangents);
        clip.SetCurve(path, property, new AnimationCurve(array));
    }

    /// <summary>
    /// Accepts a key as an array of two or four numbers or as an object, and reports for each
    /// tangent whether the file wrote it. The array form gives both tangents or neither; the object
    /// form may give just one, leaving the other to FillTangents.
    /// </summary>
    static (Keyframe, bool, bool) ReadKey(Reader r, JsonElement key, string at)
    {
        if (key.ValueKind == JsonValueKind.Array)
        {
            int n = key.GetArrayLength();
            if (n is not (2 or 4)) throw r.Error(at, "a key is [time, value] or [time, value, inTangent, outTangent]");
            var f = new float[n];
            int i = 0;
            // The index on the left is evaluated before the i++ inside the error path, so the
            // value and its reported position use the same i.
            foreach (var v in key.EnumerateArray()) f[i] = r.Number(v, $"{at}[{i++}]");
            return n == 2 ? (new Keyframe(f[0], f[1]), false, false) : (new Keyframe(f[0], f[1], f[2], f[3]), true, true);
        }
        if (key.ValueKind != JsonValueKind.Object) throw r.Error(at, "a key is [time, value], [time, value, inTangent, outTangent] or an object");
        r.OnlyFields(key, at, "time", "value", "inTangent", "outTangent");
        var frame = new Keyframe(r.RequiredNumber(key, at, "time"), r.RequiredNumber(key, at, "value"));
        bool inGiven = key.TryGetProperty("inTangent", out var inT);
        bool outGiven = key.TryGetProperty("outTangent", out var outT);
        if (inGiven) frame.inTangent = r.Number(inT, at + ".inTangent");
        if (outGiven) frame.outTangent = r.Number(outT, at + ".outTangent");
        return (frame, inGiven, outGiven);
    }

    // Keys written without tangents get them from the curve's style; written tangents always win.
    static void FillTangents(Keyframe[] keys, List<(bool inGiven, bool outGiven)> given, string style)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            // The first key has nothing before it and borrows the slope after it; the last does
            // the reverse on the next line. A lone key gets 0 on both sides, so Slope is never
            // asked about a missing neighbour.
            float before = i > 0 ? Slope(keys[i - 1], keys[i]) : (i + 1 < keys.Length ? Slope(keys[i], keys[i + 1]) : 0f);
            float after = i + 1 < keys.Length ? Slope(keys[i], keys[i + 1]) : before;
            float inT, outT;
            switch (style)
            {
                case "flat": inT = outT = 0f; break;
                // An infinite tangent marks a stepped key. It can only arise here, because
                // Reader.Number refuses values that aren't finite.
                case "constant": inT = outT = float.PositiveInfinity; break;
                case "smooth":
                    // An inner key takes the slope of the straight line between its two
                    // neighbours, ignoring its own value. An end key has one neighbour and uses
                    // the slope to that.
                    inT = outT = i > 0 && i + 1 < keys.Length
                        ? (keys[i + 1].value - keys[i - 1].value) / (keys[i + 1].time - keys[i - 1].time)
                        : (i > 0 ? before : after);
                    break;
                // This is "linear": ReadCurve has already refused any style outside the four it
                // knows.
                default: inT = before; outT = after; break;
            }
            if (!given[i].inGiven) keys[i].inTangent = inT;
            if (!given[i].outGiven) keys[i].outTangent = outT;
        }
    }

    /// <summary>
    /// Needs b later than a, which the time check in ReadCurve guarantees.
    /// </summary>
    static float Slope(in Keyframe a, in Keyframe b) => (b.value - a.value) / (b.time - a.time);

    /// <summary>
    /// Returns null when the name is acceptable, otherwise the text for the error. It judges
    /// spelling alone: whether a component really has such a member isn't checked here.
    /// </summary>
    static string? PropertyProblem(string property)
    {
        if (property.Length == 0) return "is empty";
        foreach (var group in new[] { "position", "rotation", "scale" })
        {
            if (property == group) return $"name one axis: \"{group}.x\", \"{group}.y\" or \"{group}.z\"";
            // Matches the group, a dot and exactly one more character, so "position.x" passes and
            // "position.w" is refused. "position." is too short for this and fails below on its
            // empty second part.
            if (property.StartsWith(group + ".", StringComparison.Ordinal) && property.Length == group.Length + 2)
                return property[^1] is 'x' or 'y' or 'z' ? null : $"\"{property}\" has no axis x, y or z";
        }
        if (property == "active") return null;
        // Anything else names a component member: "Image.color.a", "CanvasGroup.alpha", "anchoredPosition.x".
        foreach (var part in property.Split('.'))
        {
            // Each part between dots must look like an identifier: a letter or underscore first,
            // then letters, digits or underscores. The empty part in "Image..a" is caught by the
            // length test before part[0] is read.
            if (part.Length == 0 || !(char.IsLetter(part[0]) || part[0] == '_')) return $"\"{property}\" is not a property like \"position.x\" or \"Image.color.a\"";
            foreach (char ch in part)
                if (!(char.IsLetterOrDigit(ch) || ch == '_')) return $"\"{property}\" is not a property like \"position.x\" or \"Image.color.a\"";
        }
        return null;
    }

    static AnimationEvent ReadEvent(Reader r, JsonElement e, string at)
    {
        r.Object(e, at);
        r.OnlyFields(e, at, "time", "function", "string", "float", "int");
        var ev = new AnimationEvent(r.RequiredNumber(e, at, "time"), r.RequiredString(e, at, "function"));
        if (ev.time < 0f) throw r.Error(at + ".time", "must not be negative");
        // RequiredString accepts an empty string, so an empty function name needs its own check.
        if (ev.functionName.Length == 0) throw r.Error(at + ".function", "is empty");
        // Counts the argument fields present. Each branch overwrites ev.argument, so with two of
        // them the last would silently win; the count turns that into an error. With none,
        // ev.argument keeps its initial value.
        int arguments = 0;
        if (e.TryGetProperty("string", out var s))
        {
            arguments++;
            ev.argument = AnimationEventArgument.String;
            ev.stringParameter = s.ValueKind == JsonValueKind.String ? s.GetString() : throw r.Error(at + ".string", "expected a string");
        }
        if (e.TryGetProperty("float", out var f))
        {
            arguments++;
            ev.argument = AnimationEventArgument.Float;
            ev.floatParameter = r.Number(f, at + ".float");
        }
        if (e.TryGetProperty("int", out var n))
        {
            arguments++;
            ev.argument = AnimationEventArgument.Int;
            // TryGetInt32 fails for fractions such as 2.5 and for numbers outside the int range,
            // so both end in the same error instead of being rounded or wrapped.
            ev.intParameter = n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out int iv) ? iv : throw r.Error(at + ".int", "expected a whole number");
        }
        if (arguments > 1) throw r.Error(at, "an event takes at most one of string, float and int");
        return ev;
    }

    // ---- controllers -------------------------------------------------------------------------------

    public static AnimatorController ParseController(string json, string sourceName, Func<string, AnimationClip?> clipByName)
    {
        using var doc = Open(json, sourceName);
        var r = new Reader(sourceName);
        var root = doc.RootElement;
        r.Object(root, "");
        r.OnlyFields(root, "", "name", "parameters", "layers");
        var controller = new AnimatorController(r.OptionalString(root, "", "name") ?? DefaultName(sourceName));

        // Read before the layers whatever their order in the file, because ReadCondition needs
        // each parameter's type to judge an operator.
        if (root.TryGetProperty("parameters", out var parameters))
        {
            int i = 0;
            foreach (var p in r.Array(parameters, "parameters"))
            {
                string at = $"parameters[{i++}]";
                ReadParameter(r, p, at, controller);
            }
        }

        if (!root.TryGetProperty("layers", out var layersValue)) throw r.Error("layers", "is missing");
        int li = 0;
        foreach (var l in r.Array(layersValue, "layers"))
        {
            string at = $"layers[{li++}]";
            ReadLayer(r, l, at, controller, clipByName);
        }
        // ReadLayer adds to the controller itself, so this count covers an empty "layers" array.
        if (controller.layers.Count == 0) throw r.Error("layers", "needs at least one layer");

        // Names are resolved once everything is read, so transitions may point at states declared later.
        foreach (var layer in controller.layers)
        {
            string at = $"layers[\"{layer.name}\"]";
            // Targets are looked up within one layer, so a transition can't name a state of
            // another layer. The comparison is exact, including case.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var s in layer.states) names.Add(s.name);
            // A layer without a default state is accepted here and keeps null.
            if (layer.defaultState != null && !names.Contains(layer.defaultState))
                throw r.Error(at + ".defaultState", $"no state named '{layer.defaultState}'");
            for (int t = 0; t < layer.anyStateTransitions.Count; t++)
                CheckDestination(r, $"{at}.anyState[{t}].to", layer.anyStateTransitions[t], names);
            foreach (var s in layer.states)
                for (int t = 0; t < s.transitions.Count; t++)
                    CheckDestination(r, $"{at}.states[\"{s.name}\"].transitions[{t}].to", s.transitions[t], names);
        }
        // Comes after the last change to the controller. Its InvalidOperationException is
        // rewrapped so that callers still get the file name and a single exception type, with the
        // cause kept inside.
        try { controller.Prepare(); }
        catch (InvalidOperationException e) { throw new FormatException($"{sourceName}: {e.Message}", e); }
        return controller;
    }

    static void CheckDestination(Reader r, string at, AnimatorTransition t, HashSet<string> names)
    {
        if (!names.Contains(t.destination)) throw r.Error(at, $"no state named '{t.destination}' in this layer");
    }

    static void ReadParameter(Reader r, JsonElement p, string at, AnimatorController controller)
    {
        r.Object(p, at);
        r.OnlyFields(p, at, "name", "type", "default");
        string name = r.RequiredString(p, at, "name");
        // Uses the unprepared lookup because parameters are still being added and Prepare hasn't
        // run yet.
        if (controller.ParameterIndexUnprepared(name) >= 0) throw r.Error(at + ".name", $"parameter '{name}' is declared twice");
        string typeName = r.RequiredString(p, at, "type");
        var type = typeName switch
        {
            "bool" => AnimatorParameterType.Bool,
            "int" => AnimatorParameterType.Int,
            "float" => AnimatorParameterType.Float,
            "trigger" => AnimatorParameterType.Trigger,
            _ => throw r.Error(at + ".type", $"\"{typeName}\" is none of bool, int, float, trigger"),
        };
        var parameter = controller.AddParameter(name, type);
        // Without a "default" the parameter keeps the values AddParameter gave it.
        if (!p.TryGetProperty("default", out var d)) return;
        switch (type)
        {
            case AnimatorParameterType.Bool:
                parameter.defaultBool = d.ValueKind is JsonValueKind.True or JsonValueKind.False ? d.GetBoolean() : throw r.Error(at + ".default", "expected true or false");
                break;
            case AnimatorParameterType.Int:
                parameter.defaultInt = d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out int i) ? i : throw r.Error(at + ".default", "expected a whole number");
                break;
            case AnimatorParameterType.Float:
                parameter.defaultFloat = r.Number(d, at + ".default");
                break;
            default:
                // Any "default" on a trigger is refused, even false.
                throw r.Error(at + ".default", "a trigger has no default; it starts unset");
        }
    }

    /// <summary>
    /// Adds the layer first and fills it afterwards. Transition targets are left as plain names,
    /// since a state may point at one further down; ParseController checks them later.
    /// </summary>
    static void ReadLayer(Reader r, JsonElement l, string index, AnimatorController controller, Func<string, AnimationClip?> clipByName)
    {
        r.Object(l, index);
        r.OnlyFields(l, index, "name", "defaultState", "states", "anyState");
        // The name is worked out before the layer is added, so the count is that of the earlier
        // layers: unnamed layers become "Base Layer", then "Layer 1", "Layer 2".
        var layer = controller.AddLayer(r.OptionalString(l, index, "name") ?? (controller.layers.Count == 0 ? "Base Layer" : $"Layer {controller.layers.Count}"));
        // The new layer is already in the list and must skip itself. A made-up name counts too, so
        // a file that calls its first layer "Layer 1" can't leave the second unnamed.
        foreach (var other in controller.layers)
            if (other != layer && other.name == layer.name) throw r.Error(index + ".name", $"layer '{layer.name}' is declared twice");
        string at = $"layers[\"{layer.name}\"]";
        layer.defaultState = r.OptionalString(l, at, "defaultState");

        if (!l.TryGetProperty("states", out var statesValue)) throw r.Error(at + ".states", "is missing");
        int si = 0;
        foreach (var s in r.Array(statesValue, at + ".states"))
        {
            string sat = $"{at}.states[{si++}]";
            r.Object(s, sat);
            r.OnlyFields(s, sat, "name", "clip", "speed", "loop", "transitions");
            string name = r.RequiredString(s, sat, "name");
            foreach (var existing in layer.states)
                if (existing.name == name) throw r.Error(sat + ".name", $"state '{name}' is declared twice in this layer");
            // Error paths switch from index to name once the name is known to be unique in the
            // layer, which makes them easier to find in a long file.
            sat = $"{at}.states[\"{name}\"]";
            AnimationClip? clip = null;
            // Clips are resolved straight away, unlike transition targets, so clipByName must
            // already know them when the controller is parsed. A state with no "clip" field is
            // allowed and gets null.
            if (r.OptionalString(s, sat, "clip") is { } clipName)
                clip = clipByName(clipName) ?? throw r.Error(sat + ".clip", $"no animation clip named '{clipName}'");
            var state = layer.AddState(name, clip);
            if (s.TryGetProperty("speed", out var sp)) state.speed = r.Number(sp, sat + ".speed");
            if (s.TryGetProperty("loop", out var lp))
                state.loop = lp.ValueKind is JsonValueKind.True or JsonValueKind.False ? lp.GetBoolean() : throw r.Error(sat + ".loop", "expected true or false");
            if (s.TryGetProperty("transitions", out var ts))
            {
                int ti = 0;
                foreach (var t in r.Array(ts, sat + ".transitions"))
                    state.transitions.Add(ReadTransition(r, t, $"{sat}.transitions[{ti++}]", controller, anyState: false));
            }
        }
        if (layer.states.Count == 0) throw r.Error(at + ".states", "needs at least one state");

        if (l.TryGetProperty("anyState", out var any))
        {
            int ti = 0;
            foreach (var t in r.Array(any, at + ".anyState"))
                layer.anyStateTransitions.Add(ReadTransition(r, t, $"{at}.anyState[{ti++}]", controller, anyState: true));
        }
    }

    /// <summary>
    /// Builds one transition for either a state or the layer's any-state list. The anyState flag
    /// decides just whether "canTransitionToSelf" is a legal field; on an ordinary transition it is
    /// reported as unknown.
    /// </summary>
    static AnimatorTransition ReadTransition(Reader r, JsonElement t, string at, AnimatorController controller, bool anyState)
    {
        r.Object(t, at);
        if (anyState) r.OnlyFields(t, at, "to", "when", "exitTime", "duration", "offset", "canTransitionToSelf");
        else r.OnlyFields(t, at, "to", "when", "exitTime", "duration", "offset");
        var transition = new AnimatorTransition(r.RequiredString(t, at, "to"));
        if (t.TryGetProperty("exitTime", out var exit))
        {
            // The presence of the field turns the exit time on, so a written 0 differs from
            // leaving it out.
            transition.hasExitTime = true;
            transition.exitTime = r.Number(exit, at + ".exitTime");
            if (transition.exitTime < 0f) throw r.Error(at + ".exitTime", "must not be negative");
        }
        if (t.TryGetProperty("duration", out var duration))
        {
            transition.duration = r.Number(duration, at + ".duration");
            if (transition.duration < 0f) throw r.Error(at + ".duration", "must not be negative");
        }
        if (t.TryGetProperty("offset", out var offset)) transition.offset = r.Number(offset, at + ".offset");
        if (t.TryGetProperty("canTransitionToSelf", out var self))
            transition.canTransitionToSelf = self.ValueKind is JsonValueKind.True or JsonValueKind.False ? self.GetBoolean() : throw r.Error(at + ".canTransitionToSelf", "expected true or false");
        if (t.TryGetProperty("when", out var when))
        {
            int ci = 0;
            foreach (var c in r.Array(when, at + ".when"))
            {
                string cat = $"{at}.when[{ci++}]";
                if (c.ValueKind != JsonValueKind.String) throw r.Error(cat, "a condition is a string such as \"ShowMenu\", \"!ShowMenu\" or \"Level > 2\"");
                transition.conditions.Add(ReadCondition(r, c.GetString()!, cat, controller));
            }
        }
        // An empty "when" array counts as no conditions, so it doesn't satisfy this rule.
        if (transition.conditions.Count == 0 && !transition.hasExitTime)
            throw r.Error(at, "needs \"when\" conditions or an \"exitTime\"; without either it would fire every frame");
        return transition;
    }

    /// <summary>
    /// Parses "name operator value" or a bare, possibly negated, name. Parameter types come from
    /// the controller, so a condition that doesn't suit its parameter fails at load instead of
    /// misbehaving in play.
    /// </summary>
    static AnimatorCondition ReadCondition(Reader r, string text, string at, AnimatorController controller)
    {
        string s = text.Trim();
        string[] operators = { "==", "!=", ">", "<" };
        // Takes the first operator of the list found anywhere in the text. There is no ">=":
        // "Level >= 2" splits at ">" and leaves "= 2", which is then refused as not a number.
        foreach (var op in operators)
        {
            int i = s.IndexOf(op, StringComparison.Ordinal);
            if (i < 0) continue;
            string name = s[..i].Trim(), operand = s[(i + op.Length)..].Trim();
            var type = ParameterType(r, name, at, controller);
            if (type == AnimatorParameterType.Bool && op is "==" or "!=")
            {
                bool value = operand switch
                {
                    "true" => true,
                    "false" => false,
                    _ => throw r.Error(at, $"\"{text}\": compare a bool with true or false"),
                };
                // Folds both operators and both values into two modes. "Open == true" and "Open !=
                // false" give If; "Open == false" and "Open != true" give IfNot.
                return new AnimatorCondition(name, value == (op == "==") ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);
            }
            // The invariant culture makes "0.5" read the same on machines whose locale writes a
            // decimal comma.
            if (!float.TryParse(operand, NumberStyles.Float, CultureInfo.InvariantCulture, out float threshold))
                throw r.Error(at, $"\"{text}\": \"{operand}\" is not a number");
            var mode = op switch
            {
                "==" => AnimatorConditionMode.Equals,
                "!=" => AnimatorConditionMode.NotEqual,
                ">" => AnimatorConditionMode.Greater,
                _ => AnimatorConditionMode.Less,
            };
            // Catches operators that don't suit the type. A bool tested with ">" skips the branch
            // above and arrives here if its operand is a number.
            if (!AnimatorController.ModeFits(type, mode))
                throw r.Error(at, $"\"{text}\": '{name}' is a {type.ToString().ToLowerInvariant()}, which cannot be tested with {op}");
            // Applies to equality alone: "Level == 2.0" is fine and "Level == 2.5" is refused,
            // while "Level > 2.5" is a useful test and passes.
            if (type == AnimatorParameterType.Int && op is "==" or "!=" && threshold != MathF.Round(threshold))
                throw r.Error(at, $"\"{text}\": an integer equals only whole numbers");
            return new AnimatorCondition(name, mode, threshold);
        }
        // No operator was found, so the text is a bare name with an optional "!". Space after the
        // mark is allowed, as in "! ShowMenu".
        bool negated = s.StartsWith('!');
        string parameter = negated ? s[1..].Trim() : s;
        var t = ParameterType(r, parameter, at, controller);
        if (t is AnimatorParameterType.Int or AnimatorParameterType.Float)
            throw r.Error(at, $"\"{text}\": '{parameter}' is a number; compare it, as in \"{parameter} > 0\"");
        if (negated && t == AnimatorParameterType.Trigger) throw r.Error(at, $"\"{text}\": a trigger can only be tested for being set");
        return new AnimatorCondition(parameter, negated ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If);
    }

    static AnimatorParameterType ParameterType(Reader r, string name, string at, AnimatorController controller)
    {
        int i = controller.ParameterIndexUnprepared(name);
        if (i < 0) throw r.Error(at, $"no parameter named '{name}' (declare it under \"parameters\")");
        return controller.parameters[i].type;
    }

    // ---- plumbing ----------------------------------------------------------------------------------

    static JsonDocument Open(string json, string sourceName)
    {
        try { return JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from zero, so both get 1 added to match what an
            // editor shows. The position is left out when the exception has none.
            string where = e.LineNumber is long line ? $" at line {line + 1}, column {e.BytePositionInLine + 1}" : "";
            throw new FormatException($"{sourceName}: not valid JSON{where}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Checked access to JSON elements, bound to one source name. The "at" argument is the path to
    /// the element, empty for the root, and serves only error texts.
    /// </summary>
    sealed class Reader
    {
        readonly string source;
        public Reader(string source) { this.source = source; }

        /// <summary>
        /// Returns the exception rather than throwing it, so callers can write "throw r.Error(...)"
        /// inside ?? and ?: expressions and the compiler sees that the path ends.
        /// </summary>
        public FormatException Error(string field, string problem) =>
            new(field.Length == 0 ? $"{source}: {problem}" : $"{source}: field '{field}': {problem}");

        public void Object(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(at, "expected an object { ... }");
        }

        public JsonElement.ArrayEnumerator Array(JsonElement e, string at) =>
            e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw Error(at, "expected an array [ ... ]");

        public void OnlyFields(JsonElement e, string at, params string[] allowed)
        {
            // Needed because JsonDocument accepts repeated names and a lookup would then return
            // just one of them, silently ignoring the other.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                string field = at.Length == 0 ? p.Name : at + "." + p.Name;
                // Written as System.Array because the plain name Array means this class's own
                // method here. Names match by exact case, so "Name" is unknown where "name" is
                // expected.
                if (System.Array.IndexOf(allowed, p.Name) < 0) throw Error(field, $"unknown field; expected one of {string.Join(", ", allowed)}");
                if (!seen.Add(p.Name)) throw Error(field, "appears twice");
            }
        }

        public float Number(JsonElement e, string at)
        {
            // The finite test is for numbers too big for a float, such as 1e50, which can parse as
            // infinity and would then spread through slopes and times.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float f) || !float.IsFinite(f)) throw Error(at, "expected a number");
            return f;
        }

        public float RequiredNumber(JsonElement e, string at, string name) =>
            e.TryGetProperty(name, out var v) ? Number(v, Join(at, name)) : throw Error(Join(at, name), "is missing");

        /// <summary>
        /// Null from OptionalString means the field is absent. A JSON null is present with the
        /// wrong kind, so it fails there as "expected a string"; an empty string is returned as it
        /// is.
        /// </summary>
        public string RequiredString(JsonElement e, string at, string name) =>
            OptionalString(e, at, name) ?? throw Error(Join(at, name), "is missing");

        public string? OptionalString(JsonElement e, string at, string name)
        {
            if (!e.TryGetProperty(name, out var v)) return null;
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error(Join(at, name), "expected a string");
        }

        public WrapMode Wrap(JsonElement e, string at)
        {
            // A value that isn't a string becomes null and falls into the same error as an unknown
            // word. Case counts: "loop" is refused.
            string? s = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            return s switch
            {
                "Once" => WrapMode.Once,
                "Loop" => WrapMode.Loop,
                "PingPong" => WrapMode.PingPong,
                "ClampForever" => WrapMode.ClampForever,
                _ => throw Error(at, "expected one of Once, Loop, PingPong, ClampForever"),
            };
        }

        /// <summary>
        /// Keeps root fields free of a leading dot: "name" at the root, "curves[0].path" further
        /// down.
        /// </summary>
        static string Join(string at, string name) => at.Length == 0 ? name : at + "." + name;
    }
}
