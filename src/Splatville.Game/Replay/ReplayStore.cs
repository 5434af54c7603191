// The last replay of each level, kept in the data folder, and the files a player exports or opens. Every file is
// outside input: read with the bounded replay reader, refused with a reason when damaged, foreign or made with
// other content.
using System.Globalization;
using Splatville.Engine;

namespace Splatville.Game;

public static class ReplayStore
{
    public const string Extension = ".replay";

    public static string Folder => Path.Combine(Application.PersistentDataPath, "Replays");
    public static string ExportFolderIn(string dataFolder) => Path.Combine(dataFolder, "Exports");

    public static string PathOf(string level) => Path.Combine(Folder, SafeName(level) + Extension);

    /// <summary>Keeps a run as its level's last replay; false (with a warning) when it cannot be written.</summary>
    public static bool SaveLast(InputRecording recording) => SaveLast(recording, PathOf(recording.Header.Level));

    /// <summary>As above, to a path found beforehand: safe off the game thread, which alone knows the data folder.</summary>
    public static bool SaveLast(InputRecording recording, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = recording.ToBytes();
            DurableFile.WriteAtomically(path, f => f.Write(bytes));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The replay of {recording.Header.Level} could not be kept: {e.Message}");
            return false;
        }
    }

    /// <summary>The level's last replay; null when there is none, or (with one warning) when it is refused.</summary>
    public static InputRecording? LoadLast(string level, string contentHash)
    {
        var path = PathOf(level);
        if (!File.Exists(path)) return null;
        var recording = Open(path, contentHash, out var problem);
        if (recording != null && recording.Header.Level != level) { recording = null; problem = "it is the replay of another level"; }
        if (recording == null) Debug.LogWarning($"The last replay of {level} was ignored: {problem}.");
        return recording;
    }

    /// <summary>Reads a replay file; null with the reason when it is unreadable, damaged, foreign or from other content.</summary>
    public static InputRecording? Open(string path, string contentHash, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { problem = "there is no such file"; return null; }
            if (info.Length > InputRecording.MaxFileBytes) { problem = "the file is too large to be a replay"; return null; }
            var recording = InputRecording.FromBytes(File.ReadAllBytes(path));
            if (recording.Header.ContentHash != contentHash)
            {
                problem = "it was recorded with other content (another version of the game)";
                return null;
            }
            return recording;
        }
        catch (ReplayFormatException e) { problem = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = "it cannot be read: " + e.Message; }
        return null;
    }

    /// <summary>
    /// Writes a replay into <paramref name="dataFolder"/>'s export folder under a name of its own (the level and the
    /// time), so an earlier export is never written over; its path. Throws an I/O error when it cannot be written.
    /// </summary>
    public static string Export(InputRecording recording, string dataFolder)
    {
        var folder = ExportFolderIn(dataFolder);
        Directory.CreateDirectory(folder);
        var stem = "Splatville-" + SafeName(recording.Header.Level) + "-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var to = Path.Combine(folder, stem + Extension);
        for (int n = 2; File.Exists(to); n++) to = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
        var bytes = recording.ToBytes();
        DurableFile.WriteAtomically(to, f => f.Write(bytes));
        return to;
    }

    static string SafeName(string level)
    {
        var chars = level.Where(char.IsAsciiLetterOrDigit).ToArray();
        if (chars.Length == 0 || chars.Length > 64) throw new ArgumentException($"'{level}' is not a level name.");
        return new string(chars);
    }
}
