// The face atlas: six cartoon faces, each drawn clean and smeared with brown, laid out where the pedestrians'
// texture offsets expect them: two faces per row (u 0 and 0.5), the smeared copy 0.25 to the right of its clean
// face, rows 0.3175 apart from the top. Each cell also holds the hair, sides and chin the head mesh maps to.
using System.Numerics;
using Splatville.Engine;
using static Splatville.Content.Art.Paint;

namespace Splatville.Content.Art;

internal static class FaceAtlas
{
    public const int Width = 1024;
    public const int Height = 800;
    public const int CellWidth = 256;
    /// <summary>0.3175 of the height, the row step of the pedestrians' offsets.</summary>
    public const int CellHeight = 254;
    public const float RowStep = 0.3175f;
    public const float SmearStep = 0.25f;
    public const float FaceStep = 0.5f;
    public const int Faces = 6;

    // Regions inside a cell, in pixels from the cell's top-left corner: the head mesh maps its sides here.
    public static readonly (float X0, float Y0, float X1, float Y1) Front = (36, 28, 220, 228);
    public static readonly (float X0, float Y0, float X1, float Y1) Hair = (40, 8, 216, 20);
    public static readonly (float X0, float Y0, float X1, float Y1) SidePlusX = (10, 28, 28, 228);
    public static readonly (float X0, float Y0, float X1, float Y1) SideMinusX = (228, 28, 246, 228);
    public static readonly (float X0, float Y0, float X1, float Y1) Chin = (40, 236, 216, 248);

    /// <summary>The cell's top-left corner in pixels.</summary>
    public static (int X, int Y) CellOrigin(int face, bool smeared) =>
        (((face % 2) * 2 + (smeared ? 1 : 0)) * CellWidth, (face / 2) * CellHeight);

    /// <summary>Pixel position inside a cell to texture coordinates (v = 0 at the bottom of the picture).</summary>
    public static Vector2 ToUv(int face, bool smeared, float px, float py)
    {
        var (ox, oy) = CellOrigin(face, smeared);
        return new Vector2((ox + px) / Width, 1f - (oy + py) / Height);
    }

    sealed record Look(Vector4 Skin, Vector4 Hair, Vector4 Brow, Vector4 Lips, Vector4 Eye);

    static readonly Look[] Looks =
    {
        new(Hex("#f0bf95"), Hex("#6b3e1f"), Hex("#4a2912"), Hex("#7a2f26"), Hex("#3b6fb6")), // male
        new(Hex("#ffd9bd"), Hex("#e9b04c"), Hex("#a8712c"), Hex("#e0405a"), Hex("#2f8f5b")), // female
        new(Hex("#c8875a"), Hex("#2b1b12"), Hex("#22150d"), Hex("#6e2f22"), Hex("#4a2f1a")), // buff male
        new(Hex("#8d5a3b"), Hex("#1d1412"), Hex("#1d1412"), Hex("#b8324a"), Hex("#3a2416")), // buff female
        new(Hex("#ffd3b0"), Hex("#e0652a"), Hex("#b34a1c"), Hex("#b63a35"), Hex("#3d80d0")), // kid
        new(Hex("#f6c9a6"), Hex("#1f1a18"), Hex("#1f1a18"), Hex("#8a3b30"), Hex("#6b4a2e")), // nerd
    };

    public static Vector4 SkinOf(int face) => Looks[face].Skin;

    public static Texture2D Build()
    {
        var canvas = new Canvas(Width, Height, Looks[0].Skin);
        // Cells are independent and each has its own seed, so painting them side by side stays deterministic.
        Parallel.For(0, Faces * 2, k =>
        {
            int face = k / 2;
            bool smeared = k % 2 == 1;
            var cell = new Canvas(CellWidth, CellHeight, Looks[face].Skin);
            PaintFace(cell, face, smeared);
            var (ox, oy) = CellOrigin(face, smeared);
            canvas.Copy(cell, 0, 0, CellWidth, CellHeight, ox, oy);
        });
        return canvas.ToTexture("tex_face_atlas", repeat: false);
    }

    // Front-face coordinates: fx 0..1 left to right as you look at the face, fy 0..1 from the crown to the chin.
    static float FX(float fx) => Front.X0 + fx * (Front.X1 - Front.X0);
    static float FY(float fy) => Front.Y0 + fy * (Front.Y1 - Front.Y0);
    static float FS(float f) => f * (Front.X1 - Front.X0);

    static void PaintFace(Canvas c, int face, bool smeared)
    {
        // The clean and smeared cells share the features' seed, so they show the very same face.
        var random = SeededRandom.FromName("tex_face_atlas/" + face);
        var look = Looks[face];
        var shadow = Shade(look.Skin, 0.82f);
        PaintHair(c, face, look);
        PaintSides(c, face, look, shadow);

        // Cheeks, then the features.
        var blush = WithAlpha(Hex("#ff6f7d"), face is 1 or 4 ? 0.35f : 0.18f);
        c.Ellipse(FX(0.2f), FY(0.68f), FS(0.09f), FS(0.06f), blush, 6);
        c.Ellipse(FX(0.8f), FY(0.68f), FS(0.09f), FS(0.06f), blush, 6);
        if (face == 4)
            for (int i = 0; i < 7; i++)
            {
                float side = i < 4 ? 0.22f : 0.78f, k = i % 4;
                c.Circle(FX(side + (k - 1.5f) * 0.035f), FY(0.63f + (k % 2) * 0.03f), 2.2f, WithAlpha(Hex("#c8703c"), 0.7f));
            }

        float eyeY = face == 4 ? 0.52f : 0.5f;
        float eyeR = face switch { 4 => 0.1f, 2 => 0.078f, _ => 0.085f };
        if (smeared) SquintEyes(c, eyeY, eyeR);
        else { Eye(c, 0.31f, eyeY, eyeR, look); Eye(c, 0.69f, eyeY, eyeR, look); }
        if (face is 1 or 3 && !smeared) Lashes(c, eyeY, eyeR);
        Brows(c, face, eyeY, look);
        Nose(c, face, shadow);
        if (smeared) Grimace(c, look);
        else Mouth(c, face, look);
        if (face == 2)
            for (int i = 0; i < 40; i++)
            {
                float a = random.Range(0.15f, MathF.PI - 0.15f), r = random.Range(0.36f, 0.46f);
                c.Circle(FX(0.5f + MathF.Cos(a) * r), FY(0.62f + MathF.Sin(a) * r * 0.7f), 1.3f, WithAlpha(Hex("#5a3420"), 0.45f));
            }
        if (face == 5) Glasses(c, eyeY);
        if (smeared) Smear(c, SeededRandom.FromName("tex_face_atlas/smear/" + face), face);
    }

    static void PaintHair(Canvas c, int face, Look look)
    {
        // The crown and back of the head sample the hair strip; paint it and everything above the face.
        c.Rect(-1, -1, CellWidth + 1, Front.Y0 + 1, face == 2 ? Shade(look.Skin, 0.75f) : look.Hair, 0, 0.75f);
        c.Rect(Hair.X0 - 4, Hair.Y0 - 4, Hair.X1 + 4, Hair.Y1 + 4, face == 2 ? Mix(look.Skin, look.Hair, 0.55f) : look.Hair);
        var hair = look.Hair;
        switch (face)
        {
            case 0: // a short cut with a side parting
                c.Polygon(new Vector2[] { new(FX(-0.02f), FY(0)), new(FX(1.02f), FY(0)), new(FX(1.02f), FY(0.3f)), new(FX(0.9f), FY(0.2f)),
                    new(FX(0.55f), FY(0.18f)), new(FX(0.3f), FY(0.24f)), new(FX(0.08f), FY(0.22f)), new(FX(-0.02f), FY(0.32f)) }, hair);
                break;
            case 1: // long hair with bangs, falling down both sides of the face
                c.Rect(FX(-0.02f), FY(0), FX(0.14f), FY(0.95f), hair, 10);
                c.Rect(FX(0.86f), FY(0), FX(1.02f), FY(0.95f), hair, 10);
                for (int i = 0; i < 5; i++)
                    c.Ellipse(FX(0.15f + i * 0.175f), FY(0.17f), FS(0.11f), FS(0.1f), hair);
                c.Rect(FX(0), FY(0), FX(1), FY(0.17f), hair);
                c.Line(FX(0.3f), FY(0.05f), FX(0.55f), FY(0.12f), 4, WithAlpha(Hex("#fff0b0"), 0.6f));
                break;
            case 2: // a buzz cut: stubble-dark scalp high on the forehead
                c.Polygon(new Vector2[] { new(FX(-0.02f), FY(0)), new(FX(1.02f), FY(0)), new(FX(1.02f), FY(0.22f)), new(FX(0.85f), FY(0.13f)),
                    new(FX(0.15f), FY(0.13f)), new(FX(-0.02f), FY(0.22f)) }, Mix(look.Skin, hair, 0.55f));
                break;
            case 3: // scraped back into a ponytail, with a bright headband
                c.Polygon(new Vector2[] { new(FX(-0.02f), FY(0)), new(FX(1.02f), FY(0)), new(FX(1.02f), FY(0.3f)), new(FX(0.8f), FY(0.2f)),
                    new(FX(0.5f), FY(0.17f)), new(FX(0.2f), FY(0.2f)), new(FX(-0.02f), FY(0.3f)) }, hair);
                c.Rect(FX(-0.02f), FY(0.16f), FX(1.02f), FY(0.225f), Hex("#ff3d8b"), 3);
                c.Rect(FX(-0.02f), FY(0.16f), FX(1.02f), FY(0.18f), Hex("#ff8ab8"));
                break;
            case 4: // a messy mop with a tuft
                for (int i = 0; i < 7; i++)
                    c.Ellipse(FX(0.02f + i * 0.16f), FY(0.16f + (i % 2) * 0.04f), FS(0.12f), FS(0.1f), hair);
                c.Rect(FX(-0.02f), FY(0), FX(1.02f), FY(0.15f), hair);
                c.Line(FX(0.55f), FY(0.02f), FX(0.65f), FY(-0.08f), 9, hair, 3);
                break;
            default: // neat, combed flat with a hard side parting
                c.Polygon(new Vector2[] { new(FX(-0.02f), FY(0)), new(FX(1.02f), FY(0)), new(FX(1.02f), FY(0.32f)), new(FX(0.92f), FY(0.26f)),
                    new(FX(0.35f), FY(0.22f)), new(FX(0.3f), FY(0.14f)), new(FX(0.08f), FY(0.24f)), new(FX(-0.02f), FY(0.34f)) }, hair);
                c.Line(FX(0.3f), FY(0.02f), FX(0.3f), FY(0.14f), 2, Hex("#4a4340"));
                break;
        }
    }

    static void PaintSides(Canvas c, int face, Look look, Vector4 shadow)
    {
        float hairDown = face switch { 1 => 0.95f, 2 => 0.2f, 3 => 0.28f, 5 => 0.34f, _ => 0.3f };
        var hair = face == 2 ? Mix(look.Skin, look.Hair, 0.55f) : look.Hair;
        foreach (var side in new[] { SidePlusX, SideMinusX })
        {
            float y = Front.Y0 + hairDown * (Front.Y1 - Front.Y0);
            c.Rect(side.X0 - 6, side.Y0 - 2, side.X1 + 6, y, hair, 4);
            float cx = (side.X0 + side.X1) / 2, cy = FY(0.5f);
            if (face != 1)
            {
                c.Ellipse(cx, cy, 7, 15, Shade(look.Skin, 0.9f), 1.5f);
                c.Ellipse(cx, cy, 3.5f, 9, shadow, 2);
            }
            if (face == 5) c.Rect(side.X0 - 4, cy - 14, side.X1 + 4, cy - 10, Hex("#151515"));
        }
        if (face == 3)
        {
            // The ponytail hangs on the back strip, which samples the hair area; a little of it shows on the sides.
            c.Circle(SideMinusX.X0 + 8, FY(0.22f), 7, Hex("#ff3d8b"));
            c.Circle(SidePlusX.X1 - 8, FY(0.22f), 7, Hex("#ff3d8b"));
        }
        c.Rect(Chin.X0 - 4, Chin.Y0 - 4, Chin.X1 + 4, Chin.Y1 + 4, Shade(look.Skin, 0.92f));
    }

    static void Eye(Canvas c, float fx, float fy, float r, Look look)
    {
        float x = FX(fx), y = FY(fy), rx = FS(r), ry = FS(r) * 1.2f;
        c.Ellipse(x, y, rx + 2.2f, ry + 2.2f, Hex("#2a1c18"));
        c.Ellipse(x, y, rx, ry, Hex("#ffffff"));
        c.Ellipse(x + rx * 0.12f, y + ry * 0.12f, rx * 0.62f, ry * 0.62f, look.Eye);
        c.Ellipse(x + rx * 0.12f, y + ry * 0.12f, rx * 0.36f, ry * 0.36f, Hex("#120c0a"));
        c.Circle(x - rx * 0.15f, y - ry * 0.2f, MathF.Max(2f, rx * 0.22f), Hex("#ffffff"));
    }

    static void SquintEyes(Canvas c, float fy, float r)
    {
        // Screwed shut: two chevrons pointing at the nose.
        foreach (var (fx, dir) in new[] { (0.31f, 1f), (0.69f, -1f) })
        {
            float x = FX(fx), y = FY(fy), w = FS(r) * 1.1f;
            c.Line(x - w * dir, y - w * 0.7f, x + w * 0.6f * dir, y, 7, Hex("#2a1c18"));
            c.Line(x + w * 0.6f * dir, y, x - w * dir, y + w * 0.7f, 7, Hex("#2a1c18"));
        }
    }

    static void Lashes(Canvas c, float fy, float r)
    {
        foreach (float fx in new[] { 0.31f, 0.69f })
        {
            float x = FX(fx), y = FY(fy) - FS(r) * 1.2f - 1, side = fx < 0.5f ? -1 : 1;
            c.Line(x + side * FS(r) * 0.7f, y + 4, x + side * FS(r) * 1.3f, y - 4, 3, Hex("#2a1c18"));
            c.Line(x + side * FS(r) * 1.0f, y + 8, x + side * FS(r) * 1.5f, y + 2, 3, Hex("#2a1c18"));
        }
    }

    static void Brows(Canvas c, int face, float eyeY, Look look)
    {
        float y = FY(eyeY - 0.15f);
        float width = face is 2 or 3 ? 10 : face == 1 ? 5.5f : 7.5f;
        float tilt = face == 2 ? 7 : face == 3 ? 4 : -2;  // positive: angled down towards the nose, a determined frown
        foreach (var (fx, side) in new[] { (0.31f, -1f), (0.69f, 1f) })
        {
            float x = FX(fx), half = FS(0.11f);
            c.Line(x + side * half, y - tilt * 0.5f - 2, x - side * half * 0.9f, y + tilt * 0.5f, width, look.Brow);
        }
    }

    static void Nose(Canvas c, int face, Vector4 shadow)
    {
        float x = FX(0.5f), y = FY(0.63f);
        c.Ellipse(x, y, FS(face == 5 ? 0.05f : 0.045f), FS(0.035f), shadow, 3);
        c.Circle(x - 3, y - 3, 3, WithAlpha(Hex("#ffffff"), 0.35f), 2);
    }

    static void Mouth(Canvas c, int face, Look look)
    {
        var ink = Hex("#5a2420");
        switch (face)
        {
            case 1: // red lips in a smile
            case 3:
                c.Polygon(Arc(0.5f, 0.76f, 0.16f, 0.05f, 0.09f, 16), look.Lips);
                c.Polyline(Curve(0.5f, 0.775f, 0.15f, 0.035f, 12), 2.2f, Shade(look.Lips, 0.6f));
                break;
            case 2: // a big toothy grin
                c.Polygon(Arc(0.5f, 0.75f, 0.2f, 0.02f, 0.13f, 16), Hex("#5a1e1a"));
                c.Polygon(Arc(0.5f, 0.755f, 0.17f, 0.015f, 0.05f, 16), Hex("#fffdf5"));
                break;
            case 4: // open laugh with a tongue and a missing tooth
                c.Polygon(Arc(0.5f, 0.74f, 0.18f, 0.0f, 0.16f, 16), Hex("#6a1f22"));
                c.Ellipse(FX(0.5f), FY(0.86f), FS(0.08f), FS(0.04f), Hex("#ff7b8a"));
                c.Rect(FX(0.36f), FY(0.74f), FX(0.47f), FY(0.78f), Hex("#ffffff"), 2);
                c.Rect(FX(0.53f), FY(0.74f), FX(0.64f), FY(0.78f), Hex("#ffffff"), 2);
                break;
            case 5: // a shy smile with two buck teeth
                c.Polyline(Curve(0.5f, 0.77f, 0.14f, 0.045f, 12), 6.5f, ink);
                c.Rect(FX(0.455f), FY(0.79f), FX(0.497f), FY(0.85f), Hex("#ffffff"), 2);
                c.Rect(FX(0.503f), FY(0.79f), FX(0.545f), FY(0.85f), Hex("#ffffff"), 2);
                break;
            default:
                c.Polyline(Curve(0.5f, 0.77f, 0.17f, 0.06f, 12), 7f, ink);
                break;
        }
    }

    static void Grimace(Canvas c, Look look)
    {
        // A wobbly "yuck" mouth, the same for everybody: the smear is what tells the face apart.
        Span<Vector2> pts = stackalloc Vector2[14];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (pts.Length - 1f);
            pts[i] = new Vector2(FX(0.32f + 0.36f * t), FY(0.8f + 0.025f * MathF.Sin(t * MathF.Tau * 2)));
        }
        c.Polygon(Arc(0.5f, 0.77f, 0.2f, 0.0f, 0.09f, 16), Hex("#5a1e1a"));
        c.Polyline(pts, 6, Hex("#fffdf5"));
    }

    static void Glasses(Canvas c, float eyeY)
    {
        var frame = Hex("#151515");
        foreach (float fx in new[] { 0.31f, 0.69f })
        {
            float x = FX(fx), y = FY(eyeY);
            c.Rect(x - FS(0.15f), y - FS(0.13f), x + FS(0.15f), y + FS(0.13f), Hex("#bfe6ff", 0.25f), 9);
            c.Line(x - FS(0.09f), y - FS(0.01f), x - FS(0.03f), y - FS(0.07f), 3, Hex("#ffffff", 0.55f));
            c.RectOutline(x - FS(0.15f), y - FS(0.13f), x + FS(0.15f), y + FS(0.13f), 7f, frame, 9);
        }
        c.Rect(FX(0.31f) + FS(0.15f) - 2, FY(eyeY) - 6, FX(0.69f) - FS(0.15f) + 2, FY(eyeY) - 1, frame, 2);
        c.Rect(Front.X0 - 2, FY(eyeY) - 14, FX(0.31f) - FS(0.15f) + 2, FY(eyeY) - 10, frame);
        c.Rect(FX(0.69f) + FS(0.15f) - 2, FY(eyeY) - 14, Front.X1 + 2, FY(eyeY) - 10, frame);
    }

    /// <summary>A filled crescent: the top edge bends by <paramref name="topBend"/>, the bottom by <paramref name="bottomBend"/>.</summary>
    static Vector2[] Arc(float cx, float cy, float halfWidth, float topBend, float bottomBend, int steps)
    {
        var pts = new Vector2[steps * 2];
        for (int i = 0; i < steps; i++)
        {
            float t = i / (steps - 1f), x = -1 + 2 * t, k = 1 - x * x;
            pts[i] = new Vector2(FX(cx + x * halfWidth), FY(cy + topBend * k));
            pts[steps * 2 - 1 - i] = new Vector2(FX(cx + x * halfWidth), FY(cy + bottomBend * k));
        }
        return pts;
    }

    static Vector2[] Curve(float cx, float cy, float halfWidth, float bend, int steps)
    {
        var pts = new Vector2[steps];
        for (int i = 0; i < steps; i++)
        {
            float x = -1 + 2 * i / (steps - 1f);
            pts[i] = new Vector2(FX(cx + x * halfWidth), FY(cy + bend * (1 - x * x)));
        }
        return pts;
    }

    /// <summary>Brown smears: a wet blob across one side of the face, drips running down, flecks on the hair and sides.</summary>
    static void Smear(Canvas c, SeededRandom random, int face)
    {
        // The splat lands on one side: forehead and cheek, so the eyes and the face's identity still show.
        bool left = face % 2 == 0;
        float cx = FX(left ? 0.24f : 0.76f), cy = FY(0.3f);
        var drip = Hex("#5a3414");
        for (int i = 0; i < 3; i++)
        {
            float x = cx + random.Range(-FS(0.12f), FS(0.12f)), y0 = cy + FS(0.1f), len = random.Range(30, 70);
            c.Line(x, y0, x + random.Range(-3, 3), y0 + len, random.Range(8, 11), drip, 6);
            c.Circle(x, y0 + len, 5.5f, drip);
            c.Circle(x - 1.5f, y0 + len - 2, 1.8f, Hex("#c89060", 0.8f));
        }
        Splotch(c, random, cx, cy, FS(0.2f));
        Splotch(c, random, FX(left ? 0.78f : 0.22f), FY(0.86f), FS(0.08f));
        Splotch(c, random, FX(left ? 0.62f : 0.38f), FY(0.08f), FS(0.12f));
        foreach (var side in new[] { SidePlusX, SideMinusX })
            Splotch(c, random, (side.X0 + side.X1) / 2, FY(random.Range(0.3f, 0.7f)), 12);
        Splotch(c, random, (Hair.X0 + Hair.X1) / 2 + random.Range(-40, 40), (Hair.Y0 + Hair.Y1) / 2, 14);
        for (int i = 0; i < 7; i++)
            c.Circle(FX(random.Range(0.05f, 0.95f)), FY(random.Range(0.1f, 0.95f)), random.Range(2.5f, 5.5f), drip);
    }

    static void Splotch(Canvas c, SeededRandom random, float cx, float cy, float radius)
    {
        float p1 = random.Range(0, MathF.Tau), p2 = random.Range(0, MathF.Tau), p3 = random.Range(0, MathF.Tau);
        Func<float, float> edge = a => radius * (1 + 0.16f * MathF.Sin(3 * a + p1) + 0.1f * MathF.Sin(5 * a + p2) + 0.06f * MathF.Sin(8 * a + p3));
        c.Blob(cx, cy, radius * 1.35f, edge, Hex("#4a2a10"), 1.5f);
        float ix = cx - radius * 0.05f, iy = cy - radius * 0.05f;
        c.Blob(ix, iy, radius * 1.1f, a => edge(a) * 0.8f, Hex("#7a4a22"), 2f);
        c.Ellipse(cx - radius * 0.3f, cy - radius * 0.3f, radius * 0.35f, radius * 0.22f, Hex("#a8703e", 0.85f), 3, -0.6f);
        c.Circle(cx - radius * 0.38f, cy - radius * 0.38f, MathF.Max(2, radius * 0.09f), Hex("#fff1d6", 0.9f));
    }
}
