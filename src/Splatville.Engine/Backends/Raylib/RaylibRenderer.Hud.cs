// The HUD pass: rounded panels, textured rectangles, text in the bundled DejaVu Sans, and nested clips.
using System.Numerics;
using System.Text;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Splatville.Engine;

public sealed unsafe partial class RaylibRenderer
{
    // Each face is rasterised at a few sizes and drawn from the nearest one at or above the asked size, with
    // mipmaps for the rest: small labels stay crisp and big titles are not blurred up from a small atlas.
    static readonly int[] FontSizes = { 24, 48, 96 };

    Rl.Font[] regular = Array.Empty<Rl.Font>();
    Rl.Font[] bold = Array.Empty<Rl.Font>();
    bool ownsFonts;
    byte[] textScratch = new byte[256];
    readonly Rect[] clips = new Rect[32];
    int clipDepth;

    /// <summary>Where the bundled faces live under the content folder.</summary>
    public static string FontPath(string contentRoot, bool boldFace) =>
        Path.Combine(contentRoot, "fonts", boldFace ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");

    /// <summary>
    /// Pixel size of a line of text in the bundled font. A negative <paramref name="fontSize"/> asks for the
    /// bold face at that size, as it does for HUD text commands.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize == 0) return new Vector2(0, MathF.Abs(fontSize));
        var font = PickFont(fontSize, out float size);
        fixed (byte* p = Encode(text)) return MeasureTextEx(font, (sbyte*)p, size, 0);
    }

    void LoadFonts(string contentRoot)
    {
        var codepoints = Codepoints();
        regular = LoadFace(FontPath(contentRoot, false), codepoints);
        bold = LoadFace(FontPath(contentRoot, true), codepoints);
        ownsFonts = true;
        if (regular.Length == 0 && bold.Length == 0)
        {
            Debug.LogWarning($"HUD font not found at {FontPath(contentRoot, false)}; text uses Raylib's built-in pixel font.");
            regular = new[] { GetFontDefault() };
            ownsFonts = false;
        }
        if (regular.Length == 0) regular = bold;
        if (bold.Length == 0) bold = regular;
    }

    static Rl.Font[] LoadFace(string path, int[] codepoints)
    {
        if (!File.Exists(path)) return Array.Empty<Rl.Font>();
        var faces = new List<Rl.Font>();
        foreach (int size in FontSizes)
        {
            var f = LoadFontEx(path, size, codepoints, codepoints.Length);
            if (f.Texture.Id == 0 || f.GlyphCount == 0) continue;
            GenTextureMipmaps(ref f.Texture);
            SetTextureFilter(f.Texture, Rl.TextureFilter.Trilinear);
            faces.Add(f);
        }
        return faces.ToArray();
    }

    /// <summary>ASCII, Latin-1 and the handful of typographic marks and symbols a HUD reaches for.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2606, 0x25B6, 0x25C0, 0x2713, 0x2717, 0x00D7,
        });
        return list.ToArray();
    }

    void UnloadFonts()
    {
        if (!ownsFonts) return;
        foreach (var f in regular) UnloadFont(f);
        if (!ReferenceEquals(bold, regular)) foreach (var f in bold) UnloadFont(f);
        regular = bold = Array.Empty<Rl.Font>();
    }

    Rl.Font PickFont(float fontSize, out float size)
    {
        var faces = fontSize < 0 ? bold : regular;
        size = MathF.Abs(fontSize);
        for (int i = 0; i < faces.Length; i++)
            if (faces[i].BaseSize >= size) return faces[i];
        return faces[^1];
    }

    /// <summary>The text as NUL-terminated UTF-8 in a reused buffer.</summary>
    byte[] Encode(string text)
    {
        int n = Encoding.UTF8.GetByteCount(text);
        if (textScratch.Length < n + 1) textScratch = new byte[Math.Max(n + 1, textScratch.Length * 2)];
        Encoding.UTF8.GetBytes(text, 0, text.Length, textScratch, 0);
        textScratch[n] = 0;
        return textScratch;
    }

    void DrawHud(UiDrawList ui)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        clipDepth = 0;
        foreach (ref readonly var c in ui.Items)
        {
            switch (c.Kind)
            {
                case UiCommandKind.Rect: DrawPanel(c); break;
                case UiCommandKind.Texture: DrawImage(c); break;
                case UiCommandKind.Text: DrawLabel(c); break;
                case UiCommandKind.PushClip: PushClip(c.Rect); break;
                case UiCommandKind.PopClip: PopClip(); break;
            }
        }
        if (clipDepth > 0) { EndScissorMode(); clipDepth = 0; }
    }

    static void DrawPanel(in UiCommand c)
    {
        if (c.Color.A <= 0 || c.Rect.Width <= 0 || c.Rect.Height <= 0) return;
        var rec = new Rl.Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
        var color = ToRl(c.Color);
        float shortSide = MathF.Min(c.Rect.Width, c.Rect.Height);
        // Raylib's roundness is the corner radius as a fraction of half the shorter side.
        if (c.CornerRadius > 0.5f) DrawRectangleRounded(rec, MathF.Min(1f, 2f * c.CornerRadius / shortSide), 0, color);
        else DrawRectangleRec(rec, color);
    }

    /// <summary>The UV rectangle is in 0..1 with its origin at the image's top-left; an empty one means the whole image.</summary>
    void DrawImage(in UiCommand c)
    {
        if (c.Texture == null || c.Color.A <= 0) return;
        var gpu = PrepareTexture(c.Texture);
        if (gpu == null) return;
        var uv = c.Uv.Width == 0 && c.Uv.Height == 0 ? new Rect(0, 0, 1, 1) : c.Uv;
        float w = gpu.Texture.Width, h = gpu.Texture.Height;
        var source = new Rl.Rectangle(uv.X * w, uv.Y * h, uv.Width * w, uv.Height * h);
        var dest = new Rl.Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
        DrawTexturePro(gpu.Texture, source, dest, Vector2.Zero, 0f, ToRl(c.Color));
    }

    void DrawLabel(in UiCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize == 0 || c.Color.A <= 0) return;
        var font = PickFont(c.FontSize, out float size);
        // Whole pixels: a glyph atlas sampled between texels goes soft.
        var at = new Vector2(MathF.Round(c.Rect.X), MathF.Round(c.Rect.Y));
        fixed (byte* p = Encode(c.Text)) DrawTextEx(font, (sbyte*)p, at, size, 0, ToRl(c.Color));
    }

    void PushClip(Rect r)
    {
        if (clipDepth > 0)
        {
            var top = clips[clipDepth - 1];
            float x0 = MathF.Max(r.X, top.X), y0 = MathF.Max(r.Y, top.Y);
            float x1 = MathF.Min(r.XMax, top.XMax), y1 = MathF.Min(r.YMax, top.YMax);
            r = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        // Deeper than the stack holds: keep clipping to the innermost rectangle that fits.
        if (clipDepth < clips.Length) clips[clipDepth] = r;
        clipDepth++;
        Scissor(clipDepth <= clips.Length ? r : clips[^1]);
    }

    void PopClip()
    {
        if (clipDepth == 0) return;
        clipDepth--;
        if (clipDepth == 0) EndScissorMode();
        else Scissor(clips[Math.Min(clipDepth, clips.Length) - 1]);
    }

    static void Scissor(Rect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y));
    }

    static Rl.Color ToRl(Color c) => new(MeshPacking.ToByte(c.R), MeshPacking.ToByte(c.G), MeshPacking.ToByte(c.B), MeshPacking.ToByte(c.A));
}
