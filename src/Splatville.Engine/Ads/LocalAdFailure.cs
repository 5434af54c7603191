// How the local advertising service is told to misbehave, so every failure path of the game can be seen.
namespace Splatville.Engine;

public enum LocalAdFailure
{
    /// <summary>Everything works.</summary>
    None,
    /// <summary>Rewarded units and banners fail to load.</summary>
    FailLoad,
    /// <summary>Loads work; every show fails.</summary>
    FailShow,
    /// <summary>The device is not supported: initialisation is skipped and every request fails for that.</summary>
    Off,
}
