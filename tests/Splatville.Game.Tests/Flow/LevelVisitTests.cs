// A whole level visit from the main menu, through the real content: the level select, the intro and its skip button,
// the shop, a run, the way back to the shop, and the finish that opens the main menu on the score screen.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Flow;

[Collection("Persistence")]
public class LevelVisitTests
{
    // The pool party: its placeholder scene is this helper's own, so the walk does not depend on the town being finished.
    const int PoolLevel = 1;

    [Fact]
    public void A_level_visit_goes_menu_intro_shop_run_shop_and_ends_on_the_score_screen()
    {
        using var game = new ContentWorld().Boot();
        Assert.True(game.Shown("Play Button"));

        game.Click("Play Button");
        game.FramesUntil(() => game.Get<CanvasGroup>("Card 2").interactable, 180);
        game.Click("Card 2");
        game.WaitForScene("Level2", 200);

        // First visit: the skip button waits five seconds, and the intro is not yet marked as seen.
        Assert.True(GameManager.IsPlayingIntro);
        Assert.False(game.Shown("Skip Button"));
        game.Seconds(4.5f);
        Assert.False(game.Shown("Skip Button"));
        game.Seconds(0.7f);
        Assert.True(game.Shown("Skip Button"));
        Assert.False(game.ReadSave().level02Intro);

        game.Click("Skip Button");
        Assert.True(game.ReadSave().level02Intro);
        game.WaitForScene("Upgrade2");
        Assert.Equal(PoolLevel, GameManager.GetCurrentLevelIndex());
        Assert.True(game.Shown("Upgrade HUD"));
        Assert.False(game.Shown("Skip Button"));

        game.Click("Go Button");
        game.WaitForScene("Level2");
        Assert.False(GameManager.IsPlayingIntro);
        Assert.True(game.Shown("Play HUD"));
        Assert.False(game.Shown("Upgrade HUD"));
        // On a run the launcher's camera takes the view for the edge sweep, from the first frame of the level.
        game.Frames(1);
        Assert.Same(game.Get<Camera>("Launcher Camera"), GameManager.MainCamera);

        // The run is given up from the options panel, which Escape opens with the pointer free.
        game.TapKey(Key.Escape);
        Assert.True(game.Shown("Options Panel"));
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        game.Click("Menu Return Button");
        game.WaitForScene("Upgrade2");
        Assert.False(game.Shown("Play HUD"));
        Assert.True(game.Shown("Upgrade HUD"));

        game.Click("Finish Button");
        game.WaitForScene("StartMenu");
        game.Seconds(0.2f);
        Assert.True(game.Shown("Score Panel"));
        Assert.False(game.Shown("Title Panel"));
        Assert.False(game.Shown("Upgrade HUD"));
        game.FramesUntil(() => game.Shown("Score Buttons"), 120);

        // Replaying the level: the intro has been seen, so its skip button is there at once.
        game.Click("Replay Button");
        game.WaitForScene("Level2", 200);
        game.Frames(1);
        Assert.True(GameManager.IsPlayingIntro);
        Assert.True(game.Shown("Skip Button"));
        Assert.Same(game.Get<Camera>("Intro Camera"), GameManager.MainCamera);
    }

    [Fact]
    public void A_level_opened_by_name_plays_as_a_run_from_the_shop_with_the_power_meter_moving()
    {
        using var game = new ContentWorld().Boot();
        Assert.False(GameManager.BeginRunIn("StartMenu"));
        Assert.True(GameManager.BeginRunIn("Level2"));
        game.World.Scenes.LoadNow("Level2");
        Assert.Equal(PoolLevel, GameManager.GetCurrentLevelIndex());
        Assert.False(GameManager.IsPlayingIntro);
        Assert.True(game.Shown("Play HUD"));
        Assert.False(game.Shown("Upgrade HUD"));
        // Once the edge sweep ends the launcher is armed and the meter swings, so a shot has power.
        game.FramesUntil(() => GameManager.Shooter is { canShoot: true }, 900);
        game.Seconds(0.6f);
        Assert.True(GameManager.PoopShootForce > 0);
    }

    [Fact]
    public void Aiming_with_the_arrows_moves_no_HUD_focus_and_leaves_no_steering_on_the_launched_lump()
    {
        using var game = new ContentWorld().Boot();
        GameManager.BeginRunIn("Level2");
        game.World.Scenes.LoadNow("Level2");
        game.FramesUntil(() => GameManager.Shooter is { canShoot: true }, 900);
        var shooter = GameManager.Shooter!;
        var focus = EventSystem.Of(game.World);

        game.Input.PressKey(game.Input.Frame, Key.Up);
        game.Input.PressKey(game.Input.Frame, Key.Right);
        game.Seconds(0.5f);
        Assert.True(shooter.aimPitch > 5f && shooter.aimYaw > 5f);
        Assert.False(focus.FocusVisible);
        Assert.True(Input.GetAxis("Vertical") > 0.5f);

        // Up let go just before the shot, Right still held through it: neither steers the lump.
        game.Input.ReleaseKey(game.Input.Frame, Key.Up);
        game.Frames(1);
        shooter.Fire();
        for (int i = 0; i < 20; i++)
        {
            game.Frames(1);
            Assert.Equal(0f, Input.GetAxis("Vertical"));
            Assert.Equal(0f, Input.GetAxis("Horizontal"));
        }
        // A fresh press steers again.
        game.Input.ReleaseKey(game.Input.Frame, Key.Right);
        game.Frames(1);
        game.Input.PressKey(game.Input.Frame, Key.Right);
        game.Frames(10);
        Assert.True(Input.GetAxis("Horizontal") > 0.2f);
    }

    [Fact]
    public void The_intro_flight_ends_in_the_shop_and_marks_the_intro_as_seen()
    {
        using var game = new ContentWorld().Boot();
        game.Click("Play Button");
        game.FramesUntil(() => game.Get<CanvasGroup>("Card 3").interactable, 180);
        game.Click("Card 3");
        game.WaitForScene("Level3", 200);
        game.WaitForScene("Upgrade3", 14 * 60);
        Assert.True(game.ReadSave().level03Intro);
        Assert.Equal(2, GameManager.GetCurrentLevelIndex());
    }

    [Fact]
    public void In_the_shop_a_bought_food_is_eaten_costs_one_cash_and_stays_a_plate_after_a_run()
    {
        using var game = new ContentWorld().Boot();
        GameManager.NewLevel(PoolLevel);
        GameManager.LoadUpgradeLevel(PoolLevel);
        game.WaitForScene("Upgrade2");
        game.Frames(2);
        Assert.Equal(5, GameManager.Cash);

        var burger = game.Get<FoodUpgrade>("Food 1");
        var milk = game.Get<FoodUpgrade>("Food 5");
        ClickWorld(game, burger.Transform.Position + new Vector3(0, 0.2f, 0));
        Assert.Same(burger, GameManager.ActiveFood);
        Assert.True(game.Shown("Food Panel"));
        Assert.Equal("BORGIR", game.Get<Text>("Food Name").text);
        Assert.True(game.Shown("Buy Button"));

        // Another food moves the selection, the same food again cancels it, and a click on the wall changes nothing.
        ClickWorld(game, milk.Transform.Position + new Vector3(0, 0.2f, 0));
        Assert.Same(milk, GameManager.ActiveFood);
        ClickWorld(game, new Vector3(0, 3.2f, 3.1f));
        Assert.Same(milk, GameManager.ActiveFood);
        ClickWorld(game, milk.Transform.Position + new Vector3(0, 0.2f, 0));
        Assert.Null(GameManager.ActiveFood);
        Assert.False(game.Shown("Food Panel"));

        ClickWorld(game, burger.Transform.Position + new Vector3(0, 0.2f, 0));
        game.Click("Buy Button");
        Assert.Equal(4, GameManager.Cash);
        Assert.True(GameManager.Purchased("BORGIR"));
        Assert.False(game.Shown("Food Panel"));
        Assert.False(burger.foodChild!.GameObject.ActiveSelf);
        var eater = game.Get<Player>("Eater");
        Assert.NotNull(eater.food);
        Assert.Same(eater.handTransform, eater.food!.Transform.Parent);
        Assert.Contains(game.World.AllObjects, o => !o.IsDestroyed && !o.IsTemplate && o.GetComponent<Animation>()?["PlatePop"] != null);

        // The bite comes from the eating clip, well within two seconds.
        game.FramesUntil(() => eater.food == null, 120);

        game.Click("Go Button");
        game.WaitForScene("Level2");
        GameManager.Return();
        game.WaitForScene("Upgrade2");
        game.Frames(2);
        Assert.False(game.Get<FoodUpgrade>("Food 1").foodChild!.GameObject.ActiveSelf);
        Assert.True(game.Get<FoodUpgrade>("Food 2").foodChild!.GameObject.ActiveSelf);
        Assert.Equal(4, GameManager.Cash);
        var errors = string.Join("\n", game.Log.Where(l => l.Level != LogLevel.Info).Select(l => l.Text));
        Assert.True(errors.Length == 0, errors);
    }

    [Fact]
    public void Space_in_the_shop_starts_the_poop_only_once_the_shop_has_been_up_a_moment_and_only_once()
    {
        using var game = new ContentWorld().Boot();
        GameManager.NewLevel(PoolLevel);
        GameManager.LoadUpgradeLevel(PoolLevel);
        game.WaitForScene("Upgrade2");
        game.TapKey(Key.Space);
        game.Frames(2);
        Assert.Equal("Upgrade2", game.ActiveScene);

        game.Seconds(0.8f);
        game.TapKey(Key.Space);
        game.WaitForScene("Level2", 5);
        Assert.True(game.Shown("Play HUD"));
    }

    static void ClickWorld(ContentWorld game, Vector3 world)
    {
        var screen = GameManager.MainCamera!.WorldToScreenPoint(world);
        // The scripted pointer counts from the window's top-left corner.
        game.Input.ClickMouse(game.Input.Frame, new Vector2(screen.X, game.Window.Height - screen.Y));
        game.Frames(4);
    }
}
