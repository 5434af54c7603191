// The game's own slot under the persistent data folder. Application.PersistentDataPath is one static for the
// whole process, so these tests run in the Persistence collection, alone.
using Splatville.Engine;
using Splatville.Game.Persistence;

namespace Splatville.Game.Tests.Persistence;

[CollectionDefinition("Persistence", DisableParallelization = true)]
public class PersistenceCollection;

[Collection("Persistence")]
public class SavefileSlotTests
{
    [Fact]
    public void Load_and_save_use_the_saves_folder_of_the_persistent_data_folder()
    {
        using TempFolder temp = new();
        string previous = Application.PersistentDataPath;
        Application.PersistentDataPath = temp.Root;
        try
        {
            Assert.Equal(temp.Root + "/Saves/Savefile01.save", Savefile.SavePath);

            Savefile saveFile = Savefile.Load();
            Assert.True(File.Exists(temp.SavePath));
            saveFile.level01Intro = true;
            Savefile.Save(saveFile);

            Assert.True(Savefile.Load().level01Intro);
        }
        finally
        {
            Application.PersistentDataPath = previous;
        }
    }
}
