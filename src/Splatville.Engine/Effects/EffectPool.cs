// Copies of effect templates kept for reuse: playing an effect takes a resting copy or makes one, and a finished
// effect comes back here instead of being destroyed. A template is one object with a ParticleEffect, or a root
// whose children hold several (chunks and a cloud); the copy rests once all of them are done.
using System.Numerics;

namespace Splatville.Engine;

public sealed class EffectPool
{
    readonly Dictionary<GameObject, Stack<GameObject>> resting = new();
    readonly Dictionary<string, GameObject> templatesByName = new(StringComparer.Ordinal);

    public static EffectPool Of(World world)
    {
        var pool = world.GetService<EffectPool>();
        if (pool == null) { pool = new EffectPool(); world.SetService(pool); }
        return pool;
    }

    /// <summary>How many finished copies of the template wait for reuse.</summary>
    public int RestingCount(GameObject template) => resting.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Plays the effect template (content/templates/NAME.json) at a place; see <see cref="Play(GameObject, Vector3, Quaternion, Transform?)"/>.</summary>
    public ParticleEffect Play(string templateName, Vector3 position, Quaternion rotation, Transform? follow = null)
    {
        if (!templatesByName.TryGetValue(templateName, out var template) || !EngineObject.Exists(template))
            templatesByName[templateName] = template = ContentLoader.Of(World.Current).GetTemplate(templateName);
        return Play(template, position, rotation, follow);
    }

    /// <summary>
    /// Plays a copy of <paramref name="template"/> at a place, reusing a finished copy when there is one, and returns
    /// its first effect. With <paramref name="follow"/> the effect rides on that transform (a jet on a hydrant); its
    /// particles still fly free in the world. A continuous effect plays until <see cref="ParticleEffect.Stop"/>.
    /// </summary>
    public ParticleEffect Play(GameObject template, Vector3 position, Quaternion rotation, Transform? follow = null)
    {
        GameObject? copy = null;
        if (resting.TryGetValue(template, out var stack))
            while (stack.Count > 0 && copy == null)
            {
                var c = stack.Pop();
                if (EngineObject.Exists(c)) copy = c;
            }
        if (copy != null)
        {
            var t = copy.Transform;
            t.SetParent(follow, worldPositionStays: false);
            t.Position = position;
            t.Rotation = rotation;
            copy.SetActive(true);
        }
        else
        {
            copy = EngineObject.Instantiate(template, position, rotation, follow);
            // A template kept switched off (rather than dormant) gives a switched-off copy.
            if (!copy.ActiveSelf) copy.SetActive(true);
            var group = copy.GetComponentsInChildren<ParticleEffect>(true);
            if (group.Length == 0)
            {
                EngineObject.Destroy(copy);
                throw new ArgumentException($"'{template.Name}' has no ParticleEffect", nameof(template));
            }
            foreach (var e in group) { e.pool = this; e.poolKey = template; e.groupRoot = copy; e.group = group; }
        }
        var effects = copy.GetComponent<ParticleEffect>()?.group ?? copy.GetComponentInChildren<ParticleEffect>(true)!.group!;
        // Effects that play when they wake have started; the rest start now.
        foreach (var e in effects) if (!e.IsAlive) e.Play();
        return effects[0];
    }

    /// <summary>One effect of a copy has finished; the copy rests once every effect in it has.</summary>
    internal void Finished(ParticleEffect effect)
    {
        var root = effect.groupRoot!;
        foreach (var e in effect.group!) if (e.IsAlive) return;
        if (!root.ActiveSelf) return;
        root.SetActive(false);
        var key = effect.poolKey!;
        if (!resting.TryGetValue(key, out var stack)) resting[key] = stack = new Stack<GameObject>();
        stack.Push(root);
    }
}
