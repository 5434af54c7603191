// The town's buildings and street furniture. Origins at the base centre, fronts towards −Z, sizes in metres.
using System.Numerics;
using Splatville.Engine;
using P = Splatville.Content.Art.Palette;

namespace Splatville.Content.Art;

/// <summary>
/// Builds props and buildings from numbers written in place, keeping no changing state, so the
/// methods can be called in any order. The usual path adds coloured primitives to a Model, each
/// with a placement, and ends in Build, which returns one named Mesh. Building works a level lower,
/// writing vertices through MeshBuilder, because its walls need exact texture coordinates.
/// PlinthModel and FigureModel stop at the Model stage so that Statue can merge them before its own
/// Build. Model.Box and Model.Cylinder are placed by their underside, spheres and Primitives.Box by
/// their centre; confusing the two shifts a part by half its height.
/// </summary>
internal static class TownMeshes
{
    /// <summary>Where roofs and parapets sample the facade texture: a patch of plain wall above the windows.</summary>
    static readonly Vector2 PlainWall = new(0.05f, 0.93f);

    /// <summary>
    /// A box for facades: the walls carry the window texture <paramref name="tilesAcross"/> times per 4 m side and
    /// once per storey; top and bottom map to plain wall. The unit block uses one tile per side.
    /// </summary>
    public static Mesh Building(string name, float width, float height, float depth, float storeys, bool unitTiles, bool parapet)
    {
        // Four walls and two caps get four vertices apiece, 24 in all. None are shared, because
        // neighbouring faces need different normals and texture coordinates at the same corner.
        var b = new MeshBuilder();
        void Wall(Vector3 origin, Vector3 along, float length, float tiles)
        {
            var up = new Vector3(0, height, 0);
            // The outward normal follows from the walking direction alone: the front runs along
            // −X, and −X × Y = −Z. Reversing a wall's direction without moving its origin would
            // turn it inside out and build it beside the block.
            var outward = Vector3.Cross(along, Vector3.UnitY);
            int v0 = b.Vertex(origin, new Vector2(0, 0), outward);
            int v1 = b.Vertex(origin + along * length, new Vector2(tiles, 0), outward);
            // V counts storeys, so a 12 m wall with storeys = 3 repeats the texture every 4 m of
            // height. This relies on a texture that repeats beyond 1.
            int v2 = b.Vertex(origin + along * length + up, new Vector2(tiles, storeys), outward);
            int v3 = b.Vertex(origin + up, new Vector2(0, storeys), outward);
            b.QuadFacing(v0, v1, v2, v3, outward);
        }
        float hx = width / 2, hz = depth / 2;
        // Whole tiles only, so that no window is cut at a corner. A width of 10 m gives 2.5, which
        // MathF.Round takes to the even 2; 14 m gives 3.5 and so 4. Max keeps one tile on walls
        // under 2 m, where rounding gives 0.
        float tx = unitTiles ? 1 : MathF.Max(1, MathF.Round(width / 4)), tz = unitTiles ? 1 : MathF.Max(1, MathF.Round(depth / 4));
        // The origin is the wall's lower left corner as seen from outside, so U grows to the
        // viewer's right and the texture isn't mirrored. The other three walls keep the same rule.
        Wall(new Vector3(hx, 0, -hz), -Vector3.UnitX, width, tx);   // front, facing −Z
        Wall(new Vector3(-hx, 0, hz), Vector3.UnitX, width, tx);    // back
        Wall(new Vector3(-hx, 0, -hz), Vector3.UnitZ, depth, tz);   // −X side
        Wall(new Vector3(hx, 0, hz), -Vector3.UnitZ, depth, tz);    // +X side
        foreach (float y in new[] { 0f, height })
        {
            // The exact comparison works because y is the literal 0 from the array, not a computed
            // value. It needs a height other than 0, or both caps would face down.
            var facing = y == 0 ? -Vector3.UnitY : Vector3.UnitY;
            // The corners go round in the same order for both caps, so only the facing passed to
            // QuadFacing tells the floor from the roof. All four share one texture point, which
            // gives the cap a single even colour.
            int a = b.Vertex(new Vector3(-hx, y, -hz), PlainWall, facing), c = b.Vertex(new Vector3(hx, y, -hz), PlainWall, facing);
            int d = b.Vertex(new Vector3(hx, y, hz), PlainWall, facing), e = b.Vertex(new Vector3(-hx, y, hz), PlainWall, facing);
            b.QuadFacing(a, c, d, e, facing);
        }
        // The vertices already carry one normal per face, so the edges stay hard with flat: false.
        var walls = b.ToMesh(name, flat: false);
        if (!parapet) return walls;
        // A low parapet round the roof, in the same plain wall so one material covers the whole building.
        var rim = new Model().Add(walls, P.Paintable, Matrix4x4.Identity);
        // Thickness and height are in mesh units and don't follow the block's size. If the
        // finished mesh is scaled, the parapet is scaled with it.
        const float t = 0.25f, h = 0.45f;
        // Each entry holds a size and the middle of the bar's underside. The bars stand 0.05
        // outside the walls: the front one spans z from −hz − 0.05 to −hz + 0.2. The extra 0.1 of
        // width lets the front and back bars close the corners, where the side bars run into them.
        foreach (var (size, at) in new[]
                 {
                     (new Vector3(width + 0.1f, h, t), new Vector3(0, height, -hz + t / 2 - 0.05f)),
                     (new Vector3(width + 0.1f, h, t), new Vector3(0, height, hz - t / 2 + 0.05f)),
                     (new Vector3(t, h, depth), new Vector3(-hx + t / 2 - 0.05f, height, 0)),
                     (new Vector3(t, h, depth), new Vector3(hx - t / 2 + 0.05f, height, 0)),
                 })
            rim.Add(PlainBox(size), P.Paintable, Matrix4x4.CreateTranslation(at + new Vector3(0, h / 2, 0)));
        return rim.Build(name, flat: false);
    }

    /// <summary>
    /// Gives a centred box the same texture point at every vertex, so no part of the window pattern
    /// can appear on it. The array must be as long as the vertex count, hence its size is read from
    /// the finished box.
    /// </summary>
    static Mesh PlainBox(Vector3 size)
    {
        var box = Primitives.Box(size);
        var uv = new Vector2[box.VertexCount];
        Array.Fill(uv, PlainWall);
        box.UV = uv;
        return box;
    }

    /// <summary>A flat roof with a raised rim for the unit block: scale X and Z with the block, leave Y at 1.</summary>
    public static Mesh RoofCap()
    {
        // The deck reaches 0.51 from the centre and the rim runs from 0.49 to 0.52, so they
        // overlap and no gap opens at the edge. The overhang grows with the scale: 0.02 past the
        // unit block becomes 0.2 m on a block 10 m wide.
        var m = new Model().Box(new Vector3(1.02f, 0.1f, 1.02f), P.Stone, Vector3.Zero);
        foreach (var (size, at) in new[]
                 {
                     (new Vector3(1.04f, 0.35f, 0.03f), new Vector3(0, 0, -0.505f)), (new Vector3(1.04f, 0.35f, 0.03f), new Vector3(0, 0, 0.505f)),
                     (new Vector3(0.03f, 0.35f, 1.04f), new Vector3(-0.505f, 0, 0)), (new Vector3(0.03f, 0.35f, 1.04f), new Vector3(0.505f, 0, 0)),
                 })
            m.Box(size, P.White, at);
        return m.Build("roof_cap");
    }

    /// <summary>A pitched tiled roof, ridge along X, for the unit block (scale X and Z with it; 0.5 m tall at scale 1).</summary>
    public static Mesh RoofGable() => new Model()
        .Add(MeshKit.Block(new Vector2(1.08f, 1.08f), new Vector2(1.08f, 0.04f), 0.5f), P.Terracotta, Vector3.Zero)
        .Box(new Vector3(1.1f, 0.05f, 0.08f), P.Mix(P.Terracotta, P.Black, 0.3f), new Vector3(0, 0.49f, 0))
        .Build("roof_gable");

    /// <summary>A striped shop awning, 3 m wide: origin at its top back edge on the wall, sloping out towards −Z.</summary>
    public static Mesh Awning()
    {
        var m = new Model();
        const int stripes = 8;
        const float width = 3f, depth = 1.2f, drop = 0.5f;
        // The cloth is the hypotenuse of depth and drop: 1.2 and 0.5 give a length of 1.3 and a
        // slope of about 22.6 degrees. Deriving both keeps the cloth's ends on the wall and the
        // front bar when either constant changes.
        float slope = MathF.Atan2(drop, depth) * 180 / MathF.PI, length = MathF.Sqrt(depth * depth + drop * drop);
        for (int i = 0; i < stripes; i++)
        {
            var color = i % 2 == 0 ? P.Red : P.White;
            // Centre of stripe i. With 8 stripes of 0.375 m, the first lies at −1.3125 and the
            // last at +1.3125, so the outer edges land on ±1.5.
            float x = -width / 2 + (i + 0.5f) * width / stripes;
            // Primitives.Box is centred, so it's placed halfway down and halfway out, and the tilt
            // about that point brings its ends to the wall and the front edge.
            m.Add(Primitives.Box(width / stripes, 0.04f, length), color, Model.Place(new Vector3(x, -drop / 2, -depth / 2), new Vector3(-slope, 0, 0)));
            // The scalloped valance hanging from the front edge.
            m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(0, 0), new(0, -0.22f), new(0.04f, -0.18f) }, width / stripes - 0.02f), color,
                Model.Place(new Vector3(x, -drop, -depth)));
        }
        // The bar is 0.06 tall and placed by its underside, so lowering it by 0.03 centres it on
        // the cloth's front edge.
        m.Box(new Vector3(width, 0.06f, 0.06f), P.Steel, new Vector3(0, -drop - 0.03f, -depth));
        return m.Build("awning");
    }

    /// <summary>
    /// A shop's ground floor front, 6 × 3.2 m, 0.3 m deep: the frame is white so a candy material colours it;
    /// big windows, a door on the right and a blank sign board over them.
    /// </summary>
    public static Mesh ShopFront()
    {
        var m = new Model();
        const float w = 6f;
        // The base course is 0.4 tall, and the windows, the door and the middle post all start
        // from its top. Raising it means raising them too.
        m.Box(new Vector3(w, 0.4f, 0.3f), P.Mix(P.Paintable, P.Black, 0.35f), Vector3.Zero);
        m.Box(new Vector3(0.35f, 3.2f, 0.3f), P.Paintable, new Vector3(-w / 2 + 0.175f, 0, 0));
        m.Box(new Vector3(0.35f, 3.2f, 0.3f), P.Paintable, new Vector3(w / 2 - 0.175f, 0, 0));
        m.Box(new Vector3(0.25f, 2.1f, 0.25f), P.Paintable, new Vector3(0.9f, 0.4f, 0));
        m.Box(new Vector3(w, 0.75f, 0.34f), P.Paintable, new Vector3(0, 2.45f, 0));
        // The board's front lies at z = −0.205 and the beam behind it ends at −0.17, so it stands
        // 3.5 cm proud. It is sunk slightly into the beam, which leaves no slit behind it.
        m.Box(new Vector3(w - 1.2f, 0.5f, 0.05f), P.Cream, new Vector3(0, 2.57f, -0.18f));
        m.Box(new Vector3(w, 0.08f, 0.4f), P.Mix(P.Paintable, P.Black, 0.2f), new Vector3(0, 2.4f, 0));
        // From here to the handle, the parts share the plane z = 0 and differ in thickness, so the
        // thicker one shows on both faces: glass 0.08 under its bar of 0.12, then the door 0.1,
        // its pane 0.12 and the handle 0.18. Equal thicknesses would make the surfaces flicker
        // where they overlap.
        m.Box(new Vector3(3.3f, 2.0f, 0.08f), P.Window, new Vector3(-1.0f, 0.4f, 0));
        m.Box(new Vector3(0.06f, 2.0f, 0.12f), P.Paintable, new Vector3(-1.0f, 0.4f, 0));
        m.Box(new Vector3(1.5f, 2.0f, 0.1f), P.Wood, new Vector3(1.85f, 0.4f, 0));
        m.Box(new Vector3(1.1f, 1.0f, 0.12f), P.Window, new Vector3(1.85f, 1.1f, 0));
        m.Box(new Vector3(0.08f, 0.08f, 0.18f), P.Gold, new Vector3(1.3f, 1.2f, 0));
        return m.Build("shop_front");
    }

    public static Mesh StreetLamp()
    {
        var m = new Model()
            .Cylinder(0.16f, 0.35f, P.Dark, Vector3.Zero, 8)
            .Cylinder(0.06f, 4.1f, P.Dark, new Vector3(0, 0.3f, 0), 6);
        // A lamp stands in every few metres of every street: its thin arm bends smoothly enough on few rings.
        var arm = MeshKit.Curve(new Vector3[] { new(0, 4.3f, 0), new(0, 4.65f, -0.25f), new(0, 4.6f, -0.75f), new(0, 4.45f, -0.95f) }, 3);
        // A single radius gives the arm the same thickness along its whole length.
        m.Add(MeshKit.Tube(arm, new[] { 0.045f }, 5), P.Dark, Matrix4x4.Identity);
        // The shade spans y 4.2 to 4.45, so its top meets the end of the arm. The bulb below is
        // centred on the shade's lower rim, which leaves its lower half hanging out in view. Move
        // the arm's last point, the shade and the bulb together.
        m.Add(MeshKit.Frustum(0.28f, 0.08f, 0.25f, 8), P.Dark, new Vector3(0, 4.2f, -0.95f));
        m.Sphere(0.14f, P.Headlight, new Vector3(0, 4.2f, -0.95f), 8, 5);
        m.Sphere(0.07f, P.Dark, new Vector3(0, 4.42f, 0), 5, 3);
        return m.Build("street_lamp");
    }

    /// <summary>A park bench 1.6 m long; seat at 0.45 m, the sitter faces −Z.</summary>
    public static Mesh Bench()
    {
        var m = new Model();
        // Slats 0.12 wide at steps of 0.14 leave gaps of 2 cm.
        for (int i = 0; i < 3; i++) m.Box(new Vector3(1.6f, 0.04f, 0.12f), P.Wood, new Vector3(0, 0.43f, -0.16f + i * 0.14f));
        for (int i = 0; i < 2; i++) m.Box(new Vector3(1.6f, 0.12f, 0.04f), P.Wood, new Vector3(0, 0.58f + i * 0.17f, 0.22f + i * 0.04f), new Vector3(-12, 0, 0));
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            // The front leg stops at 0.43, the underside of the slats. The rail added below spans
            // 0.4 to 0.45, so it overlaps both the leg and the slats and ties the frame together.
            m.Box(new Vector3(0.06f, 0.43f, 0.06f), P.Dark, new Vector3(x, 0, -0.17f));
            m.Box(new Vector3(0.06f, 0.9f, 0.06f), P.Dark, new Vector3(x, 0, 0.2f), new Vector3(-10, 0, 0));
            m.Box(new Vector3(0.06f, 0.05f, 0.46f), P.Dark, new Vector3(x, 0.4f, 0.02f));
            m.Box(new Vector3(0.06f, 0.05f, 0.4f), P.Dark, new Vector3(x, 0.65f, 0.0f));
        }
        return m.Build("bench");
    }

    /// <summary>A litter bin 0.9 m tall with an open top (a hole-in-one target).</summary>
    public static Mesh Bin()
    {
        // The profile climbs the outside, crosses the lip and comes back down the inside to a
        // floor at 0.15, which is what makes the bin hollow. The black disc added below closes the
        // view at 0.62, so the visible hole is 0.33 m deep. The yellow band starts at radius
        // 0.281, where the wall is about 0.267, and so lies outside it.
        var body = MeshKit.Lathe(new Vector2[] { new(0, 0), new(0.24f, 0), new(0.28f, 0.88f), new(0.3f, 0.9f), new(0.3f, 0.95f), new(0.25f, 0.95f), new(0.24f, 0.15f), new(0, 0.15f) }, 8);
        return new Model()
            .Add(body, P.Green, Matrix4x4.Identity)
            .Add(MeshKit.Lathe(new Vector2[] { new(0.281f, 0.6f), new(0.29f, 0.6f), new(0.292f, 0.72f), new(0.283f, 0.72f) }, 8), P.Lemon, Matrix4x4.Identity)
            .Cylinder(0.23f, 0.02f, P.Black, new Vector3(0, 0.6f, 0), 8)
            .Build("bin");
    }

    public static Mesh Hydrant()
    {
        // The pieces stack with small overlaps: the barrel ends at 0.56 inside the collar and
        // dome, and the nut starts at 0.67, just under the dome's tip at 0.68. The top is at 0.72
        // m.
        var m = new Model()
            .Cylinder(0.17f, 0.06f, P.Red, Vector3.Zero, 8)
            .Cylinder(0.12f, 0.5f, P.Red, new Vector3(0, 0.06f, 0), 8)
            .Cylinder(0.14f, 0.05f, P.Red, new Vector3(0, 0.5f, 0), 8)
            .Add(MeshKit.Lathe(new Vector2[] { new(0.12f, 0), new(0.1f, 0.07f), new(0.05f, 0.12f), new(0, 0.13f) }, 8), P.Red, new Vector3(0, 0.55f, 0))
            .Cylinder(0.03f, 0.05f, P.Chrome, new Vector3(0, 0.67f, 0), 6);
        // A cylinder grows along +Y, so −90 degrees about Z lays the +X outlet outwards and +90
        // does the same for the −X one. Both start at 0.1, inside the barrel's radius of 0.12,
        // which hides the joint.
        foreach (float side in new[] { -1f, 1f })
            m.Cylinder(0.045f, 0.09f, P.Chrome, new Vector3(side * 0.1f, 0.36f, 0), 6, new Vector3(0, 0, -side * 90));
        m.Cylinder(0.065f, 0.1f, P.Chrome, new Vector3(0, 0.3f, -0.1f), 6, new Vector3(-90, 0, 0));
        return m.Build("hydrant");
    }

    /// <summary>
    /// The main crown reaches down to y = 1.65 while the trunk ends at 2.0, so the trunk's top is
    /// buried in leaves. The two smaller balls sit off centre to break the round outline, and the
    /// upper one sets the tree's height at 4.3 m.
    /// </summary>
    public static Mesh TreeRound() => new Model()
        .Add(MeshKit.Frustum(0.2f, 0.12f, 2.0f, 7), P.Bark, Vector3.Zero)
        .Sphere(1.25f, P.Leaf, new Vector3(0, 2.9f, 0), 8, 6)
        .Sphere(0.85f, P.LeafDark, new Vector3(0.7f, 2.5f, 0.3f), 7, 5)
        .Sphere(0.8f, P.Mix(P.Leaf, P.Lemon, 0.25f), new Vector3(-0.55f, 3.5f, -0.3f), 7, 5)
        .Build("tree_round");

    public static Mesh TreePalm()
    {
        var m = new Model();
        var control = new Vector3[] { new(0, 0, 0), new(0.15f, 1.6f, 0), new(0.55f, 3.3f, 0), new(1.1f, 4.8f, 0) };
        var trunk = MeshKit.Curve(control, 3);
        // Ringed trunk: alternate bands of bark.
        for (int i = 0; i + 1 < trunk.Length; i++)
        {
            // The trunk thins from 0.2 towards 0.11. Each band ends 8% narrower than the next one
            // begins, and that small step makes the rings.
            float r0 = 0.2f - 0.09f * i / trunk.Length, r1 = 0.2f - 0.09f * (i + 1) / trunk.Length;
            m.Add(MeshKit.Tube(new[] { trunk[i], trunk[i + 1] }, new[] { r0, r1 * 0.92f }, 6), i % 2 == 0 ? P.Bark : P.Mix(P.Bark, P.Cream, 0.3f), Matrix4x4.Identity);
        }
        // Leaves and coconuts are placed from the trunk's last point, so the crown follows when
        // the control points change.
        var top = trunk[^1];
        for (int i = 0; i < 7; i++)
        {
            // Seven leaves stand about 51.4 degrees apart. As seven is odd, the last and the
            // first, which are neighbours, have the same green.
            float yaw = i * 360f / 7 + 10;
            var leafPath = MeshKit.Curve(new Vector3[] { new(0, 0, 0), new(0.8f, 0.35f, 0), new(1.7f, 0.1f, 0), new(2.3f, -0.6f, 0) }, 3);
            var radii = new float[leafPath.Length];
            // The leaf swells from 0.05 to about 0.33 near t = 0.43 and is back at 0.05 by t =
            // 0.87. Min then holds the sine at zero for the tip; without it, t = 1 would give 0.05
            // + 0.28 × sin(1.15π), about −0.08, a negative radius.
            for (int k = 0; k < radii.Length; k++) { float t = (float)k / (radii.Length - 1); radii[k] = 0.05f + 0.28f * MathF.Sin(MathF.PI * MathF.Min(1, t * 1.15f)); }
            var leaf = MeshKit.Tube(leafPath, radii, 4);
            // The squash must come first, while the leaf still lies at the origin: it flattens the
            // round tube into a blade. Applied after the placement, it would also pull the crown
            // down to 22% of its height.
            m.Add(leaf, i % 2 == 0 ? P.Leaf : P.LeafDark, Matrix4x4.CreateScale(1, 0.22f, 1) * Model.Place(top, new Vector3(0, yaw, 0)));
        }
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3;
            m.Sphere(0.13f, P.Brown, top + new Vector3(MathF.Cos(a) * 0.17f, -0.18f, MathF.Sin(a) * 0.17f), 6, 4);
        }
        return m.Build("tree_palm");
    }

    /// <summary>A round basin 4 m across with water at 0.45 m, and a column carrying a small bowl.</summary>
    public static Mesh Fountain()
    {
        // The parts share their levels: the water fills the basin from its floor at 0.15 up to
        // 0.45, the column starts below that surface at 0.4 and ends at 1.8, and the upper bowl
        // starts at 1.75 so that it swallows the column's top.
        var m = new Model()
            .Add(MeshKit.Lathe(new Vector2[] { new(0, 0), new(2f, 0), new(2f, 0.55f), new(2.1f, 0.6f), new(2.1f, 0.68f), new(1.8f, 0.68f), new(1.8f, 0.15f), new(0, 0.15f) }, 16), P.Stone, Matrix4x4.Identity)
            .Cylinder(1.8f, 0.3f, P.Water, new Vector3(0, 0.15f, 0), 16)
            .Add(MeshKit.Lathe(new Vector2[] { new(0, 0), new(0.35f, 0), new(0.22f, 0.3f), new(0.18f, 1.4f), new(0, 1.4f) }, 8), P.Stone, new Vector3(0, 0.4f, 0))
            .Add(MeshKit.Lathe(new Vector2[] { new(0, 0), new(0.2f, 0), new(0.85f, 0.25f), new(0.85f, 0.32f), new(0.75f, 0.32f), new(0, 0.2f) }, 12), P.Stone, new Vector3(0, 1.75f, 0))
            .Cylinder(0.76f, 0.02f, P.Water, new Vector3(0, 1.97f, 0), 12)
            .Sphere(0.15f, P.Stone, new Vector3(0, 2.15f, 0), 8, 5)
            .Sphere(0.09f, P.Stone, new Vector3(0, 2.35f, 0), 6, 4);
        // Curtains of water falling from the bowl's lip into the basin.
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // A stream starts just inside the bowl's rim of 0.85, bends outwards and ends at y =
            // 0.45, exactly the basin's water level. As dir has length 1, the factors are plain
            // radii in metres. Changing either bowl's height means changing these points.
            var path = MeshKit.Curve(new[] { dir * 0.82f + new Vector3(0, 2.05f, 0), dir * 1.0f + new Vector3(0, 1.6f, 0), dir * 1.1f + new Vector3(0, 0.45f, 0) }, 3);
            m.Add(MeshKit.Tube(path, new[] { 0.06f, 0.05f, 0.04f }, 4), P.Mix(P.Water, P.White, 0.45f), Matrix4x4.Identity);
        }
        return m.Build("fountain");
    }

    /// <summary>A stone plinth 1.2 m square, 1.5 m tall; the figure stands on its top at y = 1.5.</summary>
    public static Model PlinthModel() => new Model()
        .Box(new Vector3(1.45f, 0.15f, 1.45f), P.Stone, Vector3.Zero)
        .Box(new Vector3(1.2f, 1.25f, 1.2f), P.Mix(P.Stone, P.White, 0.25f), new Vector3(0, 0.15f, 0))
        .Box(new Vector3(1.4f, 0.1f, 1.4f), P.Stone, new Vector3(0, 1.4f, 0))
        .Box(new Vector3(0.6f, 0.3f, 0.04f), P.Gold, new Vector3(0, 0.7f, -0.61f));

    /// <summary>A proud bronze figure pointing ahead (−Z), 1.9 m from its feet, origin under its feet.</summary>
    public static Model FigureModel()
    {
        // Limbs are capsules placed by their middle. The legs run from the slab into the torso at
        // y = 1.0; the pointing arm starts near y = 1.6, just under the torso's top of 1.62. The
        // bent arm is two capsules leaning 35 degrees opposite ways, whose ends meet at an elbow
        // near x = −0.41, y = 1.25. Moving one without the other opens the elbow.
        var c = P.Bronze;
        var m = new Model()
            .Box(new Vector3(0.8f, 0.1f, 0.6f), P.Mix(c, P.Black, 0.2f), Vector3.Zero)
            .Add(Primitives.Capsule(0.09f, 0.95f, 6), c, Model.Place(new Vector3(-0.12f, 0.55f, 0.05f), new Vector3(-5, 0, 3)))
            .Add(Primitives.Capsule(0.09f, 0.95f, 6), c, Model.Place(new Vector3(0.13f, 0.55f, -0.08f), new Vector3(12, 0, -3)))
            .Add(MeshKit.Block(new Vector2(0.36f, 0.24f), new Vector2(0.5f, 0.28f), 0.62f), c, new Vector3(0, 1.0f, 0))
            .Sphere(0.14f, c, new Vector3(0, 1.77f, -0.02f), 8, 6)
            .Add(MeshKit.Frustum(0.2f, 0.17f, 0.06f, 8), c, new Vector3(0, 1.85f, -0.02f))
            .Add(MeshKit.Frustum(0.13f, 0.13f, 0.14f, 8), c, new Vector3(0, 1.88f, -0.02f))
            // The pointing arm, raised ahead, and the other hand on the hip.
            .Add(Primitives.Capsule(0.06f, 0.7f, 6), c, Model.Place(new Vector3(0.25f, 1.72f, -0.28f), new Vector3(-70, 0, 0)))
            .Add(Primitives.Capsule(0.06f, 0.36f, 6), c, Model.Place(new Vector3(-0.3f, 1.38f, 0), new Vector3(0, 0, -35)))
            .Add(Primitives.Capsule(0.055f, 0.32f, 6), c, Model.Place(new Vector3(-0.33f, 1.14f, -0.02f), new Vector3(0, 0, 35)));
        // A cape falling behind.
        m.Add(MeshKit.Block(new Vector2(0.55f, 0.06f), new Vector2(0.46f, 0.05f), 0.8f, new Vector2(0, -0.05f)), P.Mix(c, P.Black, 0.12f), Model.Place(new Vector3(0, 0.85f, 0.2f), new Vector3(-8, 0, 0)));
        return m;
    }

    /// <summary>
    /// The lift of 1.5 is the plinth's height, 1.4 plus its 0.1 slab, and must change with it, or
    /// the figure floats or sinks.
    /// </summary>
    public static Mesh Statue() => new Model()
        .Merge(PlinthModel(), Matrix4x4.Identity)
        .Merge(FigureModel(), Matrix4x4.CreateTranslation(0, 1.5f, 0))
        .Build("statue");

    public static Mesh Manhole()
    {
        // Both discs start at y = 0; the inner one is 1 cm taller and so shows above the outer
        // ring.
        var m = new Model()
            .Cylinder(0.42f, 0.02f, P.Steel, Vector3.Zero, 14)
            .Cylinder(0.36f, 0.03f, P.Mix(P.Steel, P.Black, 0.35f), Vector3.Zero, 14);
        for (int i = -2; i <= 2; i++)
        {
            // Length of a chord in a circle of radius 0.34, so the bars end on a round outline:
            // 0.68 in the middle, about 0.64 at 0.12 and 0.48 at 0.24. A third bar on each side,
            // at 0.36, would lie outside the circle and make the root NaN.
            float len = 2 * MathF.Sqrt(0.34f * 0.34f - (i * 0.12f) * (i * 0.12f));
            m.Box(new Vector3(len, 0.015f, 0.035f), P.Steel, new Vector3(0, 0.03f, i * 0.12f));
            m.Box(new Vector3(0.035f, 0.015f, len), P.Steel, new Vector3(i * 0.12f, 0.03f, 0));
        }
        return m.Build("manhole");
    }

    /// <summary>
    /// The column ends at 0.75, inside the table top, which spans 0.72 to 0.755. It therefore joins
    /// without poking through, but only 5 mm are left above it.
    /// </summary>
    public static Mesh CafeTable() => new Model()
        .Cylinder(0.24f, 0.03f, P.Dark, Vector3.Zero, 10)
        .Cylinder(0.035f, 0.72f, P.Dark, new Vector3(0, 0.03f, 0), 6)
        .Cylinder(0.37f, 0.035f, P.White, new Vector3(0, 0.72f, 0), 14)
        .Build("cafe_table");

    /// <summary>A bistro chair; seat at 0.46 m, the sitter faces −Z.</summary>
    public static Mesh CafeChair()
    {
        var m = new Model()
            .Box(new Vector3(0.44f, 0.05f, 0.42f), P.Red, new Vector3(0, 0.44f, 0))
            .Box(new Vector3(0.44f, 0.3f, 0.04f), P.Red, new Vector3(0, 0.6f, 0.21f), new Vector3(-8, 0, 0));
        // The legs end at 0.45, 1 cm inside the seat, so no gap shows.
        foreach (var (x, z) in new[] { (-0.19f, -0.18f), (0.19f, -0.18f), (-0.19f, 0.18f), (0.19f, 0.18f) })
            m.Cylinder(0.017f, 0.45f, P.Dark, new Vector3(x, 0, z), 4);
        // The uprights start inside the seat and lean by the same 8 degrees as the backrest above;
        // change both angles together or the board comes away from them.
        foreach (float x in new[] { -0.19f, 0.19f })
            m.Cylinder(0.017f, 0.45f, P.Dark, new Vector3(x, 0.46f, 0.19f), 4, new Vector3(-8, 0, 0));
        return m.Build("cafe_chair");
    }

    /// <summary>A dinner plate 0.26 m across; foods stand on it at y = 0.012.</summary>
    public static Mesh Plate() => new Model()
        .Add(MeshKit.Lathe(new Vector2[] { new(0, 0), new(0.08f, 0), new(0.09f, 0.006f), new(0.13f, 0.022f), new(0.128f, 0.028f), new(0.09f, 0.014f), new(0, 0.012f) }, 12), P.Porcelain, Matrix4x4.Identity)
        .Add(MeshKit.Lathe(new Vector2[] { new(0.118f, 0.0245f), new(0.126f, 0.0275f), new(0.1245f, 0.0295f), new(0.1165f, 0.0265f) }, 12), P.Sky, Matrix4x4.Identity)
        .Build("plate");

    /// <summary>
    /// The layers are kept apart by tiny steps in radius so that they don't flicker: glass 0.042,
    /// label 0.0435, red stripe 0.0437. The cap's radius of 0.018 clears the neck's 0.015, and it
    /// ends 1 cm above the neck to cover its flat top.
    /// </summary>
    public static Mesh Bottle() => new Model()
        .Add(MeshKit.Lathe(new Vector2[] { new(0, 0), new(0.04f, 0), new(0.042f, 0.01f), new(0.042f, 0.19f), new(0.03f, 0.235f), new(0.015f, 0.25f), new(0.015f, 0.31f), new(0, 0.31f) }, 10), P.Mix(P.Green, P.Black, 0.45f), Matrix4x4.Identity)
        .Add(MeshKit.Frustum(0.0435f, 0.0435f, 0.08f, 10), P.Cream, new Vector3(0, 0.07f, 0))
        .Add(MeshKit.Frustum(0.0437f, 0.0437f, 0.02f, 10), P.Red, new Vector3(0, 0.11f, 0))
        .Add(MeshKit.Frustum(0.018f, 0.018f, 0.04f, 8), P.Red, new Vector3(0, 0.28f, 0))
        .Build("bottle");

    public static Mesh Jug()
    {
        // After the lip at 0.245 the profile turns in and closes at 0.205, so the jug is a shallow
        // hollow at the mouth and not an empty vessel.
        var body = MeshKit.Lathe(new Vector2[] { new(0, 0), new(0.06f, 0), new(0.075f, 0.07f), new(0.07f, 0.15f), new(0.055f, 0.2f), new(0.065f, 0.24f), new(0.055f, 0.245f), new(0.045f, 0.21f), new(0, 0.205f) }, 12);
        // Both ends lie close to the body's surface, about 0.055 at y = 0.2 and 0.071 at y = 0.05,
        // and the handle's own radius of 0.013 buries them in the wall.
        var handle = MeshKit.Curve(new Vector3[] { new(0.06f, 0.2f, 0), new(0.13f, 0.19f, 0), new(0.12f, 0.08f, 0), new(0.07f, 0.05f, 0) }, 3);
        return new Model()
            .Add(body, P.Sky, Matrix4x4.Identity)
            .Add(MeshKit.Frustum(0.0752f, 0.0752f, 0.025f, 12), P.White, new Vector3(0, 0.09f, 0))
            .Add(MeshKit.Tube(handle, new[] { 0.013f }, 5), P.Sky, Matrix4x4.Identity)
            .Add(MeshKit.Block(new Vector2(0.03f, 0.04f), new Vector2(0.01f, 0.05f), 0.03f, new Vector2(0, -0.03f)), P.Sky, new Vector3(0, 0.225f, -0.05f))
            .Build("jug");
    }

    public static Mesh Planter()
    {
        var m = new Model()
            .Add(MeshKit.Block(new Vector2(0.95f, 0.42f), new Vector2(1.05f, 0.5f), 0.45f), P.Terracotta, Vector3.Zero)
            .Box(new Vector3(0.98f, 0.02f, 0.44f), P.Soil, new Vector3(0, 0.42f, 0));
        // One colour for each of the four bushes; the loop indexes this array directly, so its
        // count can't exceed the length.
        var flowers = new[] { P.Pink, P.Lemon, P.Red, P.Lilac };
        for (int i = 0; i < 4; i++)
        {
            float x = -0.36f + i * 0.24f;
            m.Sphere(0.16f, i % 2 == 0 ? P.Leaf : P.LeafDark, new Vector3(x, 0.55f, 0), 6, 4);
            m.Sphere(0.05f, flowers[i], new Vector3(x + 0.05f, 0.68f, -0.08f), 5, 3);
            // The second bloom takes the colour two places on, wrapping round, so it always
            // differs from the bush's first: bush 3 has lilac and then lemon.
            m.Sphere(0.045f, flowers[(i + 2) % 4], new Vector3(x - 0.07f, 0.64f, 0.06f), 5, 3);
        }
        return m.Build("planter");
    }

    public static Mesh Crate()
    {
        var dark = P.Mix(P.Wood, P.Black, 0.3f);
        // The core is 0.02 smaller than the frame on every side, so the beams stand out in relief.
        var m = new Model().Box(new Vector3(0.56f, 0.56f, 0.56f), P.Wood, new Vector3(0, 0.02f, 0));
        const float s = 0.6f, t = 0.06f;
        foreach (float a in new[] { -1f, 1f })
            foreach (float b in new[] { -1f, 1f })
            {
                // Four passes of three beams make the twelve edges. For the level beams, (b + 1) /
                // 2 turns −1 and 1 into 0 and 1, which puts their undersides at 0 or 0.54, because
                // boxes are placed by the underside and not the centre.
                m.Box(new Vector3(t, s, t), dark, new Vector3(a * (s - t) / 2, 0, b * (s - t) / 2));
                m.Box(new Vector3(s, t, t), dark, new Vector3(0, (b + 1) / 2 * (s - t), a * (s - t) / 2));
                m.Box(new Vector3(t, t, s), dark, new Vector3(a * (s - t) / 2, (b + 1) / 2 * (s - t), 0));
            }
        // Diagonal braces on the four sides.
        float diag = 45;
        // The braces fill the 2 cm between the core and the frame's outer face, z from −0.3 to
        // −0.28 here. Tilted, they reach from about 0.05 to 0.55 in height, so their ends
        // disappear into the beams. The angle's sign flips on the opposite side, so both lean the
        // same way when seen from outside.
        m.Add(Primitives.Box(0.05f, 0.66f, 0.02f), dark, Model.Place(new Vector3(0, 0.3f, -0.29f), new Vector3(0, 0, diag)));
        m.Add(Primitives.Box(0.05f, 0.66f, 0.02f), dark, Model.Place(new Vector3(0, 0.3f, 0.29f), new Vector3(0, 0, -diag)));
        m.Add(Primitives.Box(0.02f, 0.66f, 0.05f), dark, Model.Place(new Vector3(-0.29f, 0.3f, 0), new Vector3(diag, 0, 0)));
        m.Add(Primitives.Box(0.02f, 0.66f, 0.05f), dark, Model.Place(new Vector3(0.29f, 0.3f, 0), new Vector3(-diag, 0, 0)));
        return m.Build("crate");
    }

    /// <summary>
    /// The cone stands on the slab's top at 0.04 and ends at 0.7 m. The white band has the same 10
    /// sides, so its facets line up with the cone's.
    /// </summary>
    public static Mesh TrafficCone() => new Model()
        .Box(new Vector3(0.4f, 0.04f, 0.4f), P.Orange, Vector3.Zero)
        .Add(MeshKit.Frustum(0.16f, 0.035f, 0.66f, 10), P.Orange, new Vector3(0, 0.04f, 0))
        .Add(MeshKit.Frustum(0.112f, 0.085f, 0.12f, 10), P.White, new Vector3(0, 0.3f, 0))
        .Build("traffic_cone");

    /// <summary>A gull sitting with its wings folded, 0.4 m tall, facing −Z; origin under its feet.</summary>
    public static Mesh Seagull()
    {
        var grey = P.Mix(P.Grey, P.White, 0.35f);
        var m = new Model()
            .Sphere(0.13f, P.White, new Vector3(0, 0.2f, 0.02f), 8, 6, new Vector3(0.9f, 0.85f, 1.6f))
            .Sphere(0.08f, P.White, new Vector3(0, 0.33f, -0.15f), 8, 6)
            .Add(Primitives.Cone(0.025f, 0.1f, 6), P.Lemon, Model.Place(new Vector3(0, 0.32f, -0.26f), new Vector3(-95, 0, 0)))
            .Sphere(0.013f, P.Black, new Vector3(0.055f, 0.35f, -0.19f), 4, 3)
            .Sphere(0.013f, P.Black, new Vector3(-0.055f, 0.35f, -0.19f), 4, 3)
            .Add(MeshKit.Block(new Vector2(0.14f, 0.05f), new Vector2(0.02f, 0.02f), 0.18f), P.Dark, Model.Place(new Vector3(0, 0.2f, 0.2f), new Vector3(80, 0, 0)));
        foreach (float side in new[] { -1f, 1f })
        {
            // The wing is a ball squeezed to 0.35 of its width and drawn out to 1.9 of its length.
            // It reaches x = 0.139 against the body's 0.117, so it shows as a folded layer on the
            // flank.
            m.Sphere(0.11f, grey, new Vector3(side * 0.1f, 0.23f, 0.06f), 6, 4, new Vector3(0.35f, 0.7f, 1.9f));
            // The leg's top at 0.1 lies only about 3 mm inside the belly here, so raising the body
            // even slightly would part them.
            m.Cylinder(0.01f, 0.1f, P.Orange, new Vector3(side * 0.04f, 0, 0), 4);
            m.Box(new Vector3(0.05f, 0.01f, 0.06f), P.Orange, new Vector3(side * 0.04f, 0, -0.02f));
        }
        return m.Build("seagull");
    }

    /// <summary>A small bird in flight, wings spread 0.5 m; origin at its body's centre, flying towards −Z.</summary>
    public static Mesh Bird()
    {
        var m = new Model()
            .Sphere(0.06f, P.Blue, Vector3.Zero, 7, 5, new Vector3(0.9f, 0.9f, 1.7f))
            .Sphere(0.045f, P.Blue, new Vector3(0, 0.03f, -0.09f), 6, 4)
            .Add(Primitives.Cone(0.015f, 0.05f, 5), P.Orange, Model.Place(new Vector3(0, 0.025f, -0.15f), new Vector3(-90, 0, 0)))
            .Sphere(0.04f, P.Cream, new Vector3(0, -0.02f, -0.01f), 6, 4, new Vector3(1, 0.8f, 1.6f))
            .Add(MeshKit.Block(new Vector2(0.1f, 0.03f), new Vector2(0.02f, 0.01f), 0.12f), P.Blue, Model.Place(new Vector3(0, 0, 0.08f), new Vector3(90, 0, 0)));
        // A wing is built standing up and then turned 80 degrees outwards, which leaves it 10
        // degrees above level. From 0.03 it reaches about 0.25 m to its side, which gives the span
        // of 0.5 m.
        foreach (float side in new[] { -1f, 1f })
            m.Add(MeshKit.Block(new Vector2(0.13f, 0.02f), new Vector2(0.06f, 0.015f), 0.22f, new Vector2(0, 0.03f)), P.Mix(P.Blue, P.Black, 0.2f),
                Model.Place(new Vector3(side * 0.03f, 0.01f, 0), new Vector3(0, 0, -side * 80)));
        return m.Build("bird");
    }
}
