// The advertising service of the desktop and the tests: no network, nothing sent anywhere. It answers after short
// delays of real frame time, plays a house advert over the whole screen for a rewarded unit, and draws a small
// banner strip. While the advert plays the game is held: scaled time stands still, playing sounds pause and the
// game sees no keys.
namespace Splatville.Engine;

public sealed class LocalAdService : IAdvertisingService, IDisposable
{
    public const float InitializeDelay = 0.5f;
    public const float LoadDelay = 0.8f;
    public const float BannerLoadDelay = 0.5f;
    /// <summary>A request the service refuses still answers later, as a real one would, never inside the call.</summary>
    public const float RefusalDelay = 0.1f;

    readonly World world;
    readonly List<(double at, Action answer)> pending = new();
    readonly List<(double at, Action answer)> due = new();
    readonly HashSet<string> loadedUnits = new(StringComparer.Ordinal);
    readonly List<AudioSource> pausedSources = new();
    bool initializing;
    bool testMode;
    LocalAdVideo? video;
    IAdsShowListener? videoListener;
    string videoUnit = "";
    LocalAdBanner? banner;
    BannerPosition bannerPosition = BannerPosition.TopLeft;
    bool bannerLoaded;

    public LocalAdService(World world, LocalAdFailure failure = LocalAdFailure.None)
    {
        this.world = world;
        Failure = failure;
        world.EarlyUpdate += Tick;
    }

    public LocalAdFailure Failure { get; set; }
    public bool IsInitialized { get; private set; }
    public bool TestMode => testMode;
    public bool IsShowingVideo => video != null;
    public bool IsBannerShown => banner != null && banner.GameObject.ActiveSelf;
    public BannerPosition CurrentBannerPosition => bannerPosition;
    /// <summary>The advert on screen, for tests and the desktop's screenshots; null when none plays.</summary>
    public LocalAdVideo? Video => video;

    public bool IsSupported() => Failure != LocalAdFailure.Off;

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        if (IsInitialized || initializing) return;
        if (!IsSupported())
        {
            Later(RefusalDelay, () => listener.InitializationFailed(AdsInitializationError.InternalError, "this device does not support adverts"));
            return;
        }
        if (string.IsNullOrEmpty(gameId))
        {
            Later(RefusalDelay, () => listener.InitializationFailed(AdsInitializationError.InvalidArgument, "no game identifier"));
            return;
        }
        initializing = true;
        this.testMode = testMode;
        Later(InitializeDelay, () =>
        {
            initializing = false;
            IsInitialized = true;
            listener.InitializationComplete();
        });
    }

    public void Load(string adUnitId, IAdsLoadListener listener)
    {
        if (!IsInitialized)
            Later(RefusalDelay, () => listener.AdFailedToLoad(adUnitId, AdsLoadError.Initialization, "the advertising service is not initialised"));
        else if (Failure == LocalAdFailure.FailLoad)
            Later(LoadDelay, () => listener.AdFailedToLoad(adUnitId, AdsLoadError.NoFill, "no advert to show (told to fail loads)"));
        else
            Later(LoadDelay, () =>
            {
                loadedUnits.Add(adUnitId);
                listener.AdLoaded(adUnitId);
            });
    }

    public void Show(string adUnitId, IAdsShowListener listener)
    {
        AdsShowError? refusal = !IsInitialized ? AdsShowError.NotInitialized
            : video != null ? AdsShowError.AlreadyShowing
            : !loadedUnits.Contains(adUnitId) ? AdsShowError.NotReady
            : Failure == LocalAdFailure.FailShow ? AdsShowError.VideoPlayerError
            : null;
        if (refusal is { } error)
        {
            // A failed show uses up the load, as a broken video would.
            if (error == AdsShowError.VideoPlayerError) loadedUnits.Remove(adUnitId);
            string message = error switch
            {
                AdsShowError.NotInitialized => "the advertising service is not initialised",
                AdsShowError.AlreadyShowing => "another advert is playing",
                AdsShowError.NotReady => "that unit has not loaded an advert",
                _ => "the video player failed (told to fail shows)",
            };
            Later(RefusalDelay, () => listener.ShowFailed(adUnitId, error, message));
            return;
        }

        loadedUnits.Remove(adUnitId);
        videoListener = listener;
        videoUnit = adUnitId;
        HoldGame();
        video = LocalAdVideo.Create(this, testMode);
        listener.ShowStarted(adUnitId);
    }

    /// <summary>The advert ends: at its end (completed) or by its close button (skipped).</summary>
    internal void EndVideo(AdsShowCompletionState state)
    {
        if (video == null) return;
        EngineObject.Destroy(video.GameObject);
        video = null;
        ReleaseGame();
        var listener = videoListener!;
        videoListener = null;
        listener.ShowCompleted(videoUnit, state);
    }

    internal void ClickVideo()
    {
        if (videoListener != null) videoListener.ShowClicked(videoUnit);
    }

    public void SetBannerPosition(BannerPosition position)
    {
        bannerPosition = position;
        banner?.Place(position);
    }

    public void LoadBanner(string adUnitId, BannerLoadOptions options)
    {
        if (!IsInitialized)
            Later(RefusalDelay, () => options.errorCallback?.Invoke("the advertising service is not initialised"));
        else if (Failure == LocalAdFailure.FailLoad)
            Later(BannerLoadDelay, () => options.errorCallback?.Invoke("no banner to show (told to fail loads)"));
        else
            Later(BannerLoadDelay, () =>
            {
                bannerLoaded = true;
                options.loadCallback?.Invoke();
            });
    }

    public void ShowBanner(string adUnitId, BannerOptions options)
    {
        if (!bannerLoaded) return;
        banner ??= LocalAdBanner.Create(testMode);
        banner.Place(bannerPosition);
        banner.GameObject.SetActive(true);
        options.showCallback?.Invoke();
    }

    public void HideBanner(bool destroy)
    {
        if (banner != null && EngineObject.Exists(banner)) banner.GameObject.SetActive(false);
        if (destroy) bannerLoaded = false;
    }

    void Later(float seconds, Action answer) => pending.Add((world.TimeState.UnscaledTime + seconds, answer));

    void Tick()
    {
        if (pending.Count == 0) return;
        double now = world.TimeState.UnscaledTime;
        // Answers may ask for more; those wait at least until the next frame.
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].at > now) continue;
            due.Add(pending[i]);
            pending.RemoveAt(i);
        }
        for (int i = due.Count - 1; i >= 0; i--) due[i].answer();
        due.Clear();
    }

    void HoldGame()
    {
        world.TimeState.Paused = true;
        // The advert is modal: keys and the pad would otherwise buy food, open the options or set off a run under it.
        InputSystem.Of(world).GameInputHeld = true;
        pausedSources.Clear();
        foreach (var source in world.FindObjectsOfType<AudioSource>(false))
        {
            if (!source.IsPlaying) continue;
            source.Pause();
            pausedSources.Add(source);
        }
    }

    void ReleaseGame()
    {
        world.TimeState.Paused = false;
        InputSystem.Of(world).GameInputHeld = false;
        foreach (var source in pausedSources)
            if (EngineObject.Exists(source)) source.UnPause();
        pausedSources.Clear();
    }

    public void Dispose() => world.EarlyUpdate -= Tick;
}
