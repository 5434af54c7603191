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

    /// <summary>
    /// Adds what a session played without this record (it could not be read then) to it: objectives and secrets
    /// joined, the better high scores, intros seen in either; the session's volumes and sensitivity win, as the
    /// player set them last.
    /// </summary>
    public void MergeSession(Savefile session)
    {
        foreach (string key in session.achievementList) if (!achievementList.Contains(key)) achievementList.Add(key);
        foreach (string key in session.secretList) if (!secretList.Contains(key)) secretList.Add(key);
        level01HighScore = Math.Max(level01HighScore, session.level01HighScore);
        level02HighScore = Math.Max(level02HighScore, session.level02HighScore);
        level03HighScore = Math.Max(level03HighScore, session.level03HighScore);
        level01Intro |= session.level01Intro;
        level02Intro |= session.level02Intro;
        level03Intro |= session.level03Intro;
        firstTime &= session.firstTime;
        masterVolume = session.masterVolume;
        musicVolume = session.musicVolume;
        sfxVolume = session.sfxVolume;
        cameraSensitivity = session.cameraSensitivity;
    }
}
