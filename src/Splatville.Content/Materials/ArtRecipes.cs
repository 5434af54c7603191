// Registers the game's procedural art (textures, materials, meshes) by content name, and answers where each
// face lies on the face atlas.
using System.Numerics;
using Splatville.Content.Art;
using Splatville.Engine;

namespace Splatville.Content;

public static class ArtRecipes
{
    /// <summary>Registers every texture, material and mesh; each is built the first time something asks for it.</summary>
    public static void Register(AssetRegistry assets)
    {
        foreach (var (name, build) in TextureRecipes.All) assets.RegisterLazy(name, build);
        foreach (var (name, build) in MaterialRecipes.All) assets.RegisterLazy(name, () => build(assets));
        foreach (var (name, build) in MeshRecipes.All) assets.RegisterLazy(name, build);
    }

    public static IReadOnlyList<string> TextureNames { get; } = TextureRecipes.All.Select(t => t.Name).ToArray();
    public static IReadOnlyList<string> MaterialNames { get; } = MaterialRecipes.All.Select(t => t.Name).ToArray();
    public static IReadOnlyList<string> MeshNames { get; } = MeshRecipes.All.Select(t => t.Name).ToArray();

    /// <summary>The six faces on the atlas, in their order there (a pedestrian's face type index).</summary>
    public static IReadOnlyList<string> FaceTypes { get; } = MeshRecipes.FaceTypes;

    /// <summary>
    /// The texture rectangle (x, y = lower-left corner in UV, v up) of a face's front on "tex_face_atlas".
    /// Face types: 0 male, 1 female, 2 buff male, 3 buff female, 4 kid, 5 nerd.
    /// </summary>
    public static Rect FaceUv(int faceType, bool smeared)
    {
        CheckFace(faceType);
        var f = FaceAtlas.Front;
        var topLeft = FaceAtlas.ToUv(faceType, smeared, f.X0, f.Y0);
        var bottomRight = FaceAtlas.ToUv(faceType, smeared, f.X1, f.Y1);
        return new Rect(topLeft.X, bottomRight.Y, bottomRight.X - topLeft.X, topLeft.Y - bottomRight.Y);
    }

    /// <summary>
    /// The texture offset that moves "person_head" (mapped to the clean male cell) onto a face: x = (type mod 2) × 0.5,
    /// y = (type div 2) × −0.3175, plus 0.25 in x for the smeared copy — the offsets pedestrians apply.
    /// </summary>
    public static Vector2 FaceOffset(int faceType, bool smeared)
    {
        CheckFace(faceType);
        // Adding zero turns the first row's -0 into a plain 0.
        return new Vector2((faceType % 2) * FaceAtlas.FaceStep + (smeared ? FaceAtlas.SmearStep : 0), (faceType / 2) * -FaceAtlas.RowStep + 0f);
    }

    /// <summary>How far the smeared copy of a face lies from the clean one along u.</summary>
    public static float SmearOffsetU => FaceAtlas.SmearStep;

    static void CheckFace(int faceType)
    {
        if (faceType < 0 || faceType >= FaceAtlas.Faces)
            throw new ArgumentOutOfRangeException(nameof(faceType), faceType, $"Face types run from 0 to {FaceAtlas.Faces - 1}.");
    }
}
