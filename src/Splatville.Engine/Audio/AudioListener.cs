// The ears of the scene, usually on the main camera; of several enabled listeners the most recently enabled one hears.
namespace Splatville.Engine;

public sealed class AudioListener : Behaviour
{
    /// <summary>True for the one listener that positioned sources are heard from.</summary>
    public bool IsHearing => World.HasCurrent && AudioSystem.Of(World.Current).Listener == this;

    protected internal override void OnEnable() => AudioSystem.Of(World.Current).AddListener(this);

    protected internal override void OnDisable() => AudioSystem.Of(World.Current).RemoveListener(this);
}
