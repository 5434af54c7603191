// The answers an advertising service gives: one listener per kind of request, and the banner's callbacks.
namespace Splatville.Engine;

public interface IAdsInitializationListener
{
    void InitializationComplete();
    void InitializationFailed(AdsInitializationError error, string message);
}

public interface IAdsLoadListener
{
    void AdLoaded(string adUnitId);
    void AdFailedToLoad(string adUnitId, AdsLoadError error, string message);
}

public interface IAdsShowListener
{
    void ShowStarted(string adUnitId);
    void ShowClicked(string adUnitId);
    void ShowCompleted(string adUnitId, AdsShowCompletionState state);
    void ShowFailed(string adUnitId, AdsShowError error, string message);
}

/// <summary>What a banner load answers: exactly one of the two.</summary>
public sealed class BannerLoadOptions
{
    public Action? loadCallback;
    public Action<string>? errorCallback;
}

/// <summary>What a shown banner reports.</summary>
public sealed class BannerOptions
{
    public Action? showCallback;
    public Action? hideCallback;
    public Action? clickCallback;
}
