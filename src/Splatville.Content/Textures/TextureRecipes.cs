// Every texture the game makes by code, by its content name.
using Splatville.Engine;

namespace Splatville.Content.Art;

/// <summary>
/// Pairs content names with parameterless methods that return a Texture2D. The table holds
/// references to the methods, so reading it draws nothing; the work happens when a caller invokes
/// an entry's Build, and this class keeps no result.
/// </summary>
internal static class TextureRecipes
{
    /// <summary>
    /// No check for duplicate names is made here. TitleLogo repeats its own name for ToTexture and
    /// for its random seed, so a rename has to cover those too.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Func<Texture2D> Build)> All = new (string, Func<Texture2D>)[]
    {
        ("tex_splat_sheet", SplatSheet.Build),
        ("tex_face_atlas", FaceAtlas.Build),
        ("tex_poop", SurfaceTextures.Poop),
        ("tex_corn", SurfaceTextures.Corn),
        ("tex_fx_soft", SurfaceTextures.ParticleSoft),
        ("tex_asphalt", SurfaceTextures.Asphalt),
        ("tex_road_lines", SurfaceTextures.RoadLines),
        ("tex_sidewalk", SurfaceTextures.Sidewalk),
        ("tex_grass", SurfaceTextures.Grass),
        ("tex_brick", SurfaceTextures.Brick),
        ("tex_facade", SurfaceTextures.Facade),
        ("tex_wood", SurfaceTextures.Wood),
        ("tex_water", SurfaceTextures.Water),
        ("tex_tiles_pool", SurfaceTextures.PoolTiles),
        ("tex_sand", SurfaceTextures.Sand),
        ("tex_blob_shadow", SurfaceTextures.BlobShadow),
        ("tex_card_level1", LevelCards.Town),
        ("tex_card_level2", LevelCards.Pool),
        ("tex_card_level3", LevelCards.Fair),
        ("tex_title_logo", TitleLogo.Build),
        ("tex_app_icon", AppIcon.Build),
    };
}
