// Level flow: the scene lists, faded scene changes, the level intro and its skip button, the start, restart and end
// of a run, the way back to the main menu, and the HUD that goes with each stage of a level visit.
using System.Collections;
using System.Globalization;
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    const string StartMenuSceneName = "StartMenu";

    public List<string> levels = new();
    public List<string> upgradeLevels = new();
    public string mainMenuName = "";
    public Animator fadeAnimator = null!;
    /// <summary>Seconds of game time between the start of the fade to black and the scene load.</summary>
    public float fadeTime = 0.1f;
    public GameObject playHUD = null!;
    public GameObject upgradeHUD = null!;
    public GameObject returnButton = null!;
    public GameObject skipButton = null!;
    public GameObject optionsButton = null!;
    public GameObject menuReturnButton = null!;
    public GameObject menuReturnEmpty = null!;
    public GameObject mainMenuButton = null!;
    public GameObject emptySpace = null!;

    int currentLevel;
    bool isPlayingIntro;
    bool isLoading;
    bool loadingScoreScreen;
    Coroutine? displaySkipButton;

    public static bool IsLoading => Instance.isLoading;
    public static bool IsPlayingIntro { get => Instance.isPlayingIntro; set => Instance.isPlayingIntro = value; }

    // ---- starting a visit and loading its scenes -------------------------------------------------------

    /// <summary>Starts a level visit: a fresh poop count, cash as stored, a zero score and no objectives met yet.</summary>
    public static void NewLevel(int targetLevelIndex)
    {
        var gm = Instance;
        gm.numPoops = gm.startingNumPoops;
        gm.LoadCash();
        gm.score = 0;
        gm.scoreAccum = 0;
        gm.completedAchievements.Clear();
    }

    public static void LoadLevel(int index)
    {
        var gm = Instance;
        gm.currentLevel = index;
        gm.skipButton.SetActive(false);
        gm.StartLoadLevel(index);
    }

    public static void LoadUpgradeLevel(int index)
    {
        var gm = Instance;
        gm.currentLevel = index;
        gm.isPlayingIntro = false;
        gm.skipButton.SetActive(false);
        gm.StartLoadUpgradeLevel(index);
    }

    void StartLoadLevel(int targetLevel) => StartCoroutine(LoadLevel(true));

    void StartLoadUpgradeLevel(int targetLevel) => StartCoroutine(LoadUpgradeLevel(true));

    IEnumerator LoadLevel(bool fadingToBlack)
    {
        fadeAnimator.SetBool("FadingToBlack", fadingToBlack);
        yield return new WaitForSeconds(fadeTime);
        SceneManager.LoadScene(levels[currentLevel]);
        isLoading = false;
        fadeAnimator.SetBool("FadingToBlack", !fadingToBlack);
    }

    IEnumerator LoadUpgradeLevel(bool fadingToBlack)
    {
        isPlayingIntro = false;
        fadeAnimator.SetBool("FadingToBlack", fadingToBlack);
        yield return new WaitForSeconds(fadeTime);
        SceneManager.LoadScene(upgradeLevels[currentLevel]);
        isLoading = false;
        upgradeHUD.SetActive(true);
        fadeAnimator.SetBool("FadingToBlack", !fadingToBlack);
    }

    IEnumerator LoadMainLevel()
    {
        isPlayingIntro = false;
        fadeAnimator.SetBool("FadingToBlack", true);
        yield return new WaitForSeconds(fadeTime);
        SceneManager.LoadScene(mainMenuName);
        isLoading = false;
        upgradeHUD.SetActive(false);
        fadeAnimator.SetBool("FadingToBlack", false);
    }

    IEnumerator DisplaySkipButton()
    {
        yield return new WaitForSeconds(5f);
        // Only while that intro still plays: leaving it early must not bring the button up in the shop or the menu.
        if (isPlayingIntro) skipButton.SetActive(true);
        displaySkipButton = null;
    }

    protected override void OnSceneLoaded(string sceneName)
    {
        if (!IsInstance) return;
        PrepareSceneAhead();
        AdjustOptionButtons();
        CloseShop();
        if (isPlayingIntro)
        {
            if (GetIntroCompleted()) skipButton.SetActive(true);
            else
            {
                // A countdown left from an earlier intro must not show this one's button early.
                StopCoroutine(displaySkipButton);
                displaySkipButton = StartCoroutine(DisplaySkipButton());
            }
        }
        if (loadingScoreScreen)
        {
            loadingScoreScreen = false;
            FindObjectOfType<StartMenu>()?.LoadScoreScreen();
        }
    }

    // ---- HUD buttons -----------------------------------------------------------------------------------

    /// <summary>The main menu offers no way back to itself: the main-menu button gives way to its placeholder there.</summary>
    public void AdjustOptionButtons()
    {
        if (SceneManager.ActiveSceneName == StartMenuSceneName)
        {
            menuReturnButton.SetActive(false);
            menuReturnEmpty.SetActive(false);
            mainMenuButton.SetActive(false);
            emptySpace.SetActive(true);
        }
        else
        {
            mainMenuButton.SetActive(true);
            emptySpace.SetActive(false);
        }
    }

    public void SetMenuReturnButtonState(bool state)
    {
        menuReturnButton.SetActive(state);
        menuReturnEmpty.SetActive(state);
    }

    public static void SetReturnButtonState(bool value) => Instance.returnButton.SetActive(value);

    public static void SetUpgradeHudState(bool state) => Instance.upgradeHUD.SetActive(state);

    // ---- the intro -------------------------------------------------------------------------------------

    public static int GetCurrentLevelIndex() => Instance.currentLevel;

    public static bool GetIntroCompleted()
    {
        var gm = Instance;
        return gm.currentLevel switch
        {
            0 => gm.saveFile.level01Intro,
            1 => gm.saveFile.level02Intro,
            2 => gm.saveFile.level03Intro,
            _ => false,
        };
    }

    public static void SetIntroComplete(int index)
    {
        var gm = Instance;
        switch (index)
        {
            case 0: gm.saveFile.level01Intro = true; break;
            case 1: gm.saveFile.level02Intro = true; break;
            case 2: gm.saveFile.level03Intro = true; break;
        }
        gm.WriteSaveFile();
    }

    public void Skip()
    {
        PlayButtonSound();
        isPlayingIntro = false;
        skipButton.SetActive(false);
        SetIntroComplete(currentLevel);
        StartCoroutine(LoadUpgradeLevel(true));
    }

    /// <summary>Replays the level's intro from the upgrade scene.</summary>
    public void PlayIntro()
    {
        isPlayingIntro = true;
        foodPanel.SetActive(false);
        SetUpgradeHudState(false);
        StartCoroutine(LoadLevel(true));
    }

    // ---- runs ------------------------------------------------------------------------------------------

    public void GoPoop()
    {
        PlayButtonSound();
        PrepareRunHud();
        if (numPoops <= 0)
        {
            Debug.Log("Watch ad to get 3 poops");
            return;
        }
        ShowRunHud();
        // Straight in, no fade: the upgrade scene already faded in and the player is waiting for the launcher.
        SceneManager.LoadScene(levels[currentLevel]);
    }

    /// <summary>
    /// Makes a level about to be opened by name (from the command line) play as a run begun from its shop's GO!: a
    /// fresh visit, no intro, the run HUD up, so the edge sweep's end arms the launcher and shows the power meter.
    /// False when there is no game manager or the scene is not one of the levels.
    /// </summary>
    public static bool BeginRunIn(string sceneName)
    {
        if (Live is not { } gm) return false;
        int index = gm.levels.IndexOf(sceneName);
        if (index < 0) return false;
        NewLevel(index);
        gm.currentLevel = index;
        gm.isPlayingIntro = false;
        gm.skipButton.SetActive(false);
        gm.PrepareRunHud();
        gm.ShowRunHud();
        return true;
    }

    void PrepareRunHud()
    {
        SetMenuReturnButtonState(true);
        SetOptionsPanelState(false);
        ResetChiliButton();
        if (!Application.IsMobilePlatform) optionsButton.SetActive(false);
    }

    void ShowRunHud()
    {
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
        foodPanel.SetActive(false);
        upgradeHUD.SetActive(false);
        playHUD.SetActive(true);
    }

    public static void GoPoopSkip() => Instance.GoPoop();

    public void Finish()
    {
        PlayButtonSound();
        loadingScoreScreen = true;
        LoadMainMenu();
    }

    /// <summary>Ends the run and goes back to the upgrade scene; purchases and the objectives met in this visit stay.</summary>
    public static void Return()
    {
        var gm = Instance;
        gm.optionsButton.SetActive(true);
        gm.SetMenuReturnButtonState(false);
        gm.BankMultiplier();
        gm.achievementQueue.Clear();
        gm.returnButton.SetActive(false);
        gm.ResetPowerMeter();
        gm.playHUD.SetActive(false);
        gm.RecycleSplatPool();
        gm.poopShooter = null;
        gm.wasFired = false;
        gm.panic = 0f;
        LoadUpgradeLevel(gm.currentLevel);
    }

    public static void Restart()
    {
        var gm = Instance;
        gm.isLoading = true;
        if (EngineObject.Exists(gm.poop)) Destroy(gm.poop!.GameObject);
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
        Return();
    }

    public void GUIReturn()
    {
        if (!IsInstance) return;
        SetOptionsPanelState(false);
        Return();
    }

    /// <summary>Ends the level visit on the main menu. Unlike <see cref="Return"/> it leaves the announcement queue alone.</summary>
    public void LoadMainMenu()
    {
        DisableOptionsPanel();
        DisableSoundPanel();
        DisableVideoPanel();
        SetMenuReturnButtonState(false);
        optionsButton.SetActive(true);
        BankMultiplier();
        LoadCash();
        purchasedUpgrades.Clear();
        returnButton.SetActive(false);
        skipButton.SetActive(false);
        ResetPowerMeter();
        playHUD.SetActive(false);
        RecycleSplatPool();
        poopShooter = null;
        wasFired = false;
        panic = 0f;
        isLoading = true;
        if (EngineObject.Exists(poop)) Destroy(poop!.GameObject);
        isPlayingIntro = false;
        FadeMusic((int)MusicTracks.MENU);
        StartCoroutine(LoadMainLevel());
    }

    // The next run's launcher starts from a full, moving meter and a power panel that can fade in again.
    void ResetPowerMeter()
    {
        powerPanelAnimator.SetBool("FadeOut", false);
        powerMeterAnimator.Enabled = true;
        powerMeterAnimator.PlaybackTime = 0f;
    }

    // ---- the current level's walking graph -------------------------------------------------------------

    public static Waypoint GetWayPoint()
    {
        var points = Instance.level!.wayPoints;
        return points[GameRandom.Range(0, points.Count)];
    }

    /// <summary>The walking point nearest <paramref name="worldPos"/>: a walker starts on the network it stands on,
    /// so one placed on a sidewalk keeps to that side of the street.</summary>
    public static Waypoint GetNearestWayPoint(System.Numerics.Vector3 worldPos)
    {
        var points = Instance.level!.wayPoints;
        Waypoint best = points[0];
        float bestDistance = float.MaxValue;
        foreach (var p in points)
        {
            float d = System.Numerics.Vector3.DistanceSquared(p.position, worldPos);
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }

    /// <summary>A random exit; where the asker stands does not matter.</summary>
    public static Waypoint GetExitPoint(System.Numerics.Vector3 worldPos)
    {
        var points = Instance.level!.exitPoints;
        return points[GameRandom.Range(0, points.Count)];
    }

    static string GetLevelPrefix(int targetLevel) => "lvl" + (targetLevel + 1).ToString(CultureInfo.InvariantCulture);
}
