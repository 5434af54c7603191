// The shared materials: every name builds with the right shader, textured ones share the registry's texture.
using Splatville.Engine;

namespace Splatville.Content.Tests.Art;

/// <summary>
/// Holds the material recipes to one table. Materials feeds the theory row by row, and its names
/// are also the complete list that the last test compares with ArtRecipes.MaterialNames, so adding
/// or removing a material means changing both. Lookups go through the class's shared ArtFixture,
/// which throws when a name is not registered.
/// </summary>
public sealed class MaterialRecipeTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    /// <summary>
    /// Each row gives name, shader and main texture name; a null texture means the material must
    /// have none. The literal rows and the loops make 23 + 14 + 6 + 4 + 8 = 55 rows.
    /// </summary>
    public static TheoryData<string, ShaderKind, string?> Materials()
    {
        var data = new TheoryData<string, ShaderKind, string?>
        {
            { "mat_glass", ShaderKind.Transparent, null }, { "mat_water", ShaderKind.Transparent, "tex_water" },
            { "mat_splat", ShaderKind.Decal, "tex_splat_sheet" }, { "mat_splat_fade", ShaderKind.Decal, "tex_splat_sheet" },
            { "mat_blob_shadow", ShaderKind.Decal, "tex_blob_shadow" }, { "mat_sky_dome", ShaderKind.Unlit, null },
            { "mat_poop", ShaderKind.Lit, "tex_poop" }, { "mat_corn", ShaderKind.Decal, "tex_corn" }, { "mat_face", ShaderKind.Lit, "tex_face_atlas" },
            { "mat_asphalt", ShaderKind.Lit, "tex_asphalt" }, { "mat_road", ShaderKind.Lit, "tex_road_lines" }, { "mat_sidewalk", ShaderKind.Lit, "tex_sidewalk" },
            { "mat_grass", ShaderKind.Lit, "tex_grass" }, { "mat_brick", ShaderKind.Lit, "tex_brick" }, { "mat_facade", ShaderKind.Lit, "tex_facade" },
            { "mat_pool_tiles", ShaderKind.Lit, "tex_tiles_pool" }, { "mat_sand", ShaderKind.Lit, "tex_sand" }, { "mat_wood", ShaderKind.Lit, "tex_wood" },
            { "mat_metal", ShaderKind.Lit, null }, { "mat_prop", ShaderKind.Lit, null },
            { "mat_fx_soft", ShaderKind.Particles, "tex_fx_soft" }, { "mat_fx_flat", ShaderKind.Particles, null }, { "mat_fx_chunk", ShaderKind.Lit, null },
        };
        foreach (string c in new[] { "pink", "mint", "lemon", "sky", "peach", "lilac", "white", "grey", "dark", "red", "orange", "green", "blue", "brown" })
            data.Add("mat_" + c, ShaderKind.Lit, null);
        // These six differ by name but must all point at the one facade texture, as mat_facade
        // does.
        foreach (string c in new[] { "pink", "mint", "lemon", "sky", "peach", "lilac" }) data.Add("mat_facade_" + c, ShaderKind.Lit, "tex_facade");
        for (int i = 1; i <= 4; i++) data.Add($"mat_skin_{i}", ShaderKind.Lit, null);
        for (int i = 1; i <= 8; i++) data.Add($"mat_cloth_{i}", ShaderKind.Lit, null);
        return data;
    }

    [Theory]
    [MemberData(nameof(Materials))]
    public void A_material_has_its_shader_and_shares_its_texture(string name, ShaderKind shader, string? texture)
    {
        var m = art.Material(name);
        Assert.Equal(name, m.Name);
        Assert.Equal(shader, m.Shader);
        // Same compares references, so an identical copy of the texture would fail.
        if (texture == null) Assert.Null(m.MainTexture);
        else Assert.Same(art.Texture(texture), m.MainTexture);
        // Asking again must return the same instance, not a newly built material.
        Assert.Same(m, art.Material(name));
    }

    [Fact]
    public void The_registry_holds_exactly_these_materials_in_distinct_colours()
    {
        // Sorting both sides makes order irrelevant, while a missing, extra or repeated name still
        // fails.
        Assert.Equal(Materials().Select(row => (string)row[0]).Order(), ArtRecipes.MaterialNames.Order());
        var see_through = new[] { "mat_glass", "mat_water" };
        Assert.All(see_through, n => Assert.InRange(art.Material(n).Color.A, 0.2f, 0.9f));
        var clothes = Enumerable.Range(1, 8).Select(i => art.Material($"mat_cloth_{i}").Color).ToList();
        // Two equal cloth colours would leave 7 distinct out of 8.
        Assert.Equal(clothes.Count, clothes.Distinct().Count());
        var skins = Enumerable.Range(1, 4).Select(i => art.Material($"mat_skin_{i}").Color).ToList();
        // Zip pairs each skin with the next, so four skins give three comparisons; R + G + B must
        // strictly fall, and a tie fails.
        Assert.True(skins.Zip(skins.Skip(1)).All(p => p.First.R + p.First.G + p.First.B > p.Second.R + p.Second.G + p.Second.B), "skins run from light to dark.");
    }
}
