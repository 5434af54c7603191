// The rewarded video as a player meets it in the real shop: out of cash, a video closed early pays nothing, one
// watched to the end pays three, and that buys a food. The game holds still while the advert plays and hears no keys.
using Splatville.Engine;
using Splatville.Game.Tests.Flow;

namespace Splatville.Game.Tests.Ads;

[Collection("Persistence")]
public class ShopVideoTests
{
    // The pool party's shop with an empty wallet and a food picked, so the video offer is up.
    static FoodUpgrade ShopWithNoCash(ContentWorld game)
    {
        // The main menu starts the advertising service; it answers half a second later.
        game.FramesUntil(() => Advertisement.Of(game.World).IsInitialized, 60);
        GameManager.Cash = 0;
        GameManager.NewLevel(1);
        GameManager.LoadUpgradeLevel(1);
        game.WaitForScene("Upgrade2");
        game.Frames(2);
        var food = game.Get<FoodUpgrade>("Food 2");
        GameManager.ActiveFood = food;
        game.Frames(1);
        return food;
    }

    static LocalAdVideo StartVideo(ContentWorld game)
    {
        game.Click("Load Video Button");
        Assert.False(game.Get<Button>("Play Video Button").interactable);
        game.FramesUntil(() => game.Get<Button>("Play Video Button").interactable, 120);
        game.Click("Play Video Button");
        var video = ((LocalAdService)Advertisement.Of(game.World)).Video;
        Assert.NotNull(video);
        return video;
    }

    [Fact]
    public void With_no_cash_a_video_watched_to_the_end_buys_a_food_and_one_closed_early_pays_nothing()
    {
        using var game = new ContentWorld().Boot();
        var food = ShopWithNoCash(game);
        Assert.True(game.Shown("Video Offer"));
        var music = GameManager.Instance.musicSource;
        Assert.True(music.IsPlaying);

        var early = StartVideo(game);
        double gameTime = game.World.TimeState.Time;
        game.Seconds(3f);
        Assert.False(music.IsPlaying);
        Assert.Equal(gameTime, game.World.TimeState.Time);
        early.CloseButton.onClick.Invoke();
        game.Frames(2);
        Assert.Equal(0, GameManager.Cash);
        Assert.True(music.IsPlaying);
        Assert.True(game.World.TimeState.Time > gameTime);

        StartVideo(game);
        game.Seconds(LocalAdVideo.Duration + 0.2f);
        Assert.Equal(3, GameManager.Cash);
        Assert.False(game.Shown("Video Offer"));
        Assert.True(music.IsPlaying);

        game.Click("Buy Button");
        Assert.Equal(2, GameManager.Cash);
        Assert.True(GameManager.Purchased(food.upgradeName));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Keys_do_nothing_under_the_advert_and_Escape_closes_it_without_opening_the_options()
    {
        using var game = new ContentWorld().Boot();
        var food = ShopWithNoCash(game);
        var service = (LocalAdService)Advertisement.Of(game.World);

        StartVideo(game);
        // Space sets off the run, the number keys pick foods, the arrows and Enter press buttons: none of them may
        // act on the shop behind the advert.
        foreach (var key in new[] { Key.Space, Key.Three, Key.Down, Key.Enter, Key.F12 })
            game.TapKey(key);
        game.Input.PressKey(game.Input.Frame, Key.W);
        game.Frames(3);
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        game.Input.ReleaseKey(game.Input.Frame, Key.W);
        game.Frames(1);
        Assert.Equal("Upgrade2", game.ActiveScene);
        Assert.Same(food, GameManager.ActiveFood);
        Assert.True(service.IsShowingVideo);

        game.TapKey(Key.Escape);
        Assert.False(service.IsShowingVideo);
        Assert.False(game.Shown("Options Panel"));
        Assert.Equal(0, GameManager.Cash);

        // With the advert gone the keys are the shop's again.
        game.TapKey(Key.Space);
        game.WaitForScene("Level2");
    }

    [Fact]
    public void The_main_menu_shows_the_banner_and_a_level_does_not()
    {
        using var game = new ContentWorld().Boot();
        var service = (LocalAdService)Advertisement.Of(game.World);
        game.FramesUntil(() => service.IsBannerShown, 120);
        Assert.Contains(new LogLine(LogLevel.Info, "Banner loaded"), game.Log);

        GameManager.NewLevel(1);
        GameManager.LoadUpgradeLevel(1);
        game.WaitForScene("Upgrade2");
        Assert.False(service.IsBannerShown);
    }
}
