// The advertising service as the game sees it: initialise, load and show rewarded units, and banners. Every answer
// comes later through a listener or callback, never as a return value, so a networked service fits behind it.
namespace Splatville.Engine;

public interface IAdvertisingService
{
    bool IsInitialized { get; }
    bool IsSupported();
    void Initialize(string gameId, bool testMode, IAdsInitializationListener listener);
    void Load(string adUnitId, IAdsLoadListener listener);
    void Show(string adUnitId, IAdsShowListener listener);
    void SetBannerPosition(BannerPosition position);
    void LoadBanner(string adUnitId, BannerLoadOptions options);
    void ShowBanner(string adUnitId, BannerOptions options);
    /// <summary>Hides the banner; with <paramref name="destroy"/> false it stays loaded for a later show.</summary>
    void HideBanner(bool destroy);
}
