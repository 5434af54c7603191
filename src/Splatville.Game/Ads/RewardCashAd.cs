// The rewarded video behind the shop's buttons: one press asks for a video, the other plays it once it has
// loaded, and watching it to the end pays 3 cash.
using Splatville.Engine;

namespace Splatville.Game;

/// <summary>
/// Pressing load leads through LoadAd to the service, whose AdLoaded callback turns the show button
/// on; ShowAd then plays the video, and ShowCompleted pays out through GameManager. The component
/// passes itself as listener to both requests, so these callbacks carry the flow from one step to
/// the next.
/// </summary>
public sealed class RewardCashAd : Behaviour, IAdsLoadListener, IAdsShowListener
{
    public const int Reward = 3;

    [Authored] Button? _showAdButton = null;
    [Authored] Button? _loadAdButton = null;
    [Authored] string _androidRewardedAdUnitId = "Rewarded_Android";
    [Authored] string _iOSRewardedAdUnitId = "Rewarded_iOS";
    string _adUnitId = "";

    /// <summary>
    /// Kept per thread and paired with the world it was registered in, so Instance yields null once
    /// another world is current.
    /// </summary>
    [ThreadStatic] static RewardCashAd? _instance;
    [ThreadStatic] static World? _instanceWorld;

    /// <summary>The live rewarded-ad component of the running world, if any.</summary>
    public static RewardCashAd? Instance =>
        _instance is { } live && !live.IsDestroyed && World.HasCurrent && ReferenceEquals(_instanceWorld, World.Current) ? live : null;

    public Button? LoadAdButton => _loadAdButton;
    public Button? ShowAdButton => _showAdButton;

    /// <summary>For scenes built in code: the buttons content would bind, set before the component wakes.</summary>
    internal void UseButtons(Button? showAdButton, Button? loadAdButton)
    {
        _showAdButton = showAdButton;
        _loadAdButton = loadAdButton;
    }

    protected override void Awake()
    {
        // The unit must be settled before any load, since the callbacks compare their identifier
        // with it.
        _adUnitId = AdIdentifiers.ForPlatform(_androidRewardedAdUnitId, _iOSRewardedAdUnitId);
        SetShowButton(false);
    }

    protected override void Start()
    {
        // The first live component of a world keeps the place; a later one removes its whole game
        // object, not just itself.
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        _instanceWorld = World.Current;
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the registration of the one that stays.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void LoadAd()
    {
        Debug.Log("Loading Ad: " + _adUnitId);
        Advertisement.Service.Load(_adUnitId, this);
    }

    public void ShowAd()
    {
        // Off before the request, so one loaded video cannot be asked for twice; only AdLoaded
        // turns it on again.
        SetShowButton(false);
        Advertisement.Service.Show(_adUnitId, this);
    }

    public void AdLoaded(string adUnitId)
    {
        Debug.Log("Ad Loaded: " + adUnitId);
        if (adUnitId == _adUnitId) SetShowButton(true);
    }

    public void AdFailedToLoad(string adUnitId, AdsLoadError error, string message) =>
        Debug.Log($"Error loading Ad Unit {adUnitId}: {error} - {message}");

    public void ShowFailed(string adUnitId, AdsShowError error, string message) =>
        Debug.Log($"Error showing Ad Unit {adUnitId}: {error} - {message}");

    public void ShowCompleted(string adUnitId, AdsShowCompletionState state)
    {
        // A video that ended in any other state, or belongs to another unit, pays nothing.
        if (adUnitId != _adUnitId || state != AdsShowCompletionState.Completed) return;
        Debug.Log("Rewarded advert watched to the end: +" + Reward + " cash");
        // AddCash stores the new balance at once: an empty wallet goes from 0 to 3, and
        // WatchVideoOffer then hides its offer.
        GameManager.AddCash(Reward);
    }

    public void ShowStarted(string adUnitId) { }

    public void ShowClicked(string adUnitId) { }

    void SetShowButton(bool on)
    {
        // Without a bound button this does nothing, and loading and showing still work.
        if (EngineObject.Exists(_showAdButton)) _showAdButton!.interactable = on;
    }
}
