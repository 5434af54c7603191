// The main menu over the real content: its timed panel and card sequences, the refusals while a level loads,
// the lock shown after clearing the save, and the exit button that only Windows keeps.
using Splatville.Engine;
using Splatville.Game.Tests.Flow;

namespace Splatville.Game.Tests.Menus;

/// <summary>
/// Drives StartMenu over the real content, partly by calling its methods and partly by clicking
/// buttons, and moves time on by set amounts to catch its sequences between steps. Progress is read
/// mostly from the animators' bools, which Panels and CardShown fetch, and from menu.loadingLevel,
/// the flag that is up while picks are refused. The score screen test first has to finish a run and
/// wait for StartMenu to load again.
/// </summary>
[Collection("Persistence")]
public class StartMenuTests
{
    static Animator Panels(ContentWorld game) => game.Get<Animator>("Panels");

    /// <summary>
    /// Cards are numbered from 1 here, while PickedLevel counts from 0: PickedLevel(2) belongs to
    /// card 3.
    /// </summary>
    static bool CardShown(ContentWorld game, int card) => game.Get<Animator>("Card " + card).GetBool("ShowLevel");

    [Fact]
    public void Play_hides_the_title_opens_the_level_select_a_second_later_and_brings_the_cards_in_a_fifth_apart()
    {
        using var game = new ContentWorld().Boot();
        var menu = game.Get<StartMenu>("Menu");
        menu.Play();
        Assert.False(Panels(game).GetBool("ShowMenu"));

        // The checks at 0.95 and 1.05 seconds bracket the one second delay.
        game.Seconds(0.95f);
        Assert.False(Panels(game).GetBool("ShowLevelSelect"));
        game.Seconds(0.1f);
        Assert.True(Panels(game).GetBool("ShowLevelSelect"));
        Assert.False(CardShown(game, 1));
        // Now at 1.25 seconds, between the first card at 1.2 and the second at 1.4; the next wait
        // reaches 1.65, just past the third at 1.6.
        game.Seconds(0.2f);
        Assert.True(CardShown(game, 1));
        Assert.False(CardShown(game, 2));
        game.Seconds(0.4f);
        Assert.True(CardShown(game, 3));
        Assert.False(menu.loadingLevel);

        // Back: the cards leave one by one and the title menu returns 1.6 seconds after the panel closes.
        menu.Back();
        Assert.False(Panels(game).GetBool("ShowLevelSelect"));
        game.Seconds(0.65f);
        Assert.False(CardShown(game, 1) || CardShown(game, 2) || CardShown(game, 3));
        Assert.False(Panels(game).GetBool("ShowMenu"));
        // Brings the time since Back to 1.65 seconds, just past the 1.6 at which the title menu
        // returns.
        game.Seconds(1f);
        Assert.True(Panels(game).GetBool("ShowMenu"));
        // The bool only starts the change of panels; visibility and alpha are read after it has
        // had time to play out.
        game.Seconds(0.5f);
        Assert.True(game.Shown("Play Button"));
        Assert.Equal(0f, game.Get<CanvasGroup>("Level Select Panel").alpha);
    }

    [Fact]
    public void While_a_level_loads_a_second_pick_replay_or_back_is_refused_but_still_clicks()
    {
        using var game = new ContentWorld().Boot();
        var menu = game.Get<StartMenu>("Menu");
        var click = game.Get<AudioSource>("Button Click");
        var back = game.Get<AudioSource>("Back Click");
        menu.Play();
        // Past the last card's entrance at 1.6 seconds, so the pick meets a menu at rest.
        game.Seconds(1.8f);

        menu.PickedLevel(2);
        Assert.True(menu.loadingLevel);
        Assert.True(CardShown(game, 3));
        // Both sounds must have died away first, or the checks below could be hearing an earlier
        // click instead of the refused one.
        game.FramesUntil(() => !click.IsPlaying && !back.IsPlaying, 120);
        menu.PickedLevel(1);
        Assert.True(click.IsPlaying);
        menu.Replay();
        menu.Back();
        Assert.True(back.IsPlaying);
        game.Seconds(0.5f);
        Assert.False(CardShown(game, 1));
        Assert.False(Panels(game).GetBool("ShowMenu"));

        // Level3 with index 2 is the first pick, so neither the later pick of 1 nor Replay took
        // its place.
        game.WaitForScene("Level3", 120);
        Assert.Equal(2, GameManager.GetCurrentLevelIndex());
        Assert.True(GameManager.IsPlayingIntro);
    }

    [Fact]
    public void The_levels_button_of_the_score_screen_holds_picks_until_every_card_is_back()
    {
        using var game = new ContentWorld().Boot();
        game.Get<GameManager>("GameManager").Finish();
        game.WaitForScene("StartMenu");
        game.FramesUntil(() => game.Shown("Score Buttons"), 150);
        var menu = game.Get<StartMenu>("Menu");
        menu.ShowLevelsAgain();
        // No level is loading here: the same flag is raised to hold picks while the cards come in.
        Assert.True(menu.loadingLevel);
        Assert.False(Panels(game).GetBool("ShowScore"));
        game.Seconds(1.3f);
        // At 1.3 seconds the hold is still on, so this pick must not leave the menu; by 1.8 it has
        // been lifted.
        menu.PickedLevel(0);
        Assert.Equal("StartMenu", game.ActiveScene);
        game.Seconds(0.5f);
        Assert.False(menu.loadingLevel);
        Assert.True(CardShown(game, 3));
        Assert.False(game.Shown("Title Panel"));
    }

    [Fact]
    public void After_the_save_is_cleared_a_card_after_a_card_below_half_progress_shows_locked()
    {
        using var game = new ContentWorld().Boot();
        var first = game.Get<ProgressChecker>("Card 1");
        var second = game.Get<ProgressChecker>("Card 2");
        var third = game.Get<ProgressChecker>("Card 3");
        Assert.False(second.Locked);
        // Just under the half that the next card asks for. Card 2 is open before this, and the
        // lock is looked for only after the clear.
        first.progress = 49;
        game.Get<GameManager>("GameManager").ClearGameData();

        Assert.True(second.Locked);
        Assert.Equal("Locked", second.progressText!.text);
        // The second thumbnail texture is the one a locked card shows.
        Assert.Same(second.thumbTextures[1], second.thumbnail!.texture);
        Assert.False(third.Locked);
        Assert.NotEqual("Locked", third.progressText!.text);
        Assert.False(first.Locked);
        Assert.NotEqual("Locked", first.progressText!.text);
        // Picking never asks about the lock.
        Assert.Equal(first.AchievementKeys.Count, GameManager.GetAchievementListForLevel("lvl1").Length);
    }

    [Fact]
    public void The_exit_button_is_only_there_on_windows()
    {
        using var game = new ContentWorld().Boot();
        // ActiveSelf reads the button's own switch, whatever its parent panels are doing.
        Assert.Equal(OperatingSystem.IsWindows(), game.Object("Exit Button").ActiveSelf);
        Assert.True(game.Shown("Quit Button"));
    }

    [Fact]
    public void Quit_and_credits_reach_the_game_manager()
    {
        using var game = new ContentWorld().Boot();
        game.Click("Credits Menu Button");
        Assert.True(game.Shown("Credits Panel"));
        // The same button closes the credits again.
        game.Click("Credits Menu Button");
        Assert.False(game.Shown("Credits Panel"));
        game.Click("Options Menu Button");
        Assert.True(game.Shown("Options Panel"));
        Assert.True(GameManager.OptionsOpen);
        // While the options are open a placeholder stands in for the main menu button.
        Assert.False(game.Shown("Main Menu Button"));
        Assert.True(game.Shown("Main Menu Placeholder"));
        game.Click("Close Options Button");
        // Checked before the click, so that the request seen afterwards can only come from the
        // Quit button.
        Assert.False(Application.QuitRequested);
        game.Click("Quit Button");
        Assert.True(Application.QuitRequested);
    }
}
