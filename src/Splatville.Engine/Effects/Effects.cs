// The call game code plays effects with: Effects.Play("FxWaterSplash", point, rotation).
using System.Numerics;

namespace Splatville.Engine;

public static class Effects
{
    /// <summary>Plays the named effect template at a place, from the current world's pool.</summary>
    public static ParticleEffect Play(string templateName, Vector3 position, Quaternion rotation, Transform? follow = null) =>
        EffectPool.Of(World.Current).Play(templateName, position, rotation, follow);

    public static ParticleEffect Play(string templateName, Vector3 position) => Play(templateName, position, Quaternion.Identity);

    public static ParticleEffect Play(GameObject template, Vector3 position, Quaternion rotation, Transform? follow = null) =>
        EffectPool.Of(World.Current).Play(template, position, rotation, follow);
}
