// The save record: progress, intro flags, volumes, high scores and camera sensitivity, in one object.
// Its storage (Load, Save, the explicit-path tools) lives in Savefile.Storage.cs.
namespace Splatville.Game.Persistence;

// The fields are public and in the file's order: the classic formatter writes a class's fields in declaration
// order, so a file written by it and one written by SavefileWriter carry the same members in the same order.
// Keep every instance field here and keep it one of the 15; a new field is a new member in every file.
[Serializable]
public partial class Savefile
{
    public string name = "default";
    public string version = "v1";
    public List<string> achievementList = new();
    public List<string> secretList = new();
    public bool firstTime = true;
    public bool level01Intro;
    public bool level02Intro;
    public bool level03Intro;
    public float masterVolume = 0.651f;
    public float musicVolume = 0.75f;
    public float sfxVolume = 1f;
    public int level01HighScore;
    public int level02HighScore;
    public int level03HighScore;
    public float cameraSensitivity = 10f;

    /// <summary>
    /// Forgets progress: both lists and the three high scores. The intro flags stay, so intros already seen can
    /// still be skipped at once; volumes, sensitivity, firstTime, name and version stay as well.
    /// </summary>
    public void Clear()
    {
        // List.Clear keeps the capacity, so the next file still carries the grown array, filled with nulls.
        achievementList.Clear();
        secretList.Clear();
        level01HighScore = 0;
        level02HighScore = 0;
        level03HighScore = 0;
    }
}
