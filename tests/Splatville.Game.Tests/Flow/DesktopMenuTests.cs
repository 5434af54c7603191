// The persistent HUD's dialogs and modes over the real content: what Escape leaves on screen, the touch mode's
// controls, and a buy button that says when there is nothing to pay with.
using Splatville.Engine;

namespace Splatville.Game.Tests.Flow;

[Collection("Persistence")]
public class DesktopMenuTests
{
    [Fact]
    public void Escape_takes_the_delete_question_and_the_credits_away_with_the_options()
    {
        using var game = new ContentWorld().Boot();
        game.TapKey(Key.Escape);
        game.Click("Delete Save Button");
        Assert.True(game.Shown("Delete Game Panel"));

        // Closing the options from the question used to leave it alone on screen, and the next Escape stacked the
        // options panel with it.
        game.TapKey(Key.Escape);
        Assert.False(GameManager.OptionsOpen);
        Assert.False(game.Shown("Delete Game Panel"));
        game.TapKey(Key.Escape);
        Assert.True(game.Shown("Options Panel"));
        Assert.False(game.Shown("Delete Game Panel"));
        game.TapKey(Key.Escape);

        // The title menu's credits give way to the options too.
        game.Click("Credits Menu Button");
        Assert.True(game.Shown("Credits Panel"));
        game.TapKey(Key.Escape);
        Assert.True(game.Shown("Options Panel"));
        Assert.False(game.Shown("Credits Panel"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_desktop_touch_mode_plays_with_the_on_screen_controls()
    {
        using var game = new ContentWorld();
        InputSystem.Of(game.World).MouseAsTouch = true;
        game.Boot();
        Assert.True(GameManager.UseMobileControls);
        Assert.True(game.Object("Mobile Controls").ActiveSelf);

        GameManager.NewLevel(1);
        GameManager.LoadUpgradeLevel(1);
        game.WaitForScene("Upgrade2");
        game.Click("Go Button");
        game.WaitForScene("Level2");

        // A finger set down on the pad's centre holds it centred; dragged right it steers right. The pads' pivots
        // were once at a corner, which read a touch on the centre as a full push up and to the side.
        var pad = game.Get<Thumbpad>("Left Pad");
        var centre = pad.parent!.RectTransform!.ScreenRect.Center;
        var at = new System.Numerics.Vector2(centre.X, game.Window.Height - centre.Y);
        game.Input.BeginTouch(game.Input.Frame, 3, at);
        game.Frames(2);
        Assert.True(pad.touching);
        Assert.Equal(0f, pad.Value.Length(), 3);
        game.Input.MoveTouch(game.Input.Frame, 3, at + new System.Numerics.Vector2(pad.radius / 2f, 0f));
        game.Frames(2);
        Assert.Equal(0.5f, pad.Value.X, 2);
        Assert.Equal(0f, pad.Value.Y, 2);
    }

    [Fact]
    public void With_no_cash_the_buy_button_says_so()
    {
        using var game = new ContentWorld().Boot();
        GameManager.Cash = 0;
        GameManager.NewLevel(1);
        GameManager.LoadUpgradeLevel(1);
        game.WaitForScene("Upgrade2");
        game.Frames(2);
        GameManager.ActiveFood = game.Get<FoodUpgrade>("Food 2");
        game.Frames(1);
        var label = game.Get<BuyButtonLabel>("Buy Button").label!;
        Assert.Equal("NO CASH", label.text);

        GameManager.AddCash(3);
        game.Frames(1);
        Assert.Equal("BUY  $1", label.text);
    }
}
