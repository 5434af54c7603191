// The game manager's one save record: loaded on creation, kept for the whole process, written back after each change.
// When the slot cannot be read or written the player is told once on screen, and the next change tries again.
using System.IO;
using Splatville.Engine;
using Splatville.Game.Persistence;

namespace Splatville.Game;

public sealed partial class GameManager
{
    internal const string SaveUnreadableNotice = "save-unreadable", SaveUnwritableNotice = PlayerNotices.ProgressNotSaved, SaveMovedAsideNotice = "save-moved-aside";

    Savefile saveFile = null!;
    // Set when the save slot exists but could not be opened: saving would put defaults over progress we never read.
    bool saveFileUnreachable;

    void LoadSaveFile()
    {
        NoticeStrip.Ensure();
        try
        {
            saveFile = Savefile.Load(out var report);
            saveFileUnreachable = false;
            if (report.MovedAsideTo != null)
                PlayerNotices.Post(SaveMovedAsideNotice, $"Your save could not be read; it was kept as {Path.GetFileName(report.MovedAsideTo)}; starting fresh.");
            // No error here may also mean nothing was written, which proves nothing about the folder.
            if (report.WriteError != null) NoteWriteResult(report.WriteError);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Save file {Savefile.SavePath} could not be opened: {ex.Message}. "
                + "The game goes on with default settings and leaves the file as it is; it tries again at the next change.");
            PlayerNotices.Post(SaveUnreadableNotice, $"Progress is not being saved: the save file could not be opened ({ex.Message}).");
            saveFile = new Savefile();
            saveFileUnreachable = true;
        }
    }

    /// <summary>Writes the save record to the save slot.</summary>
    public static void SaveGame() => Instance.WriteSaveFile();

    void WriteSaveFile()
    {
        if (saveFileUnreachable && !RetryUnreachableSave()) return;
        Savefile.Save(saveFile, out string? error);
        NoteWriteResult(error);
    }

    // The slot that could not be opened at the start is tried again: if it opens now, what it holds is kept and
    // this session's progress is added to it, so neither the stored nor the new progress is lost.
    bool RetryUnreachableSave()
    {
        Savefile stored;
        try
        {
            stored = Savefile.Load();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        stored.MergeSession(saveFile);
        saveFile = stored;
        saveFileUnreachable = false;
        Debug.Log($"Save file {Savefile.SavePath} can be opened again; this session's progress was added to it.");
        return true;
    }

    void NoteWriteResult(string? error)
    {
        if (error == null)
        {
            PlayerNotices.Board.Forget(SaveUnwritableNotice);
            return;
        }
        PlayerNotices.Post(SaveUnwritableNotice, $"Progress cannot be saved: {error}. You can play on; nothing new is kept.");
    }

    /// <summary>The in-memory save record, for tests and tools.</summary>
    internal static Savefile SaveFile => Instance.saveFile;
}
