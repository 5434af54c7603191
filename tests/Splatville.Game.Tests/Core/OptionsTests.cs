// Options: volumes on the mixer in decibels, sensitivity, the saved settings on the first frame, the options panel
// with Escape, resolution and full screen, and clearing the saved progress.
using Splatville.Engine;

namespace Splatville.Game.Tests.Core;

/// <summary>
/// The tests act through the manager's methods, the sliders and the Escape key, then compare the
/// panels, the mixer or window, and what was stored. Values are read back from disk because a
/// setting can be in force before it is saved. The shared collection keeps these tests from
/// overlapping with others that use the same static state.
/// </summary>
[Collection("Persistence")]
public class OptionsTests
{
    static float Decibels(GameManagerScene scene, string parameter)
    {
        // GetFloat returns false for a parameter the mixer does not know, so a wrong name fails
        // here instead of being read as 0 dB.
        Assert.True(scene.Mixer.GetFloat(parameter, out float db));
        return db;
    }

    /// <summary>
    /// The level is 20 times the base-10 logarithm of the volume: 0.5 gives -6.0206 dB. Zero has no
    /// logarithm and is set to -60 dB instead. The 0.651 row shows that the label drops the
    /// fraction of 65.1 percent.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, "100")]
    [InlineData(0.5f, -6.0206f, "50")]
    [InlineData(0.651f, -3.7278f, "65")]
    [InlineData(0f, -60f, "0")]
    public void Volumes_set_the_mixer_in_decibels_and_label_the_percentage(float volume, float decibels, string percent)
    {
        using var scene = new GameManagerScene().Start();
        scene.Manager.SetMasterLvl(volume);
        scene.Manager.SetMusicLvl(volume);
        scene.Manager.SetSfxLvl(volume);

        Assert.Equal(decibels, Decibels(scene, "masterVol"), 3);
        Assert.Equal(decibels, Decibels(scene, "musicVol"), 3);
        Assert.Equal(decibels, Decibels(scene, "sfxVol"), 3);
        Assert.Equal(["Master: " + percent, "Music: " + percent, "Sfx: " + percent],
            new[] { scene.MasterVolText.text, scene.MusicVolText.text, scene.SfxVolText.text });
        // Setting the volume through the manager must also move the slider, or the panel would
        // show an old value.
        Assert.Equal(volume, scene.MasterSlider.Value);
    }

    [Fact]
    public void A_volume_just_above_zero_goes_below_minus_60_decibels()
    {
        using var scene = new GameManagerScene().Start();
        // 0.0005 gives about -66 dB. The -60 dB belongs to a volume of exactly zero and is not a
        // lower limit for the rest of the curve.
        scene.Manager.SetSfxLvl(0.0005f);
        Assert.True(Decibels(scene, "sfxVol") < -60f);
    }

    [Fact]
    public void The_first_frame_applies_the_saved_volumes_and_sensitivity()
    {
        using var scene = new GameManagerScene();
        // The file must be written before Start, since the first frame applies what was loaded. A
        // volume of 0.25 becomes -12.0412 dB.
        scene.WriteSave(s => { s.masterVolume = 0.5f; s.musicVolume = 0.25f; s.sfxVolume = 1f; s.cameraSensitivity = 20f; });
        scene.Start();

        Assert.Equal(-6.0206f, Decibels(scene, "masterVol"), 3);
        Assert.Equal(-12.0412f, Decibels(scene, "musicVol"), 3);
        Assert.Equal(0f, Decibels(scene, "sfxVol"), 3);
        // The save and the slider hold 20, while the game works with a fifth of it, 4.
        Assert.Equal(4f, GameManager.GetSensitivity());
        Assert.Equal(("Music: 25", "Sensitivity: 20", 20f), (scene.MusicVolText.text, scene.SensitivityText.text, scene.SensitivitySlider.Value));
    }

    [Fact]
    public void The_sensitivity_slider_sets_a_fifth_of_its_value_and_closing_the_gameplay_panel_saves_it()
    {
        using var scene = new GameManagerScene().Start();
        scene.Manager.SetGameplayPanelState(true);
        scene.SensitivitySlider.Value = 25f;
        Assert.Equal(5f, GameManager.GetSensitivity());
        // The new sensitivity already applies, but the file still has the default of 10: moving
        // the slider saves nothing until the panel closes.
        Assert.Equal(10f, scene.ReadSave().cameraSensitivity);
        scene.Manager.SetGameplayPanelState(false);
        Assert.Equal(25f, scene.ReadSave().cameraSensitivity);

        scene.Manager.SetGameplayPanelState(true);
        scene.SensitivitySlider.Value = 10f;
        Assert.Equal(2f, GameManager.GetSensitivity());
        Assert.Equal("Sensitivity: 10", scene.SensitivityText.text);
        scene.Manager.SetGameplayPanelState(false);
        Assert.Equal(10f, scene.ReadSave().cameraSensitivity);
        // Closing a sub-panel leads back to the options panel and does not close the options
        // altogether.
        Assert.True(scene.OptionsPanel.ActiveSelf);
    }

    [Fact]
    public void Closing_the_sound_panel_saves_the_three_sliders()
    {
        using var scene = new GameManagerScene().Start();
        scene.Manager.SetSoundPanelState(true);
        // The sound panel takes the place of the options panel while it is open, and the last
        // assertion checks the way back.
        Assert.Equal((true, false), (scene.SoundPanel.ActiveSelf, scene.OptionsPanel.ActiveSelf));
        scene.MasterSlider.Value = 0.2f;
        scene.MusicSlider.Value = 0.4f;
        scene.SfxSlider.Value = 0.6f;
        scene.Manager.SetSoundPanelState(false);

        var saved = scene.ReadSave();
        Assert.Equal((0.2f, 0.4f, 0.6f), (saved.masterVolume, saved.musicVolume, saved.sfxVolume));
        Assert.Equal((false, true), (scene.SoundPanel.ActiveSelf, scene.OptionsPanel.ActiveSelf));
    }

    [Fact]
    public void Escape_straight_from_the_sound_or_gameplay_panel_keeps_what_was_set_there()
    {
        using var scene = new GameManagerScene().Start();
        // Escape opens the options first, so that the next Escape is a closing one, made from
        // inside the sub-panel.
        scene.TapKey(Key.Escape);
        scene.Manager.SetSoundPanelState(true);
        scene.MasterSlider.Value = 0.2f;
        scene.SfxSlider.Value = 0.6f;
        scene.TapKey(Key.Escape);
        Assert.False(GameManager.OptionsOpen);
        var saved = scene.ReadSave();
        // The music slider was not touched, so its default of 0.75 is saved along with the two
        // changed values.
        Assert.Equal((0.2f, 0.75f, 0.6f), (saved.masterVolume, saved.musicVolume, saved.sfxVolume));

        scene.TapKey(Key.Escape);
        scene.Manager.SetGameplayPanelState(true);
        scene.SensitivitySlider.Value = 25f;
        scene.TapKey(Key.Escape);
        Assert.False(scene.GameplayPanel.ActiveSelf);
        Assert.Equal(25f, scene.ReadSave().cameraSensitivity);
    }

    [Fact]
    public void Escape_opens_and_closes_the_options_and_closing_during_a_run_takes_the_pointer_again()
    {
        using var scene = new GameManagerScene().Start();
        // A poop in play and a locked, hidden pointer set up a run, the case in which closing the
        // options must take the pointer back.
        GameManager.Poop = new GameObject("Poop").AddComponent<StandInPoop>();
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;

        scene.TapKey(Key.Escape);
        Assert.True(GameManager.OptionsOpen);
        Assert.True(scene.OptionsPanel.ActiveSelf);
        Assert.Equal((CursorLockMode.None, true), (Cursor.LockState, Cursor.Visible));

        scene.Manager.SetVideoPanelState(true);
        // The options count as open while a sub-panel is showing, so the Escape that follows
        // closes them instead of opening them again.
        Assert.True(GameManager.OptionsOpen);
        scene.TapKey(Key.Escape);
        Assert.False(GameManager.OptionsOpen);
        Assert.Equal((false, false), (scene.OptionsPanel.ActiveSelf, scene.VideoPanel.ActiveSelf));
        Assert.Equal((CursorLockMode.Locked, false), (Cursor.LockState, Cursor.Visible));
    }

    [Fact]
    public void Stepping_the_resolution_past_the_last_entry_wraps_to_the_first()
    {
        using var scene = new GameManagerScene().Start();
        // The headless monitor is 1920x1080: nine sizes from 800x600 up, the window at 1280x720.
        scene.Manager.SetVideoPanelState(true);
        Assert.Equal(("1280x720", "Windowed", true), (scene.RezText.text, scene.FullscreenText.text, scene.RezButton.ActiveSelf));

        var shown = new List<string>();
        // The window's size is third of nine. Six steps reach 1920x1080, the seventh wraps to
        // 800x600, and the eighth stops just before the start, so the list covers all the other
        // sizes.
        for (int i = 0; i < 8; i++)
        {
            scene.Manager.IncreaseResolution();
            shown.Add(scene.RezText.text);
        }

        Assert.Equal(["1280x800", "1366x768", "1440x900", "1600x900", "1680x1050", "1920x1080", "800x600", "1024x768"], shown);
        // Stepping only changes the choice on the panel, so the apply button has to appear.
        Assert.True(scene.GraphicsApplyButton.ActiveSelf);
    }

    /// <summary>
    /// 1280x720 is in the list of sizes and is found again. 1000x700 is not, so the choice falls
    /// back to the first entry.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "1280x720")]
    [InlineData(1000, 700, "800x600")]
    public void Switching_to_windowed_chooses_the_entry_of_the_current_size_or_the_first(int width, int height, string chosen)
    {
        using var scene = new GameManagerScene();
        // Size and full screen are set before Start, so the manager begins with a window already
        // in that state.
        scene.Window.SetSize(width, height);
        scene.Window.SetFullscreen(true);
        scene.Start();
        scene.Manager.SetVideoPanelState(true);
        // In full screen there is no size to choose, so the resolution button is hidden until the
        // switch to windowed.
        Assert.Equal(("Fullscreen", false), (scene.FullscreenText.text, scene.RezButton.ActiveSelf));

        scene.Manager.FlipFullscreen();
        Assert.Equal((chosen, "Windowed", true, true), (scene.RezText.text, scene.FullscreenText.text, scene.RezButton.ActiveSelf, scene.GraphicsApplyButton.ActiveSelf));
    }

    [Fact]
    public void Applying_the_video_choice_resizes_the_window_and_stores_what_the_platform_granted()
    {
        using var scene = new GameManagerScene().Start();
        scene.Manager.SetVideoPanelState(true);
        // Three steps from 1280x720 pass 1280x800 and 1366x768 and end at 1440x900.
        for (int i = 0; i < 3; i++) scene.Manager.IncreaseResolution();
        scene.Manager.ApplyVideoChanges();

        Assert.Equal((1440, 900, false), (scene.Window.Width, scene.Window.Height, scene.Window.IsFullscreen));
        var prefs = new PreferenceStore(Path.Combine(scene.DataFolder, PreferenceStore.FileName));
        // The default of -1 tells a stored 0, meaning windowed, from a key that was never written.
        Assert.Equal((1440, 900, 0), (prefs.GetInt("Screenmanager Resolution Width"), prefs.GetInt("Screenmanager Resolution Height"), prefs.GetInt("Screenmanager Is Fullscreen mode", -1)));
        Assert.False(scene.GraphicsApplyButton.ActiveSelf);

        // Full screen keeps the window's own size for when it comes back (it once left a display-sized window).
        scene.Manager.FlipFullscreen();
        scene.Manager.ApplyVideoChanges();
        Assert.Equal((1440, 900, true), (scene.Window.Width, scene.Window.Height, scene.Window.IsFullscreen));
        // The store is opened again so that it reads the values written by the second apply.
        prefs = new PreferenceStore(Path.Combine(scene.DataFolder, PreferenceStore.FileName));
        Assert.Equal((1440, 900, 1), (prefs.GetInt("Screenmanager Resolution Width"), prefs.GetInt("Screenmanager Resolution Height"), prefs.GetInt("Screenmanager Is Fullscreen mode")));
    }

    [Fact]
    public void Clearing_the_game_data_forgets_progress_but_keeps_cash_intro_flags_and_volumes()
    {
        using var scene = new GameManagerScene();
        scene.WriteSave(s =>
        {
            s.achievementList.AddRange(["lvl1-combo", "lvl2-dj"]);
            s.level02HighScore = 300;
            s.level01Intro = true;
            s.masterVolume = 0.3f;
            s.cameraSensitivity = 15f;
        });
        scene.Start();
        // Cash is set on the manager after Start, because it is kept in the preferences and not in
        // the save file written above.
        GameManager.Cash = 7;
        var log = new List<string>();
        // Two cards are needed to see the order of the calls: a single one could not show whether
        // the checks run card by card or in two passes.
        foreach (var card in new[] { "a", "b" })
        {
            var checker = new GameObject("Card " + card).AddComponent<StandInProgress>();
            checker.Log = log;
            checker.Card = card;
        }

        scene.Manager.ClearGameData();

        var saved = scene.ReadSave();
        Assert.Empty(saved.achievementList);
        Assert.Equal(0, saved.level02HighScore);
        Assert.True(saved.level01Intro);
        Assert.Equal((0.3f, 15f), (saved.masterVolume, saved.cameraSensitivity));
        Assert.Equal(7, GameManager.Cash);
        Assert.False(GameManager.CompletedObjective("lvl1-combo", false));
        // All cards get the progress check before any gets the lock check, so no lock is judged
        // while another card still has to check its progress.
        Assert.Equal(["progress a", "progress b", "lock a", "lock b"], log);
    }

    [Fact]
    public void The_credits_toggle_with_the_click_that_fits()
    {
        using var scene = new GameManagerScene().Start();
        // One method serves both ways: the first call opens the panel with the button click, the
        // second closes it with the back click.
        GameManager.Credits();
        Assert.True(scene.CreditsPanel.ActiveSelf);
        Assert.True(scene.ButtonSource.IsPlaying);
        GameManager.Credits();
        Assert.False(scene.CreditsPanel.ActiveSelf);
        Assert.True(scene.BackSource.IsPlaying);
    }
}
