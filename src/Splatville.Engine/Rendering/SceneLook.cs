// The scene component that sets the render settings when it wakes.
namespace Splatville.Engine;

/// <summary>Put on one object in a scene to set its ambient, fog and sky.</summary>
public sealed class SceneLook : Component
{
    public Color ambient = new(0.42f, 0.47f, 0.6f);
    public Color fogColor = new(0.78f, 0.86f, 0.95f);
    public float fogStart = 40f;
    public float fogEnd = 160f;
    public bool fog = true;
    public Color skyTop = new(0.35f, 0.6f, 0.95f);
    public Color skyHorizon = new(0.8f, 0.9f, 1f);

    internal override void EngineActivated()
    {
        var s = RenderSystem.Of(World.Current).Settings;
        s.Ambient = ambient; s.FogColor = fogColor; s.FogStart = fogStart; s.FogEnd = fogEnd; s.Fog = fog;
        s.SkyTop = skyTop; s.SkyHorizon = skyHorizon;
    }
}
