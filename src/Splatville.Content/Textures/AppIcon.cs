// The desktop icon: the title's bubbly "S" over a round brown splat (256 × 256, clear around it).
using System.Numerics;
using Splatville.Engine;
using static Splatville.Content.Art.Paint;

namespace Splatville.Content.Art;

/// <summary>
/// Paints a wavy brown splat with loose droplets on one canvas, then draws the letter's strokes on
/// two more that serve only as alpha masks. A final pass over the pixels lays the dark outline,
/// then the gradient letter, over the splat. The strokes come from TitleLogo, so changing them
/// there changes this icon.
/// </summary>
internal static class AppIcon
{
    const int Size = 256;

    public static Texture2D Build()
    {
        var random = SeededRandom.FromName("tex_app_icon");
        float c = Size / 2f, p1 = random.Range(0, MathF.Tau), p2 = random.Range(0, MathF.Tau);
        // Clear pixels still carry brown, so bilinear filtering at the rim blends towards brown,
        // not black.
        var back = new Canvas(Size, Size, Hex("#5a3414", 0));
        // The edge peaks below 96 * 1.13 = 108.5, inside the 120 bound that would otherwise clip
        // it.
        back.Blob(c, c + 4, 120, a => 96 * (1 + 0.08f * MathF.Sin(5 * a + p1) + 0.05f * MathF.Sin(9 * a + p2)), Hex("#6e4220"), 2);
        for (int i = 0; i < 8; i++)
        {
            float a = random.Range(0, MathF.Tau), d = random.Range(100, 114);
            back.Circle(c + MathF.Cos(a) * d, c + 4 + MathF.Sin(a) * d, random.Range(5, 10), Hex("#6e4220"));
        }

        // The letter fills a box 150 tall, as on the title.
        var (width, strokes) = TitleLogo.Letters['S'];
        float unit = 150f / 1.4f, left = c - width * unit / 2, top = c - 0.7f * unit, stroke = unit * 0.3f;
        var outline = new Canvas(Size, Size, new Vector4(0, 0, 0, 0));
        var fill = new Canvas(Size, Size, new Vector4(0, 0, 0, 0));
        foreach (var s in strokes)
        {
            var pts = s.Select(p => new Vector2(left + p.X * unit, top + p.Y * unit)).ToArray();
            // The extra 10 leaves a 5-pixel rim on each side of the fill.
            outline.Polyline(pts, stroke + 10, Hex("#3b1f0b"));
            fill.Polyline(pts, stroke, Hex("#ffffff"));
        }
        Vector4 ink = Hex("#3b1f0b"), upper = Hex("#fff27a"), lower = Hex("#ff9a2e");
        back.Map((px, py, col) =>
        {
            var blended = TitleLogo.Over(col, ink, outline[px, py].W);
            // Runs from upper at row 53 to lower at row 203.
            var letter = Mix(upper, lower, Math.Clamp((py - top) / (1.4f * unit), 0, 1));
            return TitleLogo.Over(blended, letter, fill[px, py].W);
        });
        return back.ToTexture("tex_app_icon", repeat: false);
    }
}
