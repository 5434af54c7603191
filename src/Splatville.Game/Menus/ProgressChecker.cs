// A level card's progress: its label counts the level's objectives the save has as done ("3 of 11 found"), and the
// card shows itself locked while the card before it has an authored progress below half.
using System.Globalization;
using Splatville.Engine;

namespace Splatville.Game;

// Not sealed: the game manager's tests stand in for a card by overriding UpdateProgress and UpdateLock.
public class ProgressChecker : Behaviour
{
    public string lvlPrefix = "lvl1";
    public Text? progressText;
    [Authored] string[] achievementList = Array.Empty<string>();
    /// <summary>Authored per card; the game computes none, and the next card compares it with 50.</summary>
    public int progress;
    public Image? thumbnail;
    /// <summary>[0] the open picture, [1] the locked picture.</summary>
    public Texture2D[] thumbTextures = Array.Empty<Texture2D>();
    public Image? star;
    public Texture2D? goldStarSprite;
    public Texture2D? darkStarSprite;
    public ProgressChecker? prevLevel;
    /// <summary>The label: {0} objectives done, {1} in the level; the second once every one is done.</summary>
    public string foundFormat = "{0} of {1} found";
    public string allFoundFormat = "All {1} found!";

    const int UnlockProgress = 50;

    /// <summary>The level's objective keys, as gathered on creation.</summary>
    public IReadOnlyList<string> AchievementKeys => achievementList;

    public bool Locked => prevLevel != null && prevLevel.progress < UnlockProgress;

    protected override void Awake() => achievementList = GameManager.GetAchievementListForLevel(lvlPrefix);

    // The menu scene is loaded afresh after every visit, so the count is read once when the card first shows.
    protected override void Start() => UpdateProgress();

    /// <summary>How many of the level's objectives are done, as the save has them.</summary>
    public int FoundCount()
    {
        int found = 0;
        foreach (var key in achievementList) if (GameManager.CompletedObjective(key, false)) found++;
        return found;
    }

    /// <summary>
    /// Writes the found count on the label. The authored <see cref="progress"/> stays as it is: the locks read it,
    /// not the count.
    /// </summary>
    public virtual void UpdateProgress()
    {
        if (progressText == null) return;
        int found = FoundCount();
        string format = found >= achievementList.Length && achievementList.Length > 0 ? allFoundFormat : foundFormat;
        progressText.text = string.Format(CultureInfo.CurrentCulture, format, found, achievementList.Length);
    }

    public virtual void UpdateLock()
    {
        if (prevLevel == null) return;
        bool locked = prevLevel.progress < UnlockProgress;
        // An unlocked card keeps whatever its label says; only the lock writes it.
        if (locked && progressText != null) progressText.text = "Locked";
        if (thumbnail != null) thumbnail.texture = Picture(locked ? 1 : 0);
    }

    Texture2D? Picture(int index) => index < thumbTextures.Length ? thumbTextures[index] : null;
}
