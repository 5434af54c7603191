// The brown-blotched look of a pedestrian's clothes and skin: one smeared twin per material, shared by everyone who
// wears it and made as a level loads, so knocking someone down in play swaps their body parts over to twins instead
// of copying every part's material on the spot.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class SmearedMaterials
{
    readonly Dictionary<Material, Material> twins = new(ReferenceEqualityComparer.Instance);
    readonly List<SkinnedMeshRenderer> parts = new();
    readonly List<Outfit> outfits = new();

    public static SmearedMaterials Of(World world)
    {
        var smeared = world.GetService<SmearedMaterials>();
        if (smeared == null) { smeared = new SmearedMaterials(); world.SetService(smeared); }
        return smeared;
    }

    /// <summary>The smeared twin of a material: a copy of it with "_isPoop" on, made once.</summary>
    public Material TwinOf(Material clean)
    {
        if (twins.TryGetValue(clean, out var twin)) return twin;
        twin = new Material(clean);
        twin.SetInt("_isPoop", 1);
        twins[clean] = twin;
        return twin;
    }

    /// <summary>
    /// Makes the twins the loaded scene's people can need: what every pedestrian in it wears or can be dressed in, and
    /// the same for the templates its spawners copy.
    /// </summary>
    public void PrepareScene()
    {
        foreach (var person in EngineObject.FindObjectsOfType<Person2>(true)) Prepare(person.GameObject);
        foreach (var spawner in EngineObject.FindObjectsOfType<Spawner>(true))
            foreach (var template in spawner.prefabs)
                if (EngineObject.Exists(template)) Prepare(template);
    }

    /// <summary>Makes the twins of every body part's material in a tree and of every outfit it can be dressed in.</summary>
    public void Prepare(GameObject root)
    {
        parts.Clear();
        root.GetComponentsInChildren(parts, true);
        foreach (var part in parts)
        {
            Prepare(part.material);
            foreach (var extra in part.additionalMaterials) Prepare(extra);
        }
        parts.Clear();
        outfits.Clear();
        root.GetComponentsInChildren(outfits, true);
        foreach (var outfit in outfits)
        {
            foreach (var top in outfit.tops) Prepare(top);
            foreach (var bottom in outfit.bottoms) Prepare(bottom);
        }
        outfits.Clear();
    }

    void Prepare(Material? clean)
    {
        if (clean != null && !clean.IsPoop) TwinOf(clean);
    }

    /// <summary>Smears every slot of every body part in a tree but <paramref name="done"/>.</summary>
    public void SmearParts(GameObject root, MeshRenderer? done)
    {
        // The parts list is shared and kept: it grew to a person's parts as the level loaded.
        parts.Clear();
        root.GetComponentsInChildren(parts, true);
        foreach (var part in parts)
        {
            if (part == done) continue;
            for (int slot = 0; slot < part.MaterialCount; slot++) Smear(part, slot);
        }
        parts.Clear();
    }

    /// <summary>
    /// Smears one material slot of a renderer. A slot drawing a shared material gets its twin; a slot with the
    /// renderer's own copy (a face showing its cell of the atlas) has that copy smeared.
    /// </summary>
    public void Smear(MeshRenderer renderer, int slot)
    {
        var drawn = renderer.GetSharedMaterial(slot);
        if (drawn == null || drawn.IsPoop) return;
        if (slot == 0 && ReferenceEquals(drawn, renderer.material)) renderer.SharedMaterial = TwinOf(drawn);
        else if (slot == 0) drawn.SetInt("_isPoop", 1);
        else renderer.GetMaterial(slot)!.SetInt("_isPoop", 1);
    }
}
