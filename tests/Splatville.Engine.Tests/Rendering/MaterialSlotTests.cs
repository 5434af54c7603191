// Material slots on renderers: shared materials, per-object copies, and the named properties the shaders draw.
using System.Numerics;

namespace Splatville.Engine.Tests.Rendering;

/// <summary>
/// Checks how a MeshRenderer's slots move between shared materials and copies of its own. Reading
/// Material or Materials gives the renderer copies and puts them in its slots, while assigning
/// SharedMaterial or SharedMaterials puts the given objects there. GetSharedMaterial returns
/// whatever the slot holds now, copy or not, so the tests use it to see what would be drawn.
/// </summary>
public class MaterialSlotTests
{
    [Fact]
    public void Changing_one_objects_material_copies_leaves_the_other_objects_and_the_shared_materials_alone()
    {
        using var world = new World { RethrowExceptions = true };
        var shirt = new Material("shirt") { Color = new Color(0.2f, 0.4f, 0.9f) };
        var face = new Material("face");
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterials = [shirt, face];
        b.SharedMaterials = [shirt, face];

        var mine = a.Materials;
        mine[0]!.SetInt("_isPoop", 1);
        // Set as "_Albedo" and read back below as "_MainTex": both names reach the same texture
        // offset.
        mine[1]!.SetTextureOffset("_Albedo", new Vector2(0.5f, 0f));
        // Slot 0 was already copied by the Materials call, so this changes that same copy and does
        // not make another.
        a.Material!.SetColor("_TintColor", new Color(1, 1, 1, 0.25f));

        Assert.Same(mine[0], a.Material);
        Assert.True(a.GetSharedMaterial(0)!.IsPoop);
        Assert.Equal(0.25f, a.GetSharedMaterial(0)!.TintColor.A);
        Assert.Equal(new Vector2(0.5f, 0f), a.GetSharedMaterial(1)!.GetTextureOffset("_MainTex"));
        // b still draws the shared ones, untouched.
        Assert.Same(shirt, b.GetSharedMaterial(0));
        Assert.Same(face, b.GetSharedMaterial(1));
        Assert.False(shirt.IsPoop);
        Assert.Equal(1f, shirt.TintColor.A);
        Assert.Equal(Vector2.Zero, face.TextureOffset);

        // A copy of a starts from the shared materials, not from a's copies.
        var c = EngineObject.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(shirt, c.GetSharedMaterial(0));
        Assert.Equal(2, c.MaterialCount);
    }

    [Fact]
    public void A_copy_of_a_smeared_faded_glossy_material_draws_the_same_and_changes_on_its_own()
    {
        var lump = new Material("lump");
        lump.SetInt("_isPoop", 1);
        lump.SetColor("_TintColor", new Color(1, 1, 1, 0.5f));
        lump.SetFloat("_Glossiness", 0.7f);

        // The copy constructor has to carry over the smear flag, tint and gloss, and share none of
        // them, as the changes below show.
        var copy = new Material(lump);
        Assert.True(copy.IsPoop);
        Assert.Equal(0.5f, copy.TintColor.A);
        Assert.Equal(0.7f, copy.Glossiness);

        copy.SetInt("_isPoop", 0);
        copy.SetFloat("_Glossiness", 0f);
        Assert.False(copy.IsPoop);
        Assert.Equal(0f, copy.GetFloat("_Glossiness"));
        Assert.True(lump.IsPoop);
        Assert.Equal(0.7f, lump.Glossiness);
    }

    [Fact]
    public void Setting_the_shared_material_drops_the_copy_and_an_added_slot_draws_after_the_first()
    {
        using var world = new World { RethrowExceptions = true };
        var skin = new Material("skin");
        var kernels = new Material("kernels", ShaderKind.Decal);
        var r = new GameObject("lump").AddComponent<MeshRenderer>();
        r.SharedMaterial = skin;
        r.Material!.Color = Color.Red;

        // Assigning the material the slot came from still counts: the red copy is dropped and the
        // untouched white skin is back.
        r.SharedMaterial = skin;
        r.AddMaterial(kernels);

        Assert.Equal(Color.White, r.GetSharedMaterial(0)!.Color);
        Assert.Equal([skin, kernels], r.SharedMaterials);
        // An index past the last slot gives null and does not throw.
        Assert.Null(r.GetSharedMaterial(2));
    }
}
