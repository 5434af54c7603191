// The sun and point lights.
namespace Splatville.Engine;

public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;
    public LightShadows shadows = LightShadows.Soft;
    public float range = 10f;

    public LightShadows Shadows { get => shadows; set => shadows = value; }

    /// <summary>
    /// Listed in the current world's render system, so World.Current must be the same world when
    /// the light is removed.
    /// </summary>
    internal override void EngineActivated() => RenderSystem.Of(World.Current).lights.Add(this);
    internal override void EngineDeactivated() => RenderSystem.Of(World.Current).lights.Remove(this);
    /// <summary>
    /// Removes here too, so a light destroyed without first being deactivated does not stay listed.
    /// </summary>
    internal override void EngineDestroyed() => RenderSystem.Of(World.Current).lights.Remove(this);
}
