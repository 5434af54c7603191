// Options: the options panel and its sub-panels, volumes on the mixer, camera sensitivity, resolution and full
// screen, clearing the saved progress, and quitting. Volumes and sensitivity are saved when their panel closes.
using System.Globalization;
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    public GameObject optionsPanelObject = null!;
    public GameObject soundPanelObject = null!;
    public GameObject videoPanelObject = null!;
    public GameObject gameplayPanel = null!;
    public GameObject creditsPanelObject = null!;
    public AudioMixer audioMixer = AudioMixer.Main;
    public Slider masterSlider = null!;
    public Slider musicSlider = null!;
    public Slider sfxSlider = null!;
    public Text masterVolText = null!;
    public Text musicVolText = null!;
    public Text sfxVolText = null!;
    public Slider sensitivitySlider = null!;
    public Text sensitivityText = null!;
    public Text rezText = null!;
    public GameObject rezButton = null!;
    public Text fullscreenText = null!;
    public GameObject graphicsApplyButton = null!;

    bool optionsVisible;
    // Where the options stand among the panels Escape closes: one opened over them closes first.
    long optionsOrder;
    Resolution[] resolutions = Array.Empty<Resolution>();
    int rezIndex;
    bool isFullscreen;

    public static bool OptionsOpen => Instance.optionsVisible;

    void ApplySavedOptions()
    {
        SetMasterLvl(saveFile.masterVolume);
        SetMusicLvl(saveFile.musicVolume);
        SetSfxLvl(saveFile.sfxVolume);
        SetSensitivity(saveFile.cameraSensitivity);
        LoadGameplaySettings();
        LoadComfortSettings();
        KeyBindings.Load(InputSystem.Current);
    }

    // ---- volumes and sensitivity -----------------------------------------------------------------------

    public void SetMasterLvl(float vol) => SetVolume(vol, AudioMixer.MasterVolume, masterVolText, "Master: ", masterSlider);

    public void SetMusicLvl(float vol) => SetVolume(vol, AudioMixer.MusicVolume, musicVolText, "Music: ", musicSlider);

    public void SetSfxLvl(float vol) => SetVolume(vol, AudioMixer.SfxVolume, sfxVolText, "Sfx: ", sfxSlider);

    void SetVolume(float vol, string parameter, Text label, string prefix, Slider slider)
    {
        // Silence is −60 dB rather than minus infinity; only zero and below are replaced.
        float linear = vol > 0f ? vol : 0.001f;
        audioMixer.SetFloat(parameter, 20f * MathF.Log10(linear));
        label.text = prefix + ((int)(vol * 100f)).ToString(CultureInfo.CurrentCulture);
        slider.Value = vol;
    }

    /// <summary>Clears the three volume parameters, so each returns to the mixer's authored value.</summary>
    public void ResetAudio()
    {
        audioMixer.ClearFloat(AudioMixer.SfxVolume);
        audioMixer.ClearFloat(AudioMixer.MusicVolume);
        audioMixer.ClearFloat(AudioMixer.MasterVolume);
    }

    /// <summary>Takes the slider's value; the camera arm turns by a fifth of it.</summary>
    public void SetSensitivity(float val)
    {
        sensitivity = val / 5f;
        sensitivitySlider.Value = val;
        sensitivityText.text = "Sensitivity: " + val.ToString(CultureInfo.CurrentCulture);
    }

    // ---- the options panel -----------------------------------------------------------------------------

    /// <summary>Escape closes the topmost thing showing; only with nothing showing does it open the options.</summary>
    void Escape()
    {
        if (ClosesOnEscape.CloseTopmost(optionsVisible ? optionsOrder : 0)) return;
        FlipOptionsPanelState();
    }

    public void FlipOptionsPanelState()
    {
        optionsVisible = !optionsVisible;
        SetOptionsPanelState(optionsVisible);
    }

    public void SetOptionsPanelState(bool visible)
    {
        if (visible && !optionsVisible) optionsOrder = ClosesOnEscape.NextOrder();
        optionsVisible = visible;
        if (visible)
        {
            PlayButtonSound();
            if (!Application.IsMobilePlatform)
            {
                Cursor.Visible = true;
                Cursor.LockState = CursorLockMode.None;
            }
        }
        else
        {
            PlayBackSound();
            // Escape can close the options straight from a sub-panel; what was set there is kept as its back button keeps it.
            bool soundWasOpen = soundPanelObject.ActiveSelf, gameplayWasOpen = gameplayPanel.ActiveSelf;
            if (soundWasOpen) StoreVolumes();
            if (gameplayWasOpen) saveFile.cameraSensitivity = sensitivity * 5f;
            if (soundWasOpen || gameplayWasOpen) WriteSaveFile();
            soundPanelObject.SetActive(false);
            videoPanelObject.SetActive(false);
            gameplayPanel.SetActive(false);
            // Back to steering: a run in progress takes the pointer again.
            if (!Application.IsMobilePlatform && EngineObject.Exists(poop))
            {
                Cursor.LockState = CursorLockMode.Locked;
                Cursor.Visible = false;
            }
        }
        optionsPanelObject.SetActive(visible);
    }

    /// <summary>Closes the options, sound and video panels without a sound; the gameplay panel keeps its state.</summary>
    public void DisableOptionsPanel()
    {
        optionsVisible = false;
        soundPanelObject.SetActive(false);
        videoPanelObject.SetActive(false);
        optionsPanelObject.SetActive(false);
    }

    public void DisableSoundPanel() => soundPanelObject.SetActive(false);

    public void DisableVideoPanel() => videoPanelObject.SetActive(false);

    // The sound, video, gameplay and delete-game panels stand in for the options panel while they are open.

    public void SetSoundPanelState(bool visible)
    {
        soundPanelObject.SetActive(visible);
        optionsPanelObject.SetActive(!visible);
        if (visible)
        {
            PlayButtonSound();
            return;
        }
        PlayBackSound();
        StoreVolumes();
        WriteSaveFile();
    }

    void StoreVolumes()
    {
        saveFile.masterVolume = masterSlider.Value;
        saveFile.musicVolume = musicSlider.Value;
        saveFile.sfxVolume = sfxSlider.Value;
    }

    public void SetVideoPanelState(bool visible)
    {
        videoPanelObject.SetActive(visible);
        optionsPanelObject.SetActive(!visible);
        if (visible)
        {
            // F11 and Alt+Enter change the mode behind the panel's back: it starts from what the window really is.
            isFullscreen = Screen.FullScreen;
            rezButton.SetActive(!isFullscreen);
            FindResolutionIndex();
            ShowVideoChoice();
            PlayButtonSound();
            return;
        }
        PlayBackSound();
        WriteSaveFile();
    }

    public void SetGameplayPanelState(bool visible)
    {
        gameplayPanel.SetActive(visible);
        if (visible)
        {
            optionsPanelObject.SetActive(false);
            PlayButtonSound();
            return;
        }
        PlayBackSound();
        optionsPanelObject.SetActive(true);
        saveFile.cameraSensitivity = sensitivity * 5f;
        WriteSaveFile();
    }

    /// <summary>The delete-game panel shows and hides itself through its buttons; this swaps the options panel and clicks.</summary>
    public void SetDeleteGamePanelState(bool visible)
    {
        if (visible)
        {
            optionsPanelObject.SetActive(false);
            PlayButtonSound();
        }
        else
        {
            PlayBackSound();
            optionsPanelObject.SetActive(true);
        }
    }

    public void SetCreditsPanelState(bool visible)
    {
        if (visible) PlayButtonSound();
        else PlayBackSound();
        creditsPanelObject.SetActive(visible);
    }

    public static void Credits()
    {
        var gm = Instance;
        bool open = gm.creditsPanelObject.ActiveSelf;
        if (open) PlayBackSound();
        else PlayButtonSound();
        gm.creditsPanelObject.SetActive(!open);
        // Opened from the options, the credits stand in for the options card: both at once drew two borders.
        if (gm.optionsVisible) gm.optionsPanelObject.SetActive(open);
    }

    /// <summary>Closes the credits if they are showing (Escape's way out of them).</summary>
    public void CloseCredits()
    {
        if (creditsPanelObject.ActiveSelf) Credits();
    }

    // ---- resolution and full screen --------------------------------------------------------------------

    (int Width, int Height) ChosenResolution()
    {
        if (resolutions.Length == 0) return (Screen.Width, Screen.Height);
        if (rezIndex >= resolutions.Length) rezIndex = 0;
        var r = resolutions[rezIndex];
        return (r.Width, r.Height);
    }

    /// <summary>Chooses the entry that matches the window's size, or the first entry when none does.</summary>
    public void FindResolutionIndex()
    {
        rezIndex = 0;
        for (int i = 0; i < resolutions.Length; i++)
        {
            if (resolutions[i].Width == Screen.Width && resolutions[i].Height == Screen.Height)
            {
                rezIndex = i;
                return;
            }
        }
    }

    public void IncreaseResolution()
    {
        rezIndex++;
        if (rezIndex >= resolutions.Length) rezIndex = 0;
        ShowResolution();
        graphicsApplyButton.SetActive(true);
    }

    public void FlipFullscreen()
    {
        isFullscreen = !isFullscreen;
        rezButton.SetActive(!isFullscreen);
        if (!isFullscreen) FindResolutionIndex();
        ShowVideoChoice();
        graphicsApplyButton.SetActive(true);
    }

    public void ApplyVideoChanges()
    {
        if (!IsInstance) return;
        int width, height;
        // Full screen covers the display by itself; the window keeps its own size for when it comes back
        // (asking for the display's size here used to leave a display-sized window behind on leaving).
        if (isFullscreen) (width, height) = Screen.FullScreen ? (Screen.Width, Screen.Height) : ChosenResolution();
        else (width, height) = ChosenResolution();
        Screen.SetResolution(width, height, isFullscreen);
        // What the platform granted, not what was asked for.
        PlayerPrefs.SetInt("Screenmanager Resolution Width", Screen.Width);
        PlayerPrefs.SetInt("Screenmanager Resolution Height", Screen.Height);
        PlayerPrefs.SetInt("Screenmanager Is Fullscreen mode", Screen.FullScreen ? 1 : 0);
        graphicsApplyButton.SetActive(false);
    }

    void ShowResolution()
    {
        var (width, height) = isFullscreen && Screen.FullScreen ? (Screen.Width, Screen.Height) : ChosenResolution();
        rezText.text = width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
    }

    void ShowVideoChoice()
    {
        ShowResolution();
        fullscreenText.text = isFullscreen ? "Fullscreen" : "Windowed";
    }

    // ---- saved progress and quitting -------------------------------------------------------------------

    /// <summary>Forgets the objectives and high scores; cash, the intro flags and the settings stay.</summary>
    public void ClearGameData()
    {
        saveFile.Clear();
        WriteSaveFile();
        var checkers = FindObjectsOfType<ProgressChecker>();
        foreach (var checker in checkers) checker.UpdateProgress();
        // Locks depend on every card's progress, so they are worked out once all of it is up to date.
        foreach (var checker in checkers) checker.UpdateLock();
    }

    public void Quit() => Application.Quit();

    public static void GameQuit() => Application.Quit();
}
