// Where the save record lives and how it gets there: load with first-start defaults, atomic save,
// damaged files moved aside, and explicit-path and stream forms for the desktop tools and tests.
using System.Globalization;
using Splatville.Engine;

namespace Splatville.Game.Persistence;

public partial class Savefile
{
    public const string FileName = "Savefile01.save";

    /// <summary>The persistent data folder followed by "/Saves/".</summary>
    public static string SaveFolder => Application.PersistentDataPath + "/Saves/";

    /// <summary>The one save slot.</summary>
    public static string SavePath => SaveFolder + FileName;

    /// <summary>
    /// Reads the save slot. A missing folder or file is created holding the defaults; a file that does not
    /// hold a readable record is moved aside and replaced by the defaults. Always gives a record.
    /// </summary>
    public static Savefile Load() => LoadFrom(SavePath);

    /// <summary>Writes the record to the save slot. A failure is logged and leaves the previous file as it was.</summary>
    public static void Save(Savefile saveFile) => SaveTo(saveFile, SavePath);

    /// <summary><see cref="Load"/> for a file of the caller's choosing.</summary>
    public static Savefile LoadFrom(string path) => LoadFrom(path, DateTime.UtcNow);

    internal static Savefile LoadFrom(string path, DateTime utcNow)
    {
        Directory.CreateDirectory(FolderOf(path));

        if (!File.Exists(path))
        {
            Savefile fresh = new();
            SaveTo(fresh, path);
            return fresh;
        }

        // Input and output errors (no permission, a locked file) are not damage: they end the load and leave
        // the file alone, so a later save cannot write defaults over progress that was only unreachable.
        string reason;
        using (FileStream file = new(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            try
            {
                return ReadFrom(file);
            }
            catch (SavefileFormatException damage)
            {
                reason = damage.Message;
            }
        }

        // The player's bytes are kept beside the slot for whoever wants to look at them; the game goes on
        // from the defaults rather than without a record.
        string movedTo = MoveAside(path, utcNow);
        Debug.LogWarning($"Save file {path} could not be read: {reason}. Moved it to {movedTo} and started a new save.");
        Savefile replacement = new();
        SaveTo(replacement, path);
        return replacement;
    }

    /// <summary>
    /// <see cref="Save"/> for a file of the caller's choosing: the record goes to a temporary file in the same
    /// folder, reaches the disk, and then replaces the file in one rename. Returns false, after logging a
    /// warning, when the file could not be written; the previous file and the record are then untouched.
    /// </summary>
    public static bool SaveTo(Savefile saveFile, string path)
        => SaveTo(saveFile, path, static (file, bytes) => file.Write(bytes, 0, bytes.Length));

    /// <summary>The same, with the step that fills the temporary file given, so tests can make it fail midway.</summary>
    internal static bool SaveTo(Savefile saveFile, string path, Action<FileStream, byte[]> fillTemporaryFile)
    {
        ArgumentNullException.ThrowIfNull(saveFile);
        byte[] bytes = SavefileWriter.ToBytes(saveFile);
        string temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(FolderOf(path));
            using (FileStream file = new(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fillTemporaryFile(file, bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temporary);
            Debug.LogWarning($"Save file {path} could not be written: {ex.Message}. The previous save is kept.");
            return false;
        }
    }

    /// <summary>Reads one record from the stream's position; throws <see cref="SavefileFormatException"/> when it holds none.</summary>
    public static Savefile ReadFrom(Stream stream) => SavefileReader.Read(stream);

    /// <summary>Writes this record as one stream at the stream's position.</summary>
    public void WriteTo(Stream stream) => SavefileWriter.Write(this, stream);

    /// <summary>The record as the bytes of a save file.</summary>
    public byte[] ToBytes() => SavefileWriter.ToBytes(this);

    static string FolderOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path))!;

    /// <summary>Renames a damaged file to "NAME.damaged-yyyyMMddTHHmmssZ", adding "-2", "-3"… rather than replacing one.</summary>
    static string MoveAside(string path, DateTime utcNow)
    {
        string stem = path + ".damaged-" + utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int attempt = 1; ; attempt++)
        {
            string target = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            File.Move(path, target, overwrite: false);
            return target;
        }
    }

    static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // What stays behind is a stray .tmp beside an intact save; the next save overwrites it.
        }
    }
}
