// The main menu's panels: the title menu, the level select with its cards, and the score screen after a run.
// Every panel change is an animator parameter; the short sequences here only time the cards one after another.
using System.Collections;
using Splatville.Engine;

namespace Splatville.Game;

// Not sealed: the game manager's tests stand in for the menu by overriding LoadScoreScreen.
public class StartMenu : Behaviour
{
    public Animator? baseAnimator;
    /// <summary>One per level card, by level index; each has the bool "ShowLevel".</summary>
    public List<Animator> levelAnimators = new();
    /// <summary>A card sequence or a level load is under way: picks and back presses are refused.</summary>
    public bool loadingLevel;
    public AudioSource? levelSelectedSource;

    static readonly WaitForSeconds PanelDelay = new(1f);
    static readonly WaitForSeconds CardGap = new(0.2f);
    static readonly WaitForSeconds MenuReturnDelay = new(1.6f);

    public void Play()
    {
        SetBase("ShowMenu", false);
        GameManager.PlayButtonSound();
        StartCoroutine(ShowLevels());
    }

    public void PickedLevel(int levelIndex)
    {
        // The click sounds even when the pick is refused, so a second tap still feels answered.
        GameManager.PlayButtonSound();
        if (loadingLevel) return;
        levelSelectedSource?.Play();
        StartCoroutine(PickingLevels(levelIndex));
        loadingLevel = true;
        ClosesOnEscape.Withdraw(this);
        SetBase("ShowLevelSelect", false);
        GameManager.NewLevel(levelIndex);
        GameManager.FadeMusic((int)TrackFor(levelIndex));
        StartCoroutine(LoadLevel(levelIndex, true));
    }

    public void Back()
    {
        GameManager.PlayBackSound();
        if (loadingLevel) return;
        ClosesOnEscape.Withdraw(this);
        StartCoroutine(PickingLevels(-1));
        StartCoroutine(ShowMainMenu());
    }

    public void Replay()
    {
        GameManager.PlayButtonSound();
        if (loadingLevel) return;
        loadingLevel = true;
        SetBase("ShowScore", false);
        ClosesOnEscape.Withdraw(this);
        int level = GameManager.GetCurrentLevelIndex();
        GameManager.NewLevel(level);
        GameManager.FadeMusic((int)TrackFor(level));
        StartCoroutine(LoadLevel(level, true));
    }

    public void ShowLevelsAgain()
    {
        GameManager.PlayBackSound();
        if (loadingLevel) return;
        // Cleared again by the show-levels sequence once the last card is up.
        loadingLevel = true;
        StartCoroutine(ShowLevels());
        SetBase("ShowScore", false);
    }

    /// <summary>Opens straight on the score screen: the title menu is put at its hidden end pose without its exit animation.</summary>
    public virtual void LoadScoreScreen()
    {
        SetBase("ShowLevelSelect", false);
        SetBase("ShowMenu", false);
        SetBase("ShowScore", true);
        baseAnimator?.Play("Hide Menu", 0, 1f);
    }

    public IEnumerator ShowLevels()
    {
        yield return PanelDelay;
        SetBase("ShowLevelSelect", true);
        // Escape on the level select goes back to the title menu, as its back button does.
        ClosesOnEscape.Register(this, Back);
        foreach (var card in levelAnimators)
        {
            yield return CardGap;
            GameManager.PlayCardClick();
            card?.SetBool("ShowLevel", true);
        }
        loadingLevel = false;
    }

    public IEnumerator ShowMainMenu()
    {
        SetBase("ShowLevelSelect", false);
        yield return MenuReturnDelay;
        SetBase("ShowMenu", true);
    }

    /// <summary>Sends the cards away one by one, all but the picked one; −1 sends every card.</summary>
    public IEnumerator PickingLevels(int levelIndex)
    {
        for (int i = 0; i < levelAnimators.Count; i++)
        {
            if (i == levelIndex) continue;
            yield return CardGap;
            levelAnimators[i]?.SetBool("ShowLevel", false);
        }
    }

    public IEnumerator LoadLevel(int levelIndex, bool playIntro)
    {
        yield return PanelDelay;
        GameManager.IsPlayingIntro = playIntro;
        GameManager.LoadLevel(levelIndex);
    }

    static MusicTracks TrackFor(int levelIndex) => levelIndex switch
    {
        0 => MusicTracks.LEVEL1,
        1 => MusicTracks.LEVEL2,
        2 => MusicTracks.LEVEL3,
        _ => MusicTracks.MENU,
    };

    void SetBase(string parameter, bool value) => baseAnimator?.SetBool(parameter, value);
}
