// Objectives: completions checked against the authored list, kept for the level visit and for good in the save
// record, announced by slow motion; the level-select progress questions and the per-level high scores.
using System.Collections;
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    const string ToiletPaperKey = "-collectedtoiletpaper";

    public AchievementList achievementList = new();

    readonly Dictionary<string, string> achievementNameLookup = new(StringComparer.Ordinal);
    readonly HashSet<string> completedAchievements = new(StringComparer.Ordinal);
    readonly Queue<AchievementPair> achievementQueue = new();
    bool playingAchievements;

    // Real seconds, not scaled: at the slowed scale 1.5 scaled seconds outlast the 2-second hold, and the game
    // would speed up between two announcements that are meant to keep it slowed.
    static readonly WaitForSecondsRealtime AnnouncementGap = new(1.5f);

    void BuildAchievementLookup()
    {
        achievementNameLookup.Clear();
        foreach (var entry in achievementList.achievements)
        {
            // A repeated key is an authoring slip; the first entry keeps its text, so the list reads as written.
            if (!achievementNameLookup.TryAdd(entry.keyName, entry.text))
                Debug.LogWarning($"Objective list: the key '{entry.keyName}' appears more than once; its first text is used.");
        }
    }

    /// <summary>This visit's completions with <paramref name="thisRun"/>, else the completions saved for good.</summary>
    public static bool CompletedObjective(string objectiveKey, bool thisRun)
    {
        var gm = Instance;
        if (thisRun) return gm.completedAchievements.Contains(objectiveKey);
        return gm.saveFile != null && gm.saveFile.achievementList.Contains(objectiveKey);
    }

    /// <summary>Records a first completion: for this visit, for good (saved at once), and queued for its slow-motion announcement.</summary>
    public static void CompleteObjective(string objectiveKey, bool isSecret)
    {
        var gm = Instance;
        if (CompletedObjective(objectiveKey, false)) return;
        if (!gm.achievementNameLookup.ContainsKey(objectiveKey))
        {
            Debug.Log("Key not found!: " + objectiveKey);
            return;
        }
        gm.achievementQueue.Enqueue(new AchievementPair(objectiveKey, isSecret));
        gm.completedAchievements.Add(objectiveKey);
        if (!gm.saveFile.achievementList.Contains(objectiveKey)) gm.saveFile.achievementList.Add(objectiveKey);
        gm.WriteSaveFile();
    }

    // Each completion restarts the two-second hold, so a burst of them keeps the game slow throughout.
    IEnumerator PlayAchievements()
    {
        while (achievementQueue.Count > 0)
        {
            achievementQueue.Dequeue();
            SlowTime(2f);
            yield return AnnouncementGap;
        }
        playingAchievements = false;
    }

    /// <summary>The keys of the objective list that contain <paramref name="levelPrefix"/> anywhere, in list order.</summary>
    public static string[] GetAchievementListForLevel(string levelPrefix)
    {
        var keys = new List<string>();
        foreach (var entry in Instance.achievementList.achievements)
            if (entry.keyName.Contains(levelPrefix, StringComparison.Ordinal)) keys.Add(entry.keyName);
        return keys.ToArray();
    }

    /// <summary>The display text of an objective; null when the list has no such key.</summary>
    public static string? GetAchievementName(string keyName) =>
        Instance.achievementNameLookup.TryGetValue(keyName, out var text) ? text : null;

    /// <summary>How many of the current level's three toilet-paper collectibles are saved (0 to 3).</summary>
    public static int GetNumCompletedToiletPapers()
    {
        var gm = Instance;
        string prefix = GetLevelPrefix(gm.currentLevel);
        int count = 0;
        for (int i = 1; i <= 3; i++)
            if (CompletedObjective(ToiletPaperCollectibleKey(prefix, i), false)) count++;
        return count;
    }

    /// <summary>All three toilet-paper collectibles of the level are saved.</summary>
    public static bool CompletedToiletPaper(int levelIndex)
    {
        string prefix = GetLevelPrefix(levelIndex);
        for (int i = 1; i <= 3; i++)
            if (!CompletedObjective(ToiletPaperCollectibleKey(prefix, i), false)) return false;
        return true;
    }

    static string ToiletPaperCollectibleKey(string levelPrefix, int number) => levelPrefix + ToiletPaperKey + (char)('0' + number);

    public static int GetScore() => Instance.score;

    /// <summary>Completions waiting for their announcement.</summary>
    internal static int PendingAnnouncements => Instance.achievementQueue.Count;

    /// <summary>Nothing in the game adds points yet; tests and tools set the run score here.</summary>
    internal static int RunScore { get => Instance.score; set => Instance.score = value; }

    /// <summary>The saved high score of the current level; −123 for a level the save record has no place for.</summary>
    public static int GetHighScore()
    {
        var gm = Instance;
        return gm.currentLevel switch
        {
            0 => gm.saveFile.level01HighScore,
            1 => gm.saveFile.level02HighScore,
            2 => gm.saveFile.level03HighScore,
            _ => -123,
        };
    }

    /// <summary>Keeps the run score when it beats the saved one, and says whether it did.</summary>
    public static bool SaveHighScore()
    {
        var gm = Instance;
        int highScore = GetHighScore();
        if (highScore >= gm.score) return false;
        switch (gm.currentLevel)
        {
            case 0: gm.saveFile.level01HighScore = gm.score; break;
            case 1: gm.saveFile.level02HighScore = gm.score; break;
            case 2: gm.saveFile.level03HighScore = gm.score; break;
        }
        gm.WriteSaveFile();
        return true;
    }
}
