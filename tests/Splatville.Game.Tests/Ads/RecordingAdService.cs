// An advertising service that only writes down what it was asked, so a test can answer as it likes, when it likes.
using Splatville.Engine;

namespace Splatville.Game.Tests.Ads;

/// <summary>
/// Stands in for the advertising service by counting or listing the calls it gets, without ever
/// answering a listener or callback itself. Tests steer it through the public Supported and
/// Initialized fields and read the recorded calls back.
/// </summary>
sealed class RecordingAdService : IAdvertisingService
{
    public bool Supported = true;
    public bool Initialized;
    public int Initializations;
    public readonly List<string> Loads = new();
    public readonly List<string> Shows = new();
    public readonly List<(double at, BannerLoadOptions options)> BannerLoads = new();
    public BannerPosition? BannerPosition;
    public int BannerShows;

    public bool IsInitialized => Initialized;
    public bool IsSupported() => Supported;
    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener) => Initializations++;
    public void Load(string adUnitId, IAdsLoadListener listener) => Loads.Add(adUnitId);
    public void Show(string adUnitId, IAdsShowListener listener) => Shows.Add(adUnitId);
    public void SetBannerPosition(BannerPosition position) => BannerPosition = position;
    /// <summary>
    /// The options are kept so that a test can invoke their callbacks later. The time is unscaled,
    /// so the gaps between requests do not depend on the time scale.
    /// </summary>
    public void LoadBanner(string adUnitId, BannerLoadOptions options) => BannerLoads.Add((Time.UnscaledTime, options));
    public void ShowBanner(string adUnitId, BannerOptions options) => BannerShows++;
    public void HideBanner(bool destroy) { }
}
