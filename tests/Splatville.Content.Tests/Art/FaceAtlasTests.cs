// The face atlas as pedestrians use it: a head mapped to the first clean face, moved onto any face and its smeared
// copy by texture offsets of (type mod 2) × 0.5, (type div 2) × −0.3175 and +0.25 for the smear.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Content.Tests.Art;

public sealed class FaceAtlasTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    public static TheoryData<int> FaceTypes() => new(Enumerable.Range(0, 6));

    [Theory]
    [MemberData(nameof(FaceTypes))]
    public void Offsets_move_the_shared_head_onto_each_face_and_its_smeared_copy(int type)
    {
        var expected = new Vector2((type % 2) * 0.5f, (type / 2) * -0.3175f);
        Assert.Equal(expected, ArtRecipes.FaceOffset(type, smeared: false));
        Assert.Equal(expected + new Vector2(0.25f, 0), ArtRecipes.FaceOffset(type, smeared: true));
        Assert.Equal(0.25f, ArtRecipes.SmearOffsetU);

        // The shared head plus the offset is exactly the typed head: content can use either.
        var shared = art.Mesh("person_head").UV;
        var typed = art.Mesh("person_head_" + ArtRecipes.FaceTypes[type]).UV;
        for (int i = 0; i < shared.Length; i++)
            Assert.True(Vector2.Distance(shared[i] + expected, typed[i]) < 1e-5f, $"vertex {i} of the {ArtRecipes.FaceTypes[type]} head is off its cell.");

        var clean = ArtRecipes.FaceUv(type, smeared: false);
        var smeared = ArtRecipes.FaceUv(type, smeared: true);
        Assert.Equal(clean.X + 0.25f, smeared.X, 5);
        Assert.Equal(clean.Y, smeared.Y, 5);
        Assert.Equal((clean.Width, clean.Height), (smeared.Width, smeared.Height));
    }

    [Theory]
    [MemberData(nameof(FaceTypes))]
    public void A_head_samples_only_its_own_cell(int type)
    {
        // Cells are a quarter of the width and 0.3175 of the height, counted from the top (v = 1).
        float u0 = (type % 2) * 0.5f, v1 = 1 - (type / 2) * 0.3175f;
        foreach (var uv in art.Mesh("person_head_" + ArtRecipes.FaceTypes[type]).UV)
        {
            Assert.InRange(uv.X, u0, u0 + 0.25f);
            Assert.InRange(uv.Y, v1 - 0.3175f, v1);
        }
        var front = ArtRecipes.FaceUv(type, smeared: false);
        Assert.True(front.X > u0 && front.XMax < u0 + 0.25f && front.Y > v1 - 0.3175f && front.YMax < v1);
    }

    [Theory]
    [MemberData(nameof(FaceTypes))]
    public void The_smeared_face_is_the_clean_face_with_brown_over_it(int type)
    {
        var atlas = art.Texture("tex_face_atlas");
        var clean = ArtRecipes.FaceUv(type, smeared: false);
        int x0 = (int)(clean.X * atlas.Width), y0 = (int)((1 - clean.YMax) * atlas.Height);
        int w = (int)(clean.Width * atlas.Width), h = (int)(clean.Height * atlas.Height), shift = atlas.Width / 4;
        int same = 0, browned = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var a = atlas.GetPixel(x, y);
                var b = atlas.GetPixel(x + shift, y);
                if (a == b) same++;
                else if (IsBrownSmear(b) && !IsBrownSmear(a)) browned++;
            }
        float area = w * h;
        Assert.InRange(browned / area, 0.05f, 0.4f);
        Assert.True(same / area > 0.45f, $"only {same / area:P0} of the smeared face matches the clean one.");
    }

    [Fact]
    public void Faces_outside_the_six_types_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtRecipes.FaceUv(6, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtRecipes.FaceOffset(-1, true));
    }

    [Fact]
    public void Body_types_line_up_with_the_faces_and_keep_people_the_right_size()
    {
        Assert.Equal(ArtRecipes.FaceTypes, BodyShape.All.Select(s => s.Name));
        var heights = BodyShape.All.ToDictionary(s => s.Name, s => s.Height);
        Assert.InRange(heights["male"], 1.7f, 1.8f);
        Assert.All(heights.Where(h => h.Key != "kid"), h => Assert.InRange(h.Value, 1.6f, 1.9f));
        Assert.InRange(heights["kid"], 0.9f, 1.25f);
        Assert.True(heights["buff_male"] > heights["male"] && heights["female"] < heights["male"]);
    }

    // The smear's browns are dark and warm; no skin tone or hair colour on the atlas is both.
    static bool IsBrownSmear(Color c) => c.R < 0.75f && c.R > c.G * 1.2f && c.G > c.B * 1.25f && c.R + c.G + c.B < 1.6f && c.B < 0.3f;
}
