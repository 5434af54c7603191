// The persistent HUD's dialogs and modes over the real content: what Escape leaves on screen, the touch mode's
// controls, and a buy button that says when there is nothing to pay with.
using Splatville.Engine;

namespace Splatville.Game.Tests.Flow;

[Collection("Persistence")]
public class DesktopMenuTests
{
    [Fact]
    public void Escape_closes_the_topmost_thing_showing_and_opens_the_options_only_with_nothing_showing()
    {
        using var game = new ContentWorld().Boot();
        game.TapKey(Key.Escape);
        Assert.True(GameManager.OptionsOpen);
        game.Click("Delete Save Button");
        Assert.True(game.Shown("Delete Game Panel"));

        // The question over the options goes first, then the options.
        game.TapKey(Key.Escape);
        Assert.False(game.Shown("Delete Game Panel"));
        Assert.True(GameManager.OptionsOpen);
        game.TapKey(Key.Escape);
        Assert.False(GameManager.OptionsOpen);

        // The credits close without the options opening on top of them.
        game.Click("Credits Menu Button");
        Assert.True(game.Shown("Credits Panel"));
        game.TapKey(Key.Escape);
        Assert.False(game.Shown("Credits Panel"));
        Assert.False(GameManager.OptionsOpen);

        // On the level select: the objective list closes first, then Escape goes back to the title menu.
        var menu = game.Get<StartMenu>("Menu");
        game.Click("Play Button");
        game.FramesUntil(() => game.Get<CanvasGroup>("Card 1").interactable, 180);
        game.Click("Card 1 Objectives Button");
        Assert.True(game.Shown("Objective List Panel"));
        game.TapKey(Key.Escape);
        Assert.False(game.Shown("Objective List Panel"));
        Assert.False(GameManager.OptionsOpen);
        Assert.True(menu.baseAnimator!.GetBool("ShowLevelSelect"));
        game.TapKey(Key.Escape);
        Assert.False(GameManager.OptionsOpen);
        Assert.False(menu.baseAnimator!.GetBool("ShowLevelSelect"));
        game.Seconds(2f);
        Assert.True(menu.baseAnimator!.GetBool("ShowMenu"));
        game.TapKey(Key.Escape);
        Assert.True(GameManager.OptionsOpen);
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
        game.Frames(2);

        // Before the launch the labels speak of touch, and the power panel sits clear of both thumb pads.
        Assert.Equal("Tap FIRE to launch", game.Get<Text>("Power Hint").text);
        Assert.Equal("FIRE", game.Get<Text>("Jump Button Label").text);
        var power = game.Object("Power Panel").GetComponent<RectTransform>()!.ScreenRect;
        foreach (var padName in new[] { "Left Pad", "Right Pad", "Jump Button" })
        {
            var padRect = game.Object(padName).GetComponent<RectTransform>()!.ScreenRect;
            bool overlaps = power.X < padRect.X + padRect.Width && padRect.X < power.X + power.Width
                && power.Y < padRect.Y + padRect.Height && padRect.Y < power.Y + power.Height;
            Assert.False(overlaps, $"The power panel overlaps the {padName}.");
        }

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

    /// <summary>A game that has come to the shop after level 1 with this much cash.</summary>
    static ContentWorld InTheShop(int cash)
    {
        var game = new ContentWorld().Boot();
        GameManager.Cash = cash;
        GameManager.NewLevel(1);
        GameManager.LoadUpgradeLevel(1);
        game.WaitForScene("Upgrade2");
        game.Frames(2);
        return game;
    }

    [Fact]
    public void With_no_cash_the_buy_button_says_so()
    {
        using var game = InTheShop(cash: 0);
        GameManager.ActiveFood = game.Get<FoodUpgrade>("Food 2");
        game.Frames(1);
        var label = game.Get<BuyButtonLabel>("Buy Button").label!;
        Assert.Equal("NO CASH", label.text);

        GameManager.AddCash(3);
        game.Frames(1);
        Assert.Equal("BUY  $1", label.text);
    }

    [Fact]
    public void In_the_shop_escape_puts_the_food_back_and_an_eaten_food_says_so_on_its_plate()
    {
        using var game = InTheShop(cash: 3);
        GameManager.ActiveFood = game.Get<FoodUpgrade>("Food 2");
        game.Frames(1);
        Assert.True(game.Shown("Food Panel"));
        game.TapKey(Key.Escape);
        Assert.False(game.Shown("Food Panel"));
        Assert.False(GameManager.OptionsOpen);
        Assert.False(game.Shown("Eaten Label 1"));

        GameManager.ActiveFood = game.Get<FoodUpgrade>("Food 2");
        game.Frames(1);
        game.Click("Buy Button");
        game.Frames(2);
        Assert.True(game.Shown("Eaten Label 1"));
        Assert.Equal("EATEN", game.Object("Eaten Label 1").Transform.Find("Text")!.GameObject.GetComponent<Text>()!.text);
        Assert.False(game.Shown("Eaten Label 2"));
        Assert.Empty(game.Errors);
    }
}
