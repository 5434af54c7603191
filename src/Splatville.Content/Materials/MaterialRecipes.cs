// Every shared material by content name: the candy palette, textured surfaces, the lump, splats, skins, faces
// and clothes. Textured materials take their texture from the registry, so every material shares one copy.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Content.Art;

internal static class MaterialRecipes
{
    public static IReadOnlyList<(string Name, Func<AssetRegistry, Material> Build)> All { get; } = Recipes();

    static List<(string, Func<AssetRegistry, Material>)> Recipes()
    {
        var list = new List<(string, Func<AssetRegistry, Material>)>();
        void Flat(string name, Color color, ShaderKind shader = ShaderKind.Lit) =>
            list.Add((name, _ => new Material(name, shader) { Color = color }));
        void Textured(string name, string texture, Color color, ShaderKind shader = ShaderKind.Lit, float tiles = 1) =>
            list.Add((name, assets => new Material(name, shader)
            {
                Color = color,
                MainTexture = assets.Require<Texture2D>(texture),
                TextureScale = new Vector2(tiles, tiles),
            }));

        Flat("mat_pink", Palette.Pink);
        Flat("mat_mint", Palette.Mint);
        Flat("mat_lemon", Palette.Lemon);
        Flat("mat_sky", Palette.Sky);
        Flat("mat_peach", Palette.Peach);
        Flat("mat_lilac", Palette.Lilac);
        Flat("mat_white", Palette.White);
        Flat("mat_grey", Palette.Grey);
        Flat("mat_dark", Palette.Dark);
        Flat("mat_red", Palette.Red);
        Flat("mat_orange", Palette.Orange);
        Flat("mat_green", Palette.Green);
        Flat("mat_blue", Palette.Blue);
        Flat("mat_brown", Palette.Brown);
        Textured("mat_wood", "tex_wood", new Color(1, 1, 1));
        list.Add(("mat_metal", _ => Glossy(new Material("mat_metal") { Color = Palette.Metal }, 0.7f)));
        list.Add(("mat_glass", _ => Glossy(new Material("mat_glass", ShaderKind.Transparent) { Color = Palette.Glass }, 0.9f)));
        // Vertex-coloured props carry their own colours; a pure white material shows them as baked.
        Flat("mat_prop", new Color(1, 1, 1));

        Textured("mat_asphalt", "tex_asphalt", new Color(1, 1, 1));
        Textured("mat_road", "tex_road_lines", new Color(1, 1, 1));
        Textured("mat_sidewalk", "tex_sidewalk", new Color(1, 1, 1));
        Textured("mat_grass", "tex_grass", new Color(1, 1, 1));
        Textured("mat_brick", "tex_brick", new Color(1, 1, 1));
        Textured("mat_facade", "tex_facade", new Color(1, 1, 1));
        foreach (var (suffix, color) in new[] { ("pink", Palette.Pink), ("mint", Palette.Mint), ("lemon", Palette.Lemon),
                     ("sky", Palette.Sky), ("peach", Palette.Peach), ("lilac", Palette.Lilac) })
            // Facades in candy colours: the light wall takes the tint, the windows stay dark enough to read.
            Textured("mat_facade_" + suffix, "tex_facade", Color.Lerp(color, new Color(1, 1, 1), 0.15f));
        list.Add(("mat_water", assets => Glossy(new Material("mat_water", ShaderKind.Transparent)
        {
            Color = new Color(0.55f, 0.85f, 1f, 0.72f),
            MainTexture = assets.Require<Texture2D>("tex_water"),
        }, 0.9f)));
        Textured("mat_pool_tiles", "tex_tiles_pool", new Color(1, 1, 1));
        Textured("mat_sand", "tex_sand", new Color(1, 1, 1));

        list.Add(("mat_poop", assets => Glossy(new Material("mat_poop")
        {
            Color = new Color(1, 1, 1),
            MainTexture = assets.Require<Texture2D>("tex_poop"),
        }, 0.3f)));
        // An overlay: kernels only, blended over the lump's own material in its second slot.
        list.Add(("mat_corn", assets => Glossy(new Material("mat_corn", ShaderKind.Decal)
        {
            Color = new Color(1, 1, 1),
            MainTexture = assets.Require<Texture2D>("tex_corn"),
        }, 0.4f)));
        list.Add(("mat_splat", assets => Glossy(new Material("mat_splat", ShaderKind.Decal)
        {
            Color = new Color(1, 1, 1),
            MainTexture = assets.Require<Texture2D>("tex_splat_sheet"),
        }, 0.8f)));
        // The fading splash effect tints itself through "_TintColor" as it fades.
        list.Add(("mat_splat_fade", assets =>
        {
            var m = new Material("mat_splat_fade", ShaderKind.Decal)
            {
                Color = new Color(1, 1, 1),
                MainTexture = assets.Require<Texture2D>("tex_splat_sheet"),
            };
            m.SetColor("_TintColor", new Color(1, 1, 1, 1));
            return m;
        }));
        // Particle effects: soft puffs and drops, flat confetti, and lit chunks coloured by the effect.
        Textured("mat_fx_soft", "tex_fx_soft", new Color(1, 1, 1), ShaderKind.Particles);
        Flat("mat_fx_flat", new Color(1, 1, 1), ShaderKind.Particles);
        Flat("mat_fx_chunk", new Color(1, 1, 1));
        Textured("mat_blob_shadow", "tex_blob_shadow", new Color(1, 1, 1), ShaderKind.Decal);

        for (int i = 0; i < Palette.Skins.Length; i++) Flat($"mat_skin_{i + 1}", Palette.Skins[i]);
        list.Add(("mat_face", assets =>
        {
            var m = new Material("mat_face")
            {
                Color = new Color(1, 1, 1),
                MainTexture = assets.Require<Texture2D>("tex_face_atlas"),
            };
            // Pedestrians move the face through "_Albedo"; starting it at zero keeps both names in step.
            m.SetTextureOffset("_Albedo", Vector2.Zero);
            return m;
        }));
        for (int i = 0; i < Palette.Clothes.Length; i++) Flat($"mat_cloth_{i + 1}", Palette.Clothes[i]);
        list.Add(("mat_sky_dome", _ => new Material("mat_sky_dome", ShaderKind.Unlit) { Color = new Color(1, 1, 1) }));
        return list;
    }

    /// <summary>How shiny the lit shader should make it, 0 (chalk) to 1 (wet).</summary>
    static Material Glossy(Material m, float glossiness)
    {
        m.SetFloat("_Glossiness", glossiness);
        return m;
    }
}
