// Scene-wide look: ambient light, fog and the sky gradient.
namespace Splatville.Engine;

/// <summary>Scene-wide look: ambient light, fog and the sky gradient. A scene's RenderSettingsComponent sets it.</summary>
public sealed class RenderSettings
{
    public Color Ambient = new(0.42f, 0.47f, 0.6f);
    public Color FogColor = new(0.78f, 0.86f, 0.95f);
    public float FogStart = 40f;
    public float FogEnd = 160f;
    public bool Fog = true;
    public Color SkyTop = new(0.35f, 0.6f, 0.95f);
    public Color SkyHorizon = new(0.8f, 0.9f, 1f);
}
