// Starts the advertising service once, with the game's identifier and the test-advert flag of this build.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class AdsInit : Behaviour, IAdsInitializationListener
{
    [Authored] string _androidGameId = "";
    [Authored] string _iOSGameId = "";
    [Authored] bool _testMode = false;
    string _gameId = "";

    protected override void Awake() => InitializeAds();

    public void InitializeAds()
    {
        _gameId = AdIdentifiers.ForPlatform(_androidGameId, _iOSGameId);
        var service = Advertisement.Service;
        // A second copy, or the one a later scene brings, finds the service already started.
        if (!service.IsInitialized && service.IsSupported()) service.Initialize(_gameId, _testMode, this);
    }

    public void InitializationComplete() => Debug.Log("Advertising service initialisation complete.");

    public void InitializationFailed(AdsInitializationError error, string message) =>
        Debug.Log($"Advertising service initialisation failed: {error} - {message}");
}
