// The game's colours in one place: the candy building colours, skins, clothes and the prop colours the meshes bake
// into their vertices, so materials and models agree on what "pink" is.
using Splatville.Engine;

namespace Splatville.Content.Art;

/// <summary>
/// Holds shared colours as static fields that the mesh builders read through the alias P and pass
/// to each part they add. One entry serves many models: Lemon colours the coaster's spine and
/// pillars, the duck and the food cart, so editing it recolours them all. Nearly all entries go
/// through Hex when the type initialises, while Mix derives in-between shades on demand.
/// </summary>
internal static class Palette
{
    /// <summary>
    /// Runs inside the static field initialisers, so an exception from either Paint call surfaces
    /// as a TypeInitializationException and makes the whole palette unusable, not just one colour.
    /// </summary>
    static Color Hex(string hex) => Art.Paint.ToColor(Art.Paint.Hex(hex));

    public static readonly Color Pink = Hex("#ff8fb8");
    public static readonly Color Mint = Hex("#7fe0b4");
    public static readonly Color Lemon = Hex("#ffe066");
    public static readonly Color Sky = Hex("#8ec5ff");
    public static readonly Color Peach = Hex("#ffb38a");
    public static readonly Color Lilac = Hex("#c3a6f5");
    /// <summary>
    /// A warm off-white (247, 245, 240), not full white; parts that a material should tint use
    /// Paintable instead.
    /// </summary>
    public static readonly Color White = Hex("#f7f5f0");
    public static readonly Color Grey = Hex("#9a9ea6");
    public static readonly Color Dark = Hex("#2e3038");
    public static readonly Color Red = Hex("#ec3b36");
    public static readonly Color Orange = Hex("#ff8a26");
    public static readonly Color Green = Hex("#4cc04c");
    public static readonly Color Blue = Hex("#3a74e6");
    public static readonly Color Brown = Hex("#80512e");
    public static readonly Color Wood = Hex("#c08a55");
    public static readonly Color Metal = Hex("#c2c8d0");
    /// <summary>
    /// Built from floats because it carries a fourth component, 0.35; it bypasses the Paint
    /// conversion.
    /// </summary>
    public static readonly Color Glass = new(0.72f, 0.88f, 1f, 0.35f);

    // Props: what meshes bake into their vertex colours (drawn with the white "mat_prop").
    public static readonly Color Paintable = new(1, 1, 1);       // left white so the renderer's material colours it
    public static readonly Color Black = Hex("#1c1d22");
    public static readonly Color Tyre = Hex("#26272c");
    public static readonly Color Chrome = Hex("#d8dde4");
    public static readonly Color Steel = Hex("#8d949e");
    public static readonly Color Window = Hex("#35507a");
    public static readonly Color Headlight = Hex("#fff4c2");
    public static readonly Color Taillight = Hex("#e0302a");
    public static readonly Color Porcelain = Hex("#f4f6f8");
    public static readonly Color Stone = Hex("#d8d2c4");
    public static readonly Color Bronze = Hex("#5fae9a");
    public static readonly Color Leaf = Hex("#47b53c");
    public static readonly Color LeafDark = Hex("#2f8f2f");
    public static readonly Color Bark = Hex("#8a5a34");
    public static readonly Color Water = Hex("#4cb8ea");
    public static readonly Color Gold = Hex("#f2c230");
    public static readonly Color Cream = Hex("#fff3da");
    public static readonly Color Terracotta = Hex("#d9683f");
    public static readonly Color Soil = Hex("#5a3a22");
    public static readonly Color Cardboard = Hex("#c8a070");
    public static readonly Color PoopBrown = Hex("#7a4a22");

    /// <summary>
    /// Readonly fixes the reference, not the elements: callers share this array and must not write
    /// to it.
    /// </summary>
    public static readonly Color[] Skins = { Hex("#ffd9bd"), Hex("#f0bf95"), Hex("#c8875a"), Hex("#8d5a3b") };

    public static readonly Color[] Clothes =
    {
        Hex("#ff4f5e"), Hex("#3f8cff"), Hex("#ffd23f"), Hex("#3fcf6e"),
        Hex("#a45cff"), Hex("#ff8a3d"), Hex("#23c6c8"), Hex("#ff6fb0"),
    };

    /// <summary>
    /// t = 0 gives a and t = 1 gives b. The Ferris cabin mixes Paintable with Black at 0.25,
    /// keeping three quarters of the white, so that part still takes the material's colour, only
    /// darker.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
