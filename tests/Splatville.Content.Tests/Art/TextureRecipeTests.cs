// The built-in textures: sizes, the same pixels every build, seamless tiling where they repeat, the splat sheet's
// clear surroundings and the blob shadow's soft rim.
using Splatville.Engine;

namespace Splatville.Content.Tests.Art;

/// <summary>
/// Checks the built-in textures against one table, Textures(), which gives the expected size and
/// wrap mode and feeds both theories. Another test compares the table's names with
/// ArtRecipes.TextureNames, so a texture added to the recipes fails until it has a row here. The
/// splat sheet and the blob shadow get tests of their own, because their alpha has to follow a
/// shape. The tests share the textures of one ArtFixture and must only read them.
/// </summary>
public sealed class TextureRecipeTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    /// <summary>
    /// The columns are name, width, height and whether the texture repeats; the last one also
    /// decides whether the seam test looks at the pixels.
    /// </summary>
    public static TheoryData<string, int, int, bool> Textures() => new()
    {
        { "tex_splat_sheet", 512, 512, false }, { "tex_face_atlas", 1024, 800, false }, { "tex_poop", 128, 128, true },
        { "tex_corn", 128, 128, true }, { "tex_asphalt", 128, 128, true }, { "tex_road_lines", 128, 128, true },
        { "tex_sidewalk", 128, 128, true }, { "tex_grass", 128, 128, true }, { "tex_brick", 128, 128, true },
        { "tex_facade", 128, 128, true }, { "tex_wood", 128, 128, true }, { "tex_water", 128, 128, true },
        { "tex_tiles_pool", 128, 128, true }, { "tex_sand", 128, 128, true }, { "tex_blob_shadow", 64, 64, false },
        { "tex_card_level1", 300, 200, false }, { "tex_card_level2", 300, 200, false }, { "tex_card_level3", 300, 200, false },
        { "tex_title_logo", 640, 180, false }, { "tex_app_icon", 256, 256, false }, { "tex_fx_soft", 32, 32, false },
    };

    [Theory]
    [MemberData(nameof(Textures))]
    public void A_texture_has_its_size_and_wrap_mode(string name, int width, int height, bool repeats)
    {
        var t = art.Texture(name);
        Assert.Equal((width, height), (t.Width, t.Height));
        Assert.Equal(width * height, t.Pixels.Length);
        Assert.Equal(repeats, t.Repeat);
        // The range patterns are false for NaN too, so a broken channel fails here as well as one
        // out of range.
        Assert.All(t.Pixels, p => Assert.True(p.R is >= 0 and <= 1 && p.G is >= 0 and <= 1 && p.B is >= 0 and <= 1 && p.A is >= 0 and <= 1));
    }

    [Fact]
    public void The_registry_holds_exactly_these_textures()
    {
        // Both sides are sorted, so order is free, but a missing, extra or repeated name fails.
        Assert.Equal(Textures().Select(row => (string)row[0]).Order(), ArtRecipes.TextureNames.Order());
    }

    [Fact]
    public void Building_again_gives_the_same_pixels()
    {
        var again = new AssetRegistry();
        ArtRecipes.Register(again);
        foreach (string name in ArtRecipes.TextureNames)
            Assert.True(art.Texture(name).Pixels.AsSpan().SequenceEqual(again.Require<Texture2D>(name).Pixels), $"{name} changed between builds.");
    }

    // A seam shows when the jump from the last column (or row) to the first is much bigger than between neighbours.
    [Theory]
    [MemberData(nameof(Textures))]
    public void Repeating_textures_tile_without_a_seam(string name, int width, int height, bool repeats)
    {
        // The theory shares the full table, so rows that do not repeat pass here with nothing
        // measured.
        if (!repeats) return;
        var t = art.Texture(name);
        double inside = 0, across = 0, insideRows = 0, acrossRows = 0;
        for (int y = 0; y < height; y++)
        {
            // Each row adds width - 1 neighbour jumps to the inside sum but just one wrap-around
            // jump to the across sum.
            for (int x = 0; x + 1 < width; x++) inside += Difference(t.GetPixel(x, y), t.GetPixel(x + 1, y));
            across += Difference(t.GetPixel(width - 1, y), t.GetPixel(0, y));
        }
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y + 1 < height; y++) insideRows += Difference(t.GetPixel(x, y), t.GetPixel(x, y + 1));
            acrossRows += Difference(t.GetPixel(x, height - 1), t.GetPixel(x, 0));
        }
        // Dividing by the number of neighbour pairs (127 for a width of 128) gives the jump at an
        // average column boundary, summed over all rows, which is the same measure as the across
        // sum.
        double perColumn = inside / (width - 1), perRow = insideRows / (height - 1);
        // With an average of 4 the seam may reach 2.5 * 4 + 0.5 = 10.5. The added 0.5 leaves a
        // nearly flat texture some room, where the average is close to zero.
        Assert.True(across <= 2.5 * perColumn + 0.5, $"{name} has a seam between its right and left edges ({across:0.00} against {perColumn:0.00}).");
        Assert.True(acrossRows <= 2.5 * perRow + 0.5, $"{name} has a seam between its bottom and top edges ({acrossRows:0.00} against {perRow:0.00}).");
    }

    [Fact]
    public void Each_splat_is_opaque_in_the_middle_and_clear_towards_its_cell_edges()
    {
        var sheet = art.Texture("tex_splat_sheet");
        const int cell = 256;
        for (int c = 0; c < 4; c++)
        {
            // The cells lie two by two, numbered row by row: cell 3 starts at (256, 256).
            int ox = (c % 2) * cell, oy = (c / 2) * cell;
            Assert.True(sheet.GetPixel(ox + cell / 2, oy + cell / 2).A > 0.95f, $"splat {c} is not opaque in its middle.");
            // The outer band of every cell is fully clear, so a decal never shows a neighbour's edge.
            for (int i = 0; i < cell; i++)
                foreach (var (x, y) in new[] { (i, 0), (i, cell - 1), (0, i), (cell - 1, i), (i, 4), (4, i) })
                    Assert.Equal(0f, sheet.GetPixel(ox + x, oy + y).A);
            float opaque = 0;
            for (int y = 0; y < cell; y++) for (int x = 0; x < cell; x++) opaque += sheet.GetPixel(ox + x, oy + y).A;
            // The mean alpha is the share of the cell that is covered, with soft pixels counted in
            // part. It must lie between 15% and 60%, so neither a speck nor a filled square
            // passes.
            Assert.InRange(opaque / (cell * cell), 0.15f, 0.6f);
        }
        // The four splats are different pictures.
        Assert.NotEqual(Cell(sheet, 0), Cell(sheet, 1));
        Assert.NotEqual(Cell(sheet, 2), Cell(sheet, 3));
    }

    [Fact]
    public void The_blob_shadow_is_darkest_in_the_middle_and_clear_at_the_rim()
    {
        var shadow = art.Texture("tex_blob_shadow");
        var middle = shadow.GetPixel(32, 32);
        Assert.True(middle.A > 0.6f && middle.R < 0.2f);
        Assert.Equal(0f, shadow.GetPixel(0, 32).A);
        Assert.Equal(0f, shadow.GetPixel(0, 0).A);
        // This point is halfway from the middle to the left edge, so a disc of even alpha that
        // stops short of the rim would fail.
        Assert.True(shadow.GetPixel(16, 32).A < middle.A);
    }

    /// <summary>
    /// Adds up the red, green and blue differences and leaves alpha out, so a jump in alpha alone
    /// does not count as a seam.
    /// </summary>
    static double Difference(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// Hashes the alpha of every fourth pixel both ways, 64 by 64 samples, as a short fingerprint
    /// of the shape. HashCode is seeded anew for each process, so the result may be compared within
    /// one run but never stored.
    /// </summary>
    static string Cell(Texture2D sheet, int c)
    {
        int ox = (c % 2) * 256, oy = (c / 2) * 256;
        var hash = new HashCode();
        for (int y = 0; y < 256; y += 4) for (int x = 0; x < 256; x += 4) hash.Add(sheet.GetPixel(ox + x, oy + y).A);
        return hash.ToHashCode().ToString();
    }
}
