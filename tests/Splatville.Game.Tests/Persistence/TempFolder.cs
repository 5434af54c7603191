// A fresh folder per test under the system temp folder, removed afterwards; tests never share a save slot.
namespace Splatville.Game.Tests.Persistence;

sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "splatville-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Where the game's slot would be if this folder were the persistent data folder.</summary>
    public string SavePath => Root + "/Saves/Savefile01.save";

    public string SaveFolder => Root + "/Saves/";

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
