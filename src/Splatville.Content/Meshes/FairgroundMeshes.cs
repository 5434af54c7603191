// The fairground's rides and stalls: the Ferris wheel in its parts, coaster track and cars, the duck stall,
// the merry-go-round, the drop tower and food stands. Moving parts have their origin where they turn or hang.
using System.Numerics;
using Splatville.Engine;
using P = Splatville.Content.Art.Palette;

namespace Splatville.Content.Art;

internal static class FairgroundMeshes
{
    public const float WheelRadius = 7f;
    public const float WheelHubHeight = 8.2f;
    public const int WheelCabins = 12;
    static readonly Color[] Bright = { P.Pink, P.Lemon, P.Sky, P.Mint, P.Orange, P.Lilac };

    /// <summary>
    /// The turning part of the Ferris wheel, radius 7 m, in the XY plane with its axle along Z; origin at the hub.
    /// Cabins hang from the twelve pins at angles 0°, 30°, … measured from +X towards +Y.
    /// </summary>
    public static Mesh WheelRim()
    {
        var m = new Model();
        const int sides = 24;
        foreach (float z in new[] { -0.55f, 0.55f })
        {
            for (int i = 0; i < sides; i++)
            {
                float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
                var p0 = new Vector3(MathF.Cos(a0) * WheelRadius, MathF.Sin(a0) * WheelRadius, z);
                var p1 = new Vector3(MathF.Cos(a1) * WheelRadius, MathF.Sin(a1) * WheelRadius, z);
                m.Add(MeshKit.Tube(new[] { p0, p1 }, new[] { 0.12f }, 5), P.Pink, Matrix4x4.Identity);
                m.Add(MeshKit.Tube(new[] { p0 * 0.78f + new Vector3(0, 0, z * 0.22f), p1 * 0.78f + new Vector3(0, 0, z * 0.22f) }, new[] { 0.07f }, 4), P.White, Matrix4x4.Identity);
                if (i % 2 == 0) m.Sphere(0.14f, Bright[(i / 2) % Bright.Length], p0 * 1.02f, 5, 3);
            }
            for (int i = 0; i < WheelCabins; i++)
            {
                float a = MathF.Tau * i / WheelCabins;
                var rim = new Vector3(MathF.Cos(a) * WheelRadius, MathF.Sin(a) * WheelRadius, z);
                m.Add(MeshKit.Tube(new[] { new Vector3(0, 0, z * 0.4f), rim }, new[] { 0.05f }, 4), P.White, Matrix4x4.Identity);
            }
        }
        for (int i = 0; i < WheelCabins; i++)
        {
            float a = MathF.Tau * i / WheelCabins;
            var pin = new Vector3(MathF.Cos(a) * WheelRadius, MathF.Sin(a) * WheelRadius, 0);
            m.Add(MeshKit.Tube(new[] { pin - new Vector3(0, 0, 0.6f), pin + new Vector3(0, 0, 0.6f) }, new[] { 0.05f }, 5), P.Steel, Matrix4x4.Identity);
        }
        m.Add(Primitives.Cylinder(0.6f, 1.0f, 10), P.White, Model.Place(Vector3.Zero, new Vector3(90, 0, 0)));
        m.Add(Primitives.Cylinder(0.35f, 1.4f, 8), P.Gold, Model.Place(Vector3.Zero, new Vector3(90, 0, 0)));
        return m.Build("ferris_wheel_rim");
    }

    /// <summary>The Ferris wheel's A-frame legs either side of the wheel and a boarding deck; the hub sits at (0, 8.2, 0).</summary>
    public static Mesh WheelSupport()
    {
        var m = new Model()
            .Box(new Vector3(7f, 0.4f, 3.2f), P.Stone, Vector3.Zero)
            .Box(new Vector3(2.4f, 0.6f, 2.2f), P.Mix(P.Stone, P.White, 0.4f), new Vector3(0, 0.4f, 0));
        var hub = new Vector3(0, WheelHubHeight, 0);
        foreach (float z in new[] { -1.0f, 1.0f })
        {
            foreach (float x in new[] { -3.2f, 3.2f })
                m.Add(MeshKit.Tube(new[] { new Vector3(x, 0.4f, z * 1.35f), hub + new Vector3(0, 0, z) }, new[] { 0.22f, 0.15f }, 6), P.White, Matrix4x4.Identity);
            m.Add(MeshKit.Tube(new[] { new Vector3(-1.6f, 4.3f, z * 1.18f), new Vector3(1.6f, 4.3f, z * 1.18f) }, new[] { 0.1f }, 5), P.White, Matrix4x4.Identity);
            m.Add(Primitives.Cylinder(0.3f, 0.3f, 8), P.Steel, Model.Place(hub + new Vector3(0, 0, z), new Vector3(90, 0, 0)));
        }
        m.Add(Primitives.Cylinder(0.15f, 2.3f, 8), P.Steel, Model.Place(hub, new Vector3(90, 0, 0)));
        return m.Build("ferris_wheel_support");
    }

    /// <summary>
    /// A gondola 1.4 m wide hanging from its pin: origin at the pivot on top, the cabin below it. The shell is white
    /// for a material to colour; the roof and trim are baked.
    /// </summary>
    public static Mesh Cabin()
    {
        var m = new Model()
            .Add(MeshKit.Tube(new[] { new Vector3(0, 0, 0), new Vector3(0, -0.5f, 0) }, new[] { 0.04f }, 5), P.Steel, Matrix4x4.Identity)
            .Add(MeshKit.Frustum(0.85f, 0.15f, 0.35f, 8), P.Lemon, new Vector3(0, -0.85f, 0))
            .Cylinder(0.86f, 0.06f, P.White, new Vector3(0, -0.9f, 0), 8);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4 + MathF.PI / 2 * i;
            m.Cylinder(0.04f, 0.9f, P.White, new Vector3(MathF.Cos(a) * 0.6f, -1.8f, MathF.Sin(a) * 0.6f), 5);
        }
        m.Add(MeshKit.Frustum(0.7f, 0.75f, 0.55f, 8), P.Paintable, new Vector3(0, -2.35f, 0));
        m.Add(MeshKit.Frustum(0.77f, 0.77f, 0.08f, 8), P.White, new Vector3(0, -1.82f, 0));
        m.Cylinder(0.25f, 0.4f, P.Mix(P.Paintable, P.Black, 0.25f), new Vector3(0, -1.8f, 0), 8);
        return m.Build("ferris_cabin");
    }

    /// <summary>
    /// Two metres of coaster track running from its origin towards −Z: two rails 1 m apart, sleepers and a spine.
    /// Chain segments end to end (each one starts where the last ended), turning them to follow a curve.
    /// </summary>
    public static Mesh CoasterSegment()
    {
        var m = new Model();
        const float length = 2f;
        foreach (float x in new[] { -0.5f, 0.5f })
            m.Add(MeshKit.Tube(new[] { new Vector3(x, 0.1f, 0.02f), new Vector3(x, 0.1f, -length - 0.02f) }, new[] { 0.07f }, 6), P.Red, Matrix4x4.Identity);
        m.Add(MeshKit.Tube(new[] { new Vector3(0, -0.2f, 0.01f), new Vector3(0, -0.2f, -length - 0.01f) }, new[] { 0.12f }, 6), P.Lemon, Matrix4x4.Identity);
        for (int i = 0; i < 3; i++)
        {
            float z = -0.35f - i * 0.65f;
            m.Box(new Vector3(1.1f, 0.06f, 0.1f), P.Steel, new Vector3(0, 0.0f, z));
            foreach (float x in new[] { -0.25f, 0.25f })
                m.Add(MeshKit.Tube(new[] { new Vector3(x * 2, 0.02f, z), new Vector3(0, -0.2f, z) }, new[] { 0.03f }, 4), P.Steel, Matrix4x4.Identity);
        }
        return m.Build("coaster_track_segment");
    }

    /// <summary>A support pillar 1 m tall with a foot: scale Y to the height the track needs.</summary>
    public static Mesh CoasterSupport() => new Model()
        .Box(new Vector3(0.6f, 0.1f, 0.6f), P.Stone, Vector3.Zero)
        .Add(MeshKit.Frustum(0.16f, 0.12f, 0.9f, 6), P.Lemon, new Vector3(0, 0.1f, 0))
        .Build("coaster_support");

    /// <summary>
    /// A vertical loop of track, radius 6 m, entering at the origin going −Z and leaving 1.6 m to the +X side; the
    /// track's centre line is p(t) = (1.6 t, 6 − 6 cos 2πt, −6 sin 2πt) for t from 0 to 1.
    /// </summary>
    public static Mesh CoasterLoop()
    {
        var m = new Model();
        const int steps = 36;
        var left = new Vector3[steps + 1];
        var right = new Vector3[steps + 1];
        var spine = new Vector3[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps, a = MathF.Tau * t;
            var centre = new Vector3(1.6f * t, 6 - 6 * MathF.Cos(a), -6 * MathF.Sin(a));
            // Towards the loop's middle is "up" for the rider.
            var up = Vector3.Normalize(new Vector3(0, 6, 0) + new Vector3(centre.X, 0, 0) - centre);
            left[i] = centre + new Vector3(-0.5f, 0, 0) + up * 0.1f;
            right[i] = centre + new Vector3(0.5f, 0, 0) + up * 0.1f;
            spine[i] = centre - up * 0.2f;
            if (i % 3 == 0) m.Add(MeshKit.Tube(new[] { left[i], right[i] }, new[] { 0.04f }, 4), P.Steel, Matrix4x4.Identity);
        }
        m.Add(MeshKit.Tube(left, new[] { 0.07f }, 6), P.Red, Matrix4x4.Identity);
        m.Add(MeshKit.Tube(right, new[] { 0.07f }, 6), P.Red, Matrix4x4.Identity);
        m.Add(MeshKit.Tube(spine, new[] { 0.12f }, 6), P.Lemon, Matrix4x4.Identity);
        foreach (var (z, h) in new[] { (-6f, 6f), (0f, 0.2f) })
            if (h > 1) m.Add(MeshKit.Frustum(0.2f, 0.14f, h - 0.3f, 6), P.Lemon, new Vector3(0.8f, 0, z));
        return m.Build("coaster_loop");
    }

    /// <summary>A two-row coaster car 2 m long riding on the track's origin plane, nose towards −Z; the body is paintable.</summary>
    public static Mesh CoasterCar()
    {
        var m = new Model()
            .Add(MeshKit.ExtrudeSide(new Vector2[] { new(-1.0f, 0.15f), new(-1.1f, 0.55f), new(-0.8f, 0.85f), new(-0.45f, 0.85f), new(-0.35f, 0.55f), new(0.15f, 0.55f), new(0.25f, 0.85f), new(0.9f, 0.85f), new(1.0f, 0.15f) }, 1.2f), P.Paintable, Matrix4x4.Identity)
            .Box(new Vector3(1.0f, 0.12f, 0.45f), P.Black, new Vector3(0, 0.45f, -0.1f))
            .Box(new Vector3(1.0f, 0.12f, 0.45f), P.Black, new Vector3(0, 0.45f, 0.55f))
            .Add(MeshKit.Torus(0.45f, 0.035f, 10, 4, arc: MathF.PI), P.Chrome, Model.Place(new Vector3(0, 0.85f, -0.45f), new Vector3(90, 0, 0)))
            .Add(MeshKit.Torus(0.45f, 0.035f, 10, 4, arc: MathF.PI), P.Chrome, Model.Place(new Vector3(0, 0.85f, 0.2f), new Vector3(90, 0, 0)))
            .Sphere(0.1f, P.Headlight, new Vector3(-0.35f, 0.6f, -1.07f), 6, 4)
            .Sphere(0.1f, P.Headlight, new Vector3(0.35f, 0.6f, -1.07f), 6, 4);
        foreach (float z in new[] { -0.65f, 0.65f })
            foreach (float x in new[] { -0.5f, 0.5f })
                m.Add(Primitives.Cylinder(0.12f, 0.12f, 8), P.Tyre, Model.Place(new Vector3(x, 0.12f, z), new Vector3(0, 0, 90)));
        return m.Build("coaster_car");
    }

    /// <summary>A shooting-gallery duck 0.45 m tall on a little stand, facing −Z.</summary>
    public static Mesh Duck() => new Model()
        .Box(new Vector3(0.3f, 0.05f, 0.2f), P.Red, Vector3.Zero)
        .Sphere(0.17f, P.Lemon, new Vector3(0, 0.17f, 0.03f), 8, 6, new Vector3(1, 0.75f, 1.3f))
        .Sphere(0.11f, P.Lemon, new Vector3(0, 0.34f, -0.08f), 8, 6)
        .Add(MeshKit.Block(new Vector2(0.1f, 0.05f), new Vector2(0.07f, 0.03f), 0.1f), P.Orange, Model.Place(new Vector3(0, 0.32f, -0.17f), new Vector3(-90, 0, 0)))
        .Sphere(0.02f, P.Black, new Vector3(0.07f, 0.38f, -0.15f), 5, 3)
        .Sphere(0.02f, P.Black, new Vector3(-0.07f, 0.38f, -0.15f), 5, 3)
        .Add(MeshKit.Block(new Vector2(0.12f, 0.08f), new Vector2(0.02f, 0.04f), 0.14f), P.Lemon, Model.Place(new Vector3(0, 0.2f, 0.22f), new Vector3(60, 0, 0)))
        .Build("duck");

    /// <summary>
    /// A booth 3 m wide and 2 m deep with a striped roof: the counter faces −Z at 1 m, a shelf for targets runs
    /// across the back at 1.3 m (z = 0.55), and the roof top is at 2.9 m.
    /// </summary>
    public static Mesh Stall() => StallModel(P.Red, P.White).Build("stall");

    static Model StallModel(Color stripe, Color other)
    {
        var m = new Model()
            .Box(new Vector3(3f, 0.1f, 2f), P.Wood, Vector3.Zero)
            .Box(new Vector3(3f, 1.0f, 0.3f), P.Paintable, new Vector3(0, 0, -0.85f))
            .Box(new Vector3(3.1f, 0.08f, 0.45f), P.Wood, new Vector3(0, 1.0f, -0.85f))
            .Box(new Vector3(3f, 2.4f, 0.1f), P.Mix(P.Lilac, P.White, 0.3f), new Vector3(0, 0, 0.95f))
            .Box(new Vector3(2.8f, 0.08f, 0.3f), P.Wood, new Vector3(0, 1.22f, 0.75f));
        foreach (float x in new[] { -1.45f, 1.45f })
            foreach (float z in new[] { -0.95f, 0.95f })
                m.Box(new Vector3(0.1f, 2.45f, 0.1f), P.White, new Vector3(x, 0, z));
        const int stripes = 8;
        for (int i = 0; i < stripes; i++)
        {
            float x = -1.6f + (i + 0.5f) * 3.2f / stripes;
            var c = i % 2 == 0 ? stripe : other;
            m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(-1.25f, 2.45f), new(0, 2.9f), new(1.15f, 2.45f), new(1.15f, 2.4f), new(0, 2.82f), new(-1.25f, 2.4f) }, 3.2f / stripes), c, Matrix4x4.CreateTranslation(x, 0, 0));
            m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(-1.25f, 2.42f), new(-1.25f, 2.2f), new(-1.2f, 2.25f) }, 3.2f / stripes - 0.02f), c, Matrix4x4.CreateTranslation(x, 0, 0));
        }
        m.Box(new Vector3(1.6f, 0.45f, 0.06f), P.Lemon, new Vector3(0, 2.5f, -1.3f), new Vector3(-20, 0, 0));
        return m;
    }

    /// <summary>The merry-go-round's turning floor, 4 m radius and 0.4 m high, with its centre pole up to 3 m (where the roof sits).</summary>
    public static Mesh CarouselBase()
    {
        var m = new Model()
            .Add(MeshKit.Frustum(4f, 4f, 0.3f, 16), P.Mix(P.Lilac, P.White, 0.35f), Vector3.Zero)
            .Add(MeshKit.Lathe(new Vector2[] { new(3.85f, 0.3f), new(4.05f, 0.3f), new(4.05f, 0.42f), new(3.85f, 0.42f), new(3.85f, 0.3f) }, 16), P.Gold, Matrix4x4.Identity)
            .Add(MeshKit.Frustum(3.86f, 3.86f, 0.02f, 16), P.Wood, new Vector3(0, 0.3f, 0))
            .Add(MeshKit.Frustum(0.7f, 0.45f, 3.0f, 10), P.Pink, Vector3.Zero)
            .Add(MeshKit.Frustum(0.75f, 0.75f, 0.5f, 10), P.Gold, new Vector3(0, 0.4f, 0));
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.Tau * i / 16;
            m.Sphere(0.08f, Bright[i % Bright.Length], new Vector3(MathF.Cos(a) * 4.06f, 0.15f, MathF.Sin(a) * 4.06f), 5, 3);
        }
        return m.Build("carousel_base");
    }

    /// <summary>The merry-go-round's striped tent roof, 4.4 m radius; origin at the middle of its rim, to sit at y = 3 on the base's pole.</summary>
    public static Mesh CarouselRoof()
    {
        var m = new Model();
        const int panels = 12;
        for (int i = 0; i < panels; i++)
        {
            var c = i % 2 == 0 ? P.Pink : P.White;
            m.Add(MeshKit.Lathe(new Vector2[] { new(0, -0.05f), new(4.4f, -0.05f), new(4.4f, 0.35f), new(0, 2.0f) }, 1, "panel", angleOffset: MathF.Tau * i / panels, arc: MathF.Tau / panels), c, Matrix4x4.Identity);
            float a = MathF.Tau * (i + 0.5f) / panels;
            m.Add(Primitives.Sphere(0.35f, 6, 4), c, Model.Place(new Vector3(MathF.Cos(a) * 4.3f, -0.05f, -MathF.Sin(a) * 4.3f), default, new Vector3(1, 0.7f, 1)));
        }
        m.Sphere(0.25f, P.Gold, new Vector3(0, 2.1f, 0), 6, 4);
        m.Add(MeshKit.Frustum(0.03f, 0.03f, 0.6f, 4), P.Gold, new Vector3(0, 2.2f, 0));
        m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(0, 0), new(0, 0.35f), new(0.5f, 0.18f) }, 0.02f), P.Red, new Vector3(0, 2.45f, 0));
        return m.Build("carousel_roof");
    }

    /// <summary>
    /// A carousel horse on its pole: origin at the pole's foot (on the platform), the pole reaching 2.6 m to the roof,
    /// the saddle at 1.2 m, facing −Z.
    /// </summary>
    public static Mesh Horse()
    {
        var c = P.White;
        var m = new Model()
            .Cylinder(0.035f, 2.6f, P.Gold, Vector3.Zero, 6)
            .Sphere(0.3f, c, new Vector3(0, 1.05f, 0.05f), 8, 6, new Vector3(0.8f, 0.85f, 1.9f))
            .Add(MeshKit.Block(new Vector2(0.22f, 0.26f), new Vector2(0.17f, 0.2f), 0.5f, new Vector2(0, -0.18f)), c, Model.Place(new Vector3(0, 1.1f, -0.4f), new Vector3(20, 0, 0)))
            .Add(MeshKit.Block(new Vector2(0.18f, 0.36f), new Vector2(0.14f, 0.2f), 0.22f), c, Model.Place(new Vector3(0, 1.62f, -0.58f), new Vector3(-95, 0, 0)))
            .Add(MeshKit.Block(new Vector2(0.05f, 0.4f), new Vector2(0.05f, 0.2f), 0.12f), Bright[2], Model.Place(new Vector3(0, 1.55f, -0.45f), new Vector3(15, 0, 0)))
            .Box(new Vector3(0.5f, 0.08f, 0.38f), Bright[0], new Vector3(0, 1.18f, 0.0f))
            .Add(MeshKit.Block(new Vector2(0.12f, 0.12f), new Vector2(0.06f, 0.2f), 0.45f, new Vector2(0, 0.25f)), Bright[1], Model.Place(new Vector3(0, 0.95f, 0.55f), new Vector3(150, 0, 0)));
        foreach (var (x, z, pitch) in new[] { (-0.14f, -0.35f, -40f), (0.14f, -0.35f, -25f), (-0.14f, 0.45f, 30f), (0.14f, 0.45f, 45f) })
            m.Add(Primitives.Capsule(0.05f, 0.55f, 6), c, Model.Place(new Vector3(x, 0.78f, z), new Vector3(pitch, 0, 0)));
        m.Sphere(0.02f, P.Black, new Vector3(0.08f, 1.7f, -0.66f), 4, 3);
        m.Sphere(0.02f, P.Black, new Vector3(-0.08f, 1.7f, -0.66f), 4, 3);
        return m.Build("horse");
    }

    /// <summary>A drop tower 26 m tall: a square lattice column in coloured bands, a crown of lights, a base; origin on the ground.</summary>
    public static Mesh DropTower()
    {
        var m = new Model()
            .Add(MeshKit.Frustum(3.2f, 2.8f, 0.6f, 8), P.Stone, Vector3.Zero)
            .Box(new Vector3(1.3f, 25f, 1.3f), P.White, new Vector3(0, 0.6f, 0));
        for (int i = 0; i < 12; i++)
            m.Box(new Vector3(1.36f, 0.4f, 1.36f), Bright[i % Bright.Length], new Vector3(0, 1.5f + i * 2f, 0));
        m.Add(MeshKit.Frustum(1.6f, 2.2f, 1.0f, 8), P.Pink, new Vector3(0, 25.6f, 0));
        m.Add(MeshKit.Frustum(2.2f, 0.2f, 1.2f, 8), P.Lemon, new Vector3(0, 26.6f, 0));
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / 8;
            m.Sphere(0.2f, Bright[i % Bright.Length], new Vector3(MathF.Cos(a) * 2.1f, 26.0f, MathF.Sin(a) * 2.1f), 5, 3);
        }
        return m.Build("drop_tower");
    }

    /// <summary>
    /// The drop tower's seat ring: eight outward-facing seats with shoulder bars round a collar 1.3 m wide; origin on
    /// the tower's axis at seat height, so it slides up and down the column.
    /// </summary>
    public static Mesh DropSeats()
    {
        var m = new Model()
            .Add(MeshKit.Frustum(1.2f, 1.2f, 1.2f, 8), P.Steel, new Vector3(0, -0.5f, 0));
        for (int i = 0; i < 8; i++)
        {
            float yaw = 360f * i / 8 + 22.5f;
            var seat = new Model()
                .Box(new Vector3(0.5f, 0.1f, 0.5f), Bright[i % Bright.Length], new Vector3(0, 0, -0.3f))
                .Box(new Vector3(0.5f, 0.9f, 0.1f), Bright[i % Bright.Length], new Vector3(0, 0, -0.05f))
                .Add(MeshKit.Torus(0.22f, 0.04f, 8, 4, arc: MathF.PI), P.Gold, Model.Place(new Vector3(0, 0.75f, -0.2f), new Vector3(0, 0, 0)));
            // Each seat looks outwards, away from the column.
            m.Merge(seat, Matrix4x4.CreateTranslation(0, 0, -1.2f) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180));
        }
        return m.Build("drop_seats");
    }

    /// <summary>A food cart 2.6 m wide with a serving hatch facing −Z, an awning and a giant burger on the roof.</summary>
    public static Mesh FoodStand()
    {
        var m = new Model()
            .Box(new Vector3(2.6f, 2.3f, 1.8f), P.Lemon, new Vector3(0, 0.3f, 0))
            .Box(new Vector3(2.7f, 0.12f, 1.9f), P.Red, new Vector3(0, 2.6f, 0))
            .Box(new Vector3(1.8f, 0.9f, 0.05f), P.Dark, new Vector3(0, 1.2f, -0.9f))
            .Box(new Vector3(1.9f, 0.08f, 0.4f), P.White, new Vector3(0, 1.15f, -1.0f))
            .Box(new Vector3(2.7f, 0.15f, 1.9f), P.White, new Vector3(0, 0.3f, 0));
        foreach (var (x, z) in new[] { (-0.9f, -0.6f), (0.9f, -0.6f), (-0.9f, 0.6f), (0.9f, 0.6f) })
            m.Add(Primitives.Cylinder(0.28f, 0.16f, 8), P.Tyre, Model.Place(new Vector3(x, 0.28f, z), new Vector3(0, 0, 90)));
        for (int i = 0; i < 6; i++)
        {
            float x = -1.0f + (i + 0.5f) * 2.0f / 6;
            m.Add(Primitives.Box(2.0f / 6, 0.04f, 0.7f), i % 2 == 0 ? P.Red : P.White, Model.Place(new Vector3(x, 2.15f, -1.2f), new Vector3(-25, 0, 0)));
        }
        m.Merge(FoodMeshes.BurgerModel(), Matrix4x4.CreateScale(3.2f) * Matrix4x4.CreateTranslation(0, 2.72f, 0.1f));
        return m.Build("food_stand");
    }

    /// <summary>A fountain jet: a column of water 2.5 m tall widening at the top; draw it with "mat_water".</summary>
    public static Mesh WaterJet() => MeshKit.Lathe(new Vector2[] { new(0, 0), new(0.18f, 0), new(0.12f, 1.8f), new(0.35f, 2.4f), new(0.2f, 2.55f), new(0, 2.5f) }, 10, "water_jet");

    /// <summary>The fairground gate: two striped posts and an arch with a blank banner, 8 m wide, people pass along Z.</summary>
    public static Mesh GateArch()
    {
        var m = new Model();
        foreach (float x in new[] { -4f, 4f })
        {
            for (int i = 0; i < 6; i++) m.Add(MeshKit.Frustum(0.35f, 0.35f, 0.9f, 8), i % 2 == 0 ? P.Pink : P.White, new Vector3(x, i * 0.9f, 0));
            m.Sphere(0.5f, P.Lemon, new Vector3(x, 5.8f, 0), 8, 6);
        }
        var arch = new Vector3[17];
        for (int i = 0; i < arch.Length; i++)
        {
            float a = MathF.PI * i / (arch.Length - 1);
            arch[i] = new Vector3(MathF.Cos(a) * 4f, 5.4f + MathF.Sin(a) * 1.6f, 0);
        }
        m.Add(MeshKit.Tube(arch, new[] { 0.22f }, 6), P.Sky, Matrix4x4.Identity);
        m.Box(new Vector3(5f, 1.0f, 0.12f), P.Cream, new Vector3(0, 5.6f, 0));
        m.Box(new Vector3(5.2f, 0.12f, 0.16f), P.Red, new Vector3(0, 5.55f, 0));
        m.Box(new Vector3(5.2f, 0.12f, 0.16f), P.Red, new Vector3(0, 6.55f, 0));
        for (int i = 0; i < 9; i++)
        {
            float a = MathF.PI * (i + 0.5f) / 9;
            m.Sphere(0.14f, Bright[i % Bright.Length], new Vector3(MathF.Cos(a) * 4f, 5.4f + MathF.Sin(a) * 1.6f + 0.25f, -0.1f), 5, 3);
        }
        return m.Build("gate_arch");
    }

    /// <summary>The sweeper's broom, 1.4 m, held at the top of its handle (origin at the bristles' base).</summary>
    public static Mesh Broom() => new Model()
        .Cylinder(0.02f, 1.3f, P.Wood, new Vector3(0, 0.15f, 0), 6)
        .Add(MeshKit.Block(new Vector2(0.34f, 0.1f), new Vector2(0.2f, 0.06f), 0.18f), P.Lemon, Vector3.Zero)
        .Box(new Vector3(0.22f, 0.05f, 0.08f), P.Red, new Vector3(0, 0.16f, 0))
        .Build("broom");
}
