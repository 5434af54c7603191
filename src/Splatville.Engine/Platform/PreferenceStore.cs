// Stored preferences in one JSON file: read on first use, rewritten atomically on every change, damaged files kept aside.
using System.Text;
using System.Text.Json;

namespace Splatville.Engine;

/// <summary>
/// Integers, floats and strings by key, in one file. Every change is written at once (temporary file, flush,
/// rename), so a value set just before a crash is still there on the next start. A file that cannot be read
/// as preferences is renamed "&lt;file&gt;.damaged-&lt;UTC time&gt;", reported once, and the game goes on with none.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Real preferences are a few hundred bytes; a file above this is not ours and is treated as damaged.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    enum Kind : byte { Int, Float, String }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    readonly object gate = new();
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    bool loaded;
    // Set when the file exists but could not be opened: writing would replace preferences we never saw.
    bool readOnly;
    bool writeFailureReported;

    public PreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
    }

    public string FilePath { get; }

    public bool HasKey(string key)
    {
        lock (gate) { Load(); return entries.ContainsKey(key); }
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> if there is none (or it holds another kind).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) { Load(); return entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue; }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) { Load(); return entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue; }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) { Load(); return entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue; }
    }

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Debug.LogWarning($"Preferences: '{key}' was not stored, {value} is not a number that can be kept.");
            return;
        }
        Put(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            Load();
            if (entries.Remove(key)) Write();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            Load();
            entries.Clear();
            Write();
        }
    }

    /// <summary>Writes the file now; changes are already written as they happen, so this only matters after a failed write.</summary>
    public void Save()
    {
        lock (gate)
        {
            Load();
            Write();
        }
    }

    void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            Load();
            if (entries.TryGetValue(key, out var old) && old == entry) return;
            entries[key] = entry;
            Write();
        }
    }

    // ---- the file ----------------------------------------------------------------------------------------

    void Load()
    {
        if (loaded) return;
        loaded = true;
        if (!File.Exists(FilePath)) return;

        byte[]? bytes;
        try
        {
            bytes = ReadBounded(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            readOnly = true;
            Debug.LogWarning($"Preferences file {FilePath} could not be read ({e.Message}); it is left alone and nothing set this session is stored.");
            return;
        }

        try
        {
            if (bytes == null) throw new InvalidDataException($"it is larger than {MaxFileBytes} bytes, more than preferences can be");
            Parse(bytes, entries);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or DecoderFallbackException)
        {
            entries.Clear();
            string? movedTo = MoveAside();
            Debug.LogWarning(movedTo != null
                ? $"Preferences file {FilePath} is damaged ({e.Message}). Moved it to {movedTo} and started with no preferences."
                : $"Preferences file {FilePath} is damaged ({e.Message}) and could not be moved aside; started with no preferences.");
        }
    }

    // The whole file, or null when it is over the limit (found from its length before anything is read).
    static byte[]? ReadBounded(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length > MaxFileBytes) return null;
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }

    static void Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; it is not damage.
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file does not hold an object");
        foreach (var section in root.EnumerateObject())
        {
            Kind? kindOrNone = section.Name switch
            {
                "ints" => Kind.Int,
                "floats" => Kind.Float,
                "strings" => Kind.String,
                _ => null,
            };
            // Sections a later version may add are skipped, not treated as damage.
            if (kindOrNone is not Kind kind) continue;
            if (section.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"\"{section.Name}\" is not an object");
            foreach (var p in section.Value.EnumerateObject())
            {
                var v = p.Value;
                into[p.Name] = kind switch
                {
                    Kind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => new Entry(Kind.Int, i, 0f, null),
                    Kind.Float when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) => new Entry(Kind.Float, 0, f, null),
                    Kind.String when v.ValueKind == JsonValueKind.String => new Entry(Kind.String, 0, 0f, v.GetString()),
                    _ => throw new InvalidDataException($"\"{section.Name}\".\"{p.Name}\" does not hold a {section.Name[..^1]}"),
                };
            }
        }
    }

    void Write()
    {
        if (readOnly) return;
        try
        {
            DurableFile.WriteAtomically(FilePath, WriteJson);
            writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (writeFailureReported) return;
            writeFailureReported = true;
            Debug.LogWarning($"Preferences could not be written to {FilePath} ({e.Message}); they are kept in memory and written at the next change.");
        }
    }

    void WriteJson(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        json.WriteStartObject();
        foreach (var (kind, name) in new[] { (Kind.Int, "ints"), (Kind.Float, "floats"), (Kind.String, "strings") })
        {
            json.WriteStartObject(name);
            foreach (var key in keys)
            {
                var e = entries[key];
                if (e.Kind != kind) continue;
                switch (kind)
                {
                    case Kind.Int: json.WriteNumber(key, e.Int); break;
                    case Kind.Float: json.WriteNumber(key, e.Float); break;
                    default: json.WriteString(key, e.String); break;
                }
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    string? MoveAside()
    {
        try
        {
            return DurableFile.MoveAside(FilePath, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place, the damaged file will be replaced by the next write; nothing readable is lost.
            return null;
        }
    }
}
