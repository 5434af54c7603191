// A banner advert: loads, shows itself once loaded, hides on request, and after a load error tries again after
// a pause that doubles each time (1 s up to a minute), so a failing service does not spin the game loop.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class BannerAd : Behaviour
{
    public const float FirstRetryDelay = 1f;
    public const float LongestRetryDelay = 60f;

    [Authored] BannerPosition _bannerPosition = BannerPosition.TopLeft;
    [Authored] string _androidBannerAdUnitId = "Banner_Android";
    [Authored] string _iOSBannerAdUnitId = "Banner_iOS";
    string _adUnitId = "";
    int _failuresInARow;
    Coroutine? _retry;

    /// <summary>The wait before the next load after <paramref name="failuresInARow"/> errors: 1, 2, 4 … 60 seconds.</summary>
    public static float RetryDelay(int failuresInARow) =>
        failuresInARow <= 1 ? FirstRetryDelay : MathF.Min(LongestRetryDelay, FirstRetryDelay * MathF.Pow(2f, MathF.Min(failuresInARow - 1, 16)));

    protected override void Start()
    {
        _adUnitId = AdIdentifiers.ForPlatform(_androidBannerAdUnitId, _iOSBannerAdUnitId);
        Advertisement.Service.SetBannerPosition(_bannerPosition);
    }

    public void LoadBanner()
    {
        // Loading again cancels a retry that is still waiting.
        if (_retry != null)
        {
            StopCoroutine(_retry);
            _retry = null;
        }
        var options = new BannerLoadOptions { loadCallback = OnBannerLoaded, errorCallback = OnBannerError };
        Advertisement.Service.LoadBanner(_adUnitId, options);
    }

    void OnBannerLoaded()
    {
        if (IsDestroyed) return;
        _failuresInARow = 0;
        ShowBannerAd();
        Debug.Log("Banner loaded");
    }

    void OnBannerError(string message)
    {
        if (IsDestroyed) return;
        Debug.Log("Banner Error: " + message);
        _failuresInARow++;
        if (GameObject.ActiveInHierarchy) _retry = StartCoroutine(RetryAfter(RetryDelay(_failuresInARow)));
    }

    // Real seconds: an advert playing elsewhere stops game time, and the banner should not wait on it.
    System.Collections.IEnumerator RetryAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        _retry = null;
        LoadBanner();
    }

    public void ShowBannerAd() => Advertisement.Service.ShowBanner(_adUnitId, new BannerOptions());

    public void HideBannerAd() => Advertisement.Service.HideBanner(false);
}
