// Where the save record lives and how it gets there: load with first-start defaults, atomic save,
// damaged files moved aside, and explicit-path and stream forms for the desktop tools and tests.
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
    public static Savefile Load() => LoadFrom(SavePath, DateTime.UtcNow, out _);

    /// <summary><see cref="Load"/>, telling what happened on the way (a file set aside, a save that failed).</summary>
    public static Savefile Load(out SaveLoadReport report) => LoadFrom(SavePath, DateTime.UtcNow, out report);

    /// <summary>Writes the record to the save slot. A failure is logged and leaves the previous file as it was.</summary>
    public static void Save(Savefile saveFile) => SaveTo(saveFile, SavePath);

    /// <summary><see cref="Save"/>, giving the reason when it failed.</summary>
    public static bool Save(Savefile saveFile, out string? error) => SaveTo(saveFile, SavePath, out error);

    /// <summary><see cref="Load"/> for a file of the caller's choosing.</summary>
    public static Savefile LoadFrom(string path) => LoadFrom(path, DateTime.UtcNow, out _);

    internal static Savefile LoadFrom(string path, DateTime utcNow) => LoadFrom(path, utcNow, out _);

    internal static Savefile LoadFrom(string path, DateTime utcNow, out SaveLoadReport report)
    {
        report = new SaveLoadReport();
        Directory.CreateDirectory(FolderOf(path));

        if (!File.Exists(path))
        {
            Savefile fresh = new();
            SaveTo(fresh, path, out report.WriteError);
            return fresh;
        }

        // Input and output errors (no permission, a locked file) are not damage: they end the load and leave
        // the file alone, so a later save cannot write defaults over progress that was only unreachable.
        string reason;
        using (FileStream file = new(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            try
            {
                Savefile loaded = ReadFrom(file);
                report.Corrected = loaded.CorrectOutOfRange();
                if (report.Corrected.Count == 0) return loaded;
                file.Dispose();
                // The record is sound apart from these fields, so it loads; the file is made to agree with it.
                Debug.LogWarning($"Save file {path} held values out of range in {string.Join(", ", report.Corrected)}; "
                    + "they were brought into range and the save was written again.");
                SaveTo(loaded, path, out report.WriteError);
                return loaded;
            }
            catch (SavefileFormatException damage)
            {
                reason = damage.Message;
            }
        }

        // The player's bytes are kept beside the slot for whoever wants to look at them; the game goes on
        // from the defaults rather than without a record.
        string movedTo = DurableFile.MoveAside(path, utcNow);
        report.MovedAsideTo = movedTo;
        Debug.LogWarning($"Save file {path} could not be read: {reason}. Moved it to {movedTo} and started a new save.");
        Savefile replacement = new();
        SaveTo(replacement, path, out report.WriteError);
        return replacement;
    }

    /// <summary>
    /// <see cref="Save"/> for a file of the caller's choosing: the record goes to a temporary file in the same
    /// folder, reaches the disk, and then replaces the file in one rename. Returns false, after logging a
    /// warning, when the file could not be written; the previous file and the record are then untouched.
    /// </summary>
    public static bool SaveTo(Savefile saveFile, string path) => SaveTo(saveFile, path, out _);

    public static bool SaveTo(Savefile saveFile, string path, out string? error)
        => SaveTo(saveFile, path, static (file, bytes) => file.Write(bytes, 0, bytes.Length), out error);

    internal static bool SaveTo(Savefile saveFile, string path, Action<FileStream, byte[]> fillTemporaryFile)
        => SaveTo(saveFile, path, fillTemporaryFile, out _);

    /// <summary>The same, with the step that fills the temporary file given, so tests can make it fail midway.</summary>
    internal static bool SaveTo(Savefile saveFile, string path, Action<FileStream, byte[]> fillTemporaryFile, out string? error)
    {
        ArgumentNullException.ThrowIfNull(saveFile);
        error = null;
        byte[] bytes = SavefileWriter.ToBytes(saveFile);
        try
        {
            DurableFile.WriteAtomically(path, file => fillTemporaryFile(file, bytes));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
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
}

/// <summary>What a load met besides the record: the file set aside, fields brought into range, a failed write.</summary>
public sealed class SaveLoadReport
{
    /// <summary>Where a damaged file was moved, or null.</summary>
    public string? MovedAsideTo;
    public List<string> Corrected = new();
    /// <summary>Why the fresh or corrected record could not be written, or null.</summary>
    public string? WriteError;
}
