// A level card's progress: it knows its level's objective keys and the card before it, and shows itself locked
// while that card's authored progress is below half.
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

    const int UnlockProgress = 50;

    /// <summary>The level's objective keys, as gathered on creation.</summary>
    public IReadOnlyList<string> AchievementKeys => achievementList;

    public bool Locked => prevLevel != null && prevLevel.progress < UnlockProgress;

    protected override void Awake() => achievementList = GameManager.GetAchievementListForLevel(lvlPrefix);

    /// <summary>Progress is authored, so there is nothing to work out again.</summary>
    public virtual void UpdateProgress() { }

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
