// Removes its object after a while (the burst's last fart outlives the poop this way), or at once when asked.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class Destructor : Behaviour
{
    /// <summary>Seconds of game time until the object goes; 0 or less keeps it until <see cref="Destroy()"/>.</summary>
    public float aliveTime = 3f;

    protected override void Start()
    {
        if (aliveTime > 0f) Destroy(GameObject, aliveTime);
    }

    public void Destroy() => DestroyImmediate(GameObject);
}
