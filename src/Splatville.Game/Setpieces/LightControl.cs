// Phones draw this light without shadows; elsewhere it keeps them.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class LightControl : Behaviour
{
    protected override void Awake()
    {
        var light = GetComponent<Light>();
        if (light != null && Application.IsMobilePlatform) light.Shadows = LightShadows.None;
    }
}
