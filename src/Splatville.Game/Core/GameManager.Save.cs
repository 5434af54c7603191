// The game manager's one save record: loaded on creation, kept for the whole process, written back after each change.
using System.IO;
using Splatville.Engine;
using Splatville.Game.Persistence;

namespace Splatville.Game;

public sealed partial class GameManager
{
    Savefile saveFile = null!;
    // Set when the save slot exists but could not be opened: saving would put defaults over progress we never read.
    bool saveFileUnreachable;

    void LoadSaveFile()
    {
        try
        {
            saveFile = Savefile.Load();
            saveFileUnreachable = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Save file {Savefile.SavePath} could not be opened: {ex.Message}. "
                + "The game goes on with default settings and saves nothing until it is restarted, so the file stays as it is.");
            saveFile = new Savefile();
            saveFileUnreachable = true;
        }
    }

    /// <summary>Writes the save record to the save slot.</summary>
    public static void SaveGame() => Instance.WriteSaveFile();

    void WriteSaveFile()
    {
        if (saveFileUnreachable) return;
        Savefile.Save(saveFile);
    }

    /// <summary>The in-memory save record, for tests and tools.</summary>
    internal static Savefile SaveFile => Instance.saveFile;
}
