// The rewarded video behind the shop's two buttons: which answers turn the play button on, which endings pay, and
// that one video pays once.
using Splatville.Engine;
using Splatville.Game.Tests.Core;

namespace Splatville.Game.Tests.Ads;

/// <summary>
/// Follows a rewarded video from loading to payment, mostly by calling the RewardCashAd answer
/// methods directly and once through the real LocalAdService. Shop sets up a started game scene, a
/// recording service and a log capture, and AddRewardAd puts a wired-up ad into it. Cash and
/// RewardCashAd.Instance are static, so tests zero the cash before measuring a payment, and the
/// class shares the Persistence collection to keep it from running in parallel with others there.
/// </summary>
[Collection("Persistence")]
public class RewardCashAdTests
{
    const string OwnUnit = "Rewarded_Android";

    /// <summary>
    /// Field initializers run in the order written: the scene starts first, then the log capture
    /// begins, and the constructor installs the service last. Log therefore holds nothing from the
    /// scene's start.
    /// </summary>
    sealed class Shop : IDisposable
    {
        public readonly GameManagerScene Scene = new GameManagerScene().Start();
        public readonly RecordingAdService Service = new();
        public readonly List<LogLine> Log = Debug.BeginCapture();
        public Button ShowButton = null!, LoadButton = null!;

        public Shop() => Advertisement.Install(Scene.World, (IAdvertisingService)Service);

        /// <summary>
        /// The object is inactive while the component is added, so the buttons are in place before
        /// its start-up code runs on activation. One frame then completes the start. A second call
        /// replaces ShowButton and LoadButton with the new ad's buttons.
        /// </summary>
        public RewardCashAd AddRewardAd(string name = "Video Offer")
        {
            var go = new GameObject(name);
            go.SetActive(false);
            ShowButton = new GameObject("Play").AddComponent<Button>();
            LoadButton = new GameObject("Load").AddComponent<Button>();
            var ad = go.AddComponent<RewardCashAd>();
            ad.UseButtons(ShowButton, LoadButton);
            go.SetActive(true);
            Scene.Frames(1);
            return ad;
        }

        public void Dispose()
        {
            Debug.EndCapture();
            Scene.Dispose();
        }
    }

    [Fact]
    public void The_play_button_lights_only_when_our_own_unit_has_loaded_and_goes_off_at_the_first_press()
    {
        using var shop = new Shop();
        var ad = shop.AddRewardAd();
        Assert.False(shop.ShowButton.interactable);

        ad.LoadAd();
        Assert.Equal([OwnUnit], shop.Service.Loads);
        Assert.Contains(new LogLine(LogLevel.Info, "Loading Ad: " + OwnUnit), shop.Log);

        // An answer for another unit must be ignored, so the button is checked after it and again
        // after the matching one.
        ad.AdLoaded("Rewarded_iOS");
        Assert.False(shop.ShowButton.interactable);
        ad.AdLoaded(OwnUnit);
        Assert.True(shop.ShowButton.interactable);
        Assert.Contains(new LogLine(LogLevel.Info, "Ad Loaded: " + OwnUnit), shop.Log);

        ad.ShowAd();
        // The recorder never reports that the video ended, so the button must have been switched
        // off by ShowAd itself, which stops a second press during the advert.
        Assert.False(shop.ShowButton.interactable);
        Assert.False(shop.ShowButton.IsInteractable());
        Assert.Equal([OwnUnit], shop.Service.Shows);
    }

    /// <summary>
    /// One row pays and each other row changes a single condition, either the unit or the
    /// completion state, so a failing row names the rule that broke.
    /// </summary>
    [Theory]
    [InlineData(OwnUnit, AdsShowCompletionState.Completed, 3)]
    [InlineData("Rewarded_iOS", AdsShowCompletionState.Completed, 0)]
    [InlineData(OwnUnit, AdsShowCompletionState.Skipped, 0)]
    [InlineData(OwnUnit, AdsShowCompletionState.Unknown, 0)]
    public void Only_our_own_video_watched_to_the_end_pays(string unit, AdsShowCompletionState state, int paid)
    {
        using var shop = new Shop();
        var ad = shop.AddRewardAd();
        GameManager.Cash = 0;
        ad.ShowCompleted(unit, state);
        Assert.Equal(paid, GameManager.Cash);
    }

    [Fact]
    public void Failures_are_logged_with_their_kind_and_pay_nothing()
    {
        using var shop = new Shop();
        var ad = shop.AddRewardAd();
        GameManager.Cash = 0;
        ad.AdFailedToLoad(OwnUnit, AdsLoadError.NoFill, "none left");
        ad.ShowFailed(OwnUnit, AdsShowError.NotReady, "not loaded");
        Assert.Contains(new LogLine(LogLevel.Info, "Error loading Ad Unit Rewarded_Android: NoFill - none left"), shop.Log);
        Assert.Contains(new LogLine(LogLevel.Info, "Error showing Ad Unit Rewarded_Android: NotReady - not loaded"), shop.Log);
        Assert.False(shop.ShowButton.interactable);
        Assert.Equal(0, GameManager.Cash);
    }

    /// <summary>
    /// The newcomer gives way, not the ad already in Instance. Destroying the survivor must then
    /// clear Instance, or later code would hold on to a dead object.
    /// </summary>
    [Fact]
    public void A_second_rewarded_ad_removes_itself_on_its_first_frame_and_the_first_stays_live()
    {
        using var shop = new Shop();
        var first = shop.AddRewardAd("First");
        var second = shop.AddRewardAd("Second");
        shop.Scene.Frames(1);
        Assert.Same(first, RewardCashAd.Instance);
        Assert.True(second.GameObject.IsDestroyed);

        EngineObject.Destroy(first.GameObject);
        shop.Scene.Frames(1);
        Assert.Null(RewardCashAd.Instance);
    }

    [Fact]
    public void A_watched_video_from_the_local_service_pays_exactly_three_once_and_time_stands_still_meanwhile()
    {
        using var shop = new Shop();
        var local = new LocalAdService(shop.Scene.World);
        // Replaces the recorder installed by Shop, so from here on the requests go to the local
        // service and shop.Service records nothing.
        Advertisement.Install(shop.Scene.World, (IAdvertisingService)local);
        local.Initialize("game", testMode: true, new NoListener());
        // The local service needs some frames to finish initializing, and the ad is added only
        // after that.
        shop.Scene.Frames(40);
        var ad = shop.AddRewardAd();
        GameManager.Cash = 0;

        ad.LoadAd();
        shop.Scene.Frames(60);
        Assert.True(shop.ShowButton.interactable);
        ad.ShowAd();
        Assert.True(local.IsShowingVideo);
        // Taken once the video is showing, so the difference measured later covers only the advert
        // and the few frames around it.
        double gameTime = shop.Scene.World.TimeState.Time;
        // At 60 frames a second this is 15 seconds of advert plus five frames for it to close and
        // pay.
        shop.Scene.Frames(60 * 15 + 5);
        Assert.False(local.IsShowingVideo);
        Assert.Equal(3, GameManager.Cash);
        // Game time stood still for the whole advert (a few frames either side run).
        Assert.InRange(shop.Scene.World.TimeState.Time - gameTime, 0, 0.2);

        // The load was used up: showing again fails, and nothing more is paid.
        ad.ShowAd();
        shop.Scene.Frames(30);
        Assert.Equal(3, GameManager.Cash);
        Assert.Contains(shop.Log, l => l.Text.StartsWith("Error showing Ad Unit Rewarded_Android: NotReady", StringComparison.Ordinal));
    }

    /// <summary>
    /// Initialize takes a listener, but the test waits by running frames, so both answers are
    /// ignored.
    /// </summary>
    sealed class NoListener : IAdsInitializationListener
    {
        public void InitializationComplete() { }
        public void InitializationFailed(AdsInitializationError error, string message) { }
    }
}
