// The save-file command-line tools: print a save as JSON, or write a fresh one.
using System.Globalization;
using System.Text;
using System.Text.Json;
using Splatville.Game.Persistence;

namespace Splatville.Desktop;

/// <summary>
/// Carries out the two save-file commands, each returning the exit code that Launcher.Run passes
/// on. Show reads a file through Savefile and prints what ToJson makes of it, while New stores a
/// default Savefile at the given path. No state is kept between calls, and neither command needs a
/// window or a world.
/// </summary>
public static class SaveTools
{
    /// <summary>Prints the record as one JSON object; exit code 1 with the reason when the file cannot be read.</summary>
    public static int Show(string path)
    {
        Savefile save;
        try
        {
            // Closed on leaving the try block, before anything is printed. A missing file or
            // folder is caught below as well, since those exceptions derive from IOException.
            using var stream = File.OpenRead(path);
            save = Savefile.ReadFrom(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SavefileFormatException)
        {
            Console.Error.WriteLine($"{path}: not a readable save file: {e.Message}");
            return 1;
        }
        Console.WriteLine(ToJson(save));
        return 0;
    }

    public static int New(string path)
    {
        // The directory name is null when the path is a root, and then there is nothing to create.
        // CreateDirectory makes missing parents and accepts a folder that already exists.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        if (!Savefile.SaveTo(new Savefile(), Path.GetFullPath(path)))
        {
            Console.Error.WriteLine($"{path}: the save file could not be written (see the log above).");
            return 1;
        }
        Console.WriteLine($"Wrote a fresh save file to {path}");
        return 0;
    }

    /// <summary>Member names as in the file; floats printed so they read back to the same bits.</summary>
    public static string ToJson(Savefile s)
    {
        var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, and disposing it does that. The block
        // must therefore close before the buffer is read, or the JSON would be cut short.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", s.name);
            w.WriteString("version", s.version);
            w.WriteStartArray("achievementList");
            foreach (var k in s.achievementList) w.WriteStringValue(k);
            w.WriteEndArray();
            w.WriteStartArray("secretList");
            foreach (var k in s.secretList) w.WriteStringValue(k);
            w.WriteEndArray();
            w.WriteBoolean("firstTime", s.firstTime);
            w.WriteBoolean("level01Intro", s.level01Intro);
            w.WriteBoolean("level02Intro", s.level02Intro);
            w.WriteBoolean("level03Intro", s.level03Intro);
            Float(w, "masterVolume", s.masterVolume);
            Float(w, "musicVolume", s.musicVolume);
            Float(w, "sfxVolume", s.sfxVolume);
            w.WriteNumber("level01HighScore", s.level01HighScore);
            w.WriteNumber("level02HighScore", s.level02HighScore);
            w.WriteNumber("level03HighScore", s.level03HighScore);
            Float(w, "cameraSensitivity", s.cameraSensitivity);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities, so those are written as strings such as "NaN";
    /// a reader must expect either kind.
    /// </summary>
    static void Float(Utf8JsonWriter w, string name, float v)
    {
        // The shortest round-trip text is written raw: 0.1f comes out as 0.1, where widening it to
        // double would give 0.10000000149011612. The invariant culture keeps the decimal point, as
        // a comma would not be valid JSON.
        if (float.IsFinite(v)) { w.WritePropertyName(name); w.WriteRawValue(v.ToString("R", CultureInfo.InvariantCulture)); }
        else w.WriteString(name, v.ToString(CultureInfo.InvariantCulture));
    }
}
