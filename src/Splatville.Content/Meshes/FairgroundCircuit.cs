// The roller coaster's circuit as one mesh, the grinning clown statue and the candyfloss bin. The circuit's centre
// line is CoasterCircuit.Points: the ride's clip (content/animations/CoasterRide.json) keys the same points, and a
// content test holds the two together.
using System.Numerics;
using Splatville.Engine;
using P = Splatville.Content.Art.Palette;

namespace Splatville.Content.Art;

public static class CoasterCircuit
{
    /// <summary>Height of the track's running plane above the ride's origin.</summary>
    public const float Height = 6f;
    public const float LoopRadius = 6f;
    /// <summary>Where the loop starts (entering along −Z): the loop mesh "coaster_loop" is placed here.</summary>
    public static readonly Vector3 LoopEntry = new(0, Height, 0);

    /// <summary>
    /// The centre line, closed, in the ride's own frame, with the car's pitch and yaw (degrees) at each point: in
    /// along −Z, round the loop, away along −Z, a half turn, back along +Z past the lake end and a half turn home.
    /// </summary>
    public static IReadOnlyList<(Vector3 Point, float Pitch, float Yaw)> Points { get; } = Build();

    static List<(Vector3, float, float)> Build()
    {
        const float h = Height;
        var list = new List<(Vector3, float, float)> { (new Vector3(0, h, 24), 0, 0) };
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f, a = MathF.Tau * t;
            list.Add((new Vector3(1.6f * t, h + LoopRadius - LoopRadius * MathF.Cos(a), -LoopRadius * MathF.Sin(a)), 360 * t, 0));
        }
        list.Add((new Vector3(1.6f, h, -16), 360, 0));
        for (int i = 1; i <= 12; i++)
        {
            float a = MathF.PI * i / 12;
            list.Add((new Vector3(9.6f - 8 * MathF.Cos(a), h, -16 - 8 * MathF.Sin(a)), 360, -180 * i / 12f));
        }
        list.Add((new Vector3(17.6f, h, 24), 360, -180));
        for (int i = 1; i <= 12; i++)
        {
            float a = MathF.PI * i / 12;
            list.Add((new Vector3(8.8f + 8.8f * MathF.Cos(a), h, 24 + 8.8f * MathF.Sin(a)), 360, -180 - 180 * i / 12f));
        }
        return list;
    }

    /// <summary>The track outside the loop (which is its own mesh), with sleepers and support pillars to the ground.</summary>
    internal static Mesh Mesh()
    {
        var m = new Model();
        var points = Points;
        int loopStart = 1, loopEnd = 25;
        var left = new List<Vector3>();
        var right = new List<Vector3>();
        var spine = new List<Vector3>();
        void Flush()
        {
            if (left.Count < 2) { left.Clear(); right.Clear(); spine.Clear(); return; }
            m.Add(MeshKit.Tube(left.ToArray(), new[] { 0.07f }, 6), P.Red, Matrix4x4.Identity);
            m.Add(MeshKit.Tube(right.ToArray(), new[] { 0.07f }, 6), P.Red, Matrix4x4.Identity);
            m.Add(MeshKit.Tube(spine.ToArray(), new[] { 0.12f }, 6), P.Lemon, Matrix4x4.Identity);
            left.Clear(); right.Clear(); spine.Clear();
        }
        float sinceSupport = 0f;
        for (int i = loopEnd; i < points.Count; i++)
        {
            var (p, _, yaw) = points[i % points.Count];
            var next = points[(i + 1) % points.Count].Point;
            float r = yaw * MathF.PI / 180f;
            // The car's right in the ride's frame, for the car's forward (−sin yaw, 0, −cos yaw).
            var side = new Vector3(MathF.Cos(r), 0, -MathF.Sin(r)) * 0.5f;
            left.Add(p - side + new Vector3(0, 0.1f, 0));
            right.Add(p + side + new Vector3(0, 0.1f, 0));
            spine.Add(p - new Vector3(0, 0.2f, 0));
            // Long straights get intermediate sleepers and pillars too.
            float length = Vector3.Distance(p, next);
            for (float d = 0; d < length; d += 2f)
            {
                var q = Vector3.Lerp(p, next, d / length);
                m.Add(MeshKit.Tube(new[] { q - side * 1.1f, q + side * 1.1f }, new[] { 0.04f }, 4), P.Steel, Matrix4x4.Identity);
                sinceSupport += 2f;
                if (sinceSupport >= 6f)
                {
                    sinceSupport = 0f;
                    m.Add(MeshKit.Frustum(0.2f, 0.14f, q.Y - 0.25f, 6), P.Lemon, new Vector3(q.X, 0, q.Z));
                    m.Box(new Vector3(0.7f, 0.12f, 0.7f), P.Stone, new Vector3(q.X, 0, q.Z));
                }
            }
        }
        Flush();
        // In to the loop: the straight from the station.
        foreach (int i in new[] { 0, loopStart })
        {
            var p = points[i].Point;
            left.Add(p + new Vector3(-0.5f, 0.1f, 0));
            right.Add(p + new Vector3(0.5f, 0.1f, 0));
            spine.Add(p - new Vector3(0, 0.2f, 0));
        }
        Flush();
        for (float z = 2; z < 24; z += 2)
            m.Add(MeshKit.Tube(new[] { new Vector3(-0.55f, Height, z), new Vector3(0.55f, Height, z) }, new[] { 0.04f }, 4), P.Steel, Matrix4x4.Identity);
        foreach (float z in new[] { 4f, 10f, 16f, 22f })
        {
            m.Add(MeshKit.Frustum(0.2f, 0.14f, Height - 0.25f, 6), P.Lemon, new Vector3(0, 0, z));
            m.Box(new Vector3(0.7f, 0.12f, 0.7f), P.Stone, new Vector3(0, 0, z));
        }
        // The loop's own foot and its crown pillar.
        m.Add(MeshKit.Frustum(0.3f, 0.2f, Height, 6), P.Lemon, new Vector3(0.8f, 0, -LoopRadius));
        return m.Build("coaster_circuit");
    }

    /// <summary>A clown 2.5 m tall to stand on a plinth: a big grin, a red nose and a pointed hat; origin at its feet, facing −Z.</summary>
    internal static Mesh Clown() => new Model()
        .Add(MeshKit.Frustum(0.62f, 0.4f, 1.0f, 10), P.Lilac, Vector3.Zero)
        .Sphere(0.16f, P.Lemon, new Vector3(0, 0.4f, -0.48f), 6, 4)
        .Sphere(0.14f, P.Pink, new Vector3(0, 0.75f, -0.42f), 6, 4)
        .Add(MeshKit.Frustum(0.5f, 0.5f, 0.12f, 12), P.White, new Vector3(0, 0.95f, 0))
        .Sphere(0.42f, P.Cream, new Vector3(0, 1.45f, 0), 10, 8)
        .Sphere(0.11f, P.Red, new Vector3(0, 1.45f, -0.44f), 6, 4)
        .Add(MeshKit.Torus(0.22f, 0.045f, 10, 4, arc: MathF.PI), P.Red, Model.Place(new Vector3(0, 1.32f, -0.36f), new Vector3(0, 0, 180)))
        .Sphere(0.06f, P.Black, new Vector3(0.15f, 1.6f, -0.37f), 5, 3)
        .Sphere(0.06f, P.Black, new Vector3(-0.15f, 1.6f, -0.37f), 5, 3)
        .Sphere(0.22f, P.Orange, new Vector3(0.38f, 1.6f, 0.05f), 6, 4)
        .Sphere(0.22f, P.Orange, new Vector3(-0.38f, 1.6f, 0.05f), 6, 4)
        .Add(MeshKit.Frustum(0.36f, 0.02f, 0.7f, 8), P.Sky, new Vector3(0, 1.8f, 0))
        .Sphere(0.08f, P.Lemon, new Vector3(0, 2.52f, 0), 5, 3)
        .Build("clown_statue");

    /// <summary>A candyfloss bin: a pink drum 1.1 m tall, open at the top, with a fluffy cloud on its rim; origin on the ground.</summary>
    internal static Mesh CandyflossBin()
    {
        var m = new Model()
            .Add(MeshKit.Lathe(new Vector2[] { new(0, 0.05f), new(0.55f, 0.05f), new(0.6f, 1.1f), new(0.52f, 1.1f), new(0.47f, 0.15f), new(0, 0.15f) }, 14), P.Pink, Matrix4x4.Identity)
            .Add(MeshKit.Frustum(0.62f, 0.62f, 0.08f, 14), P.White, new Vector3(0, 0.5f, 0))
            .Add(MeshKit.Frustum(0.63f, 0.63f, 0.08f, 14), P.White, new Vector3(0, 0.9f, 0));
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5;
            m.Sphere(0.16f, P.Mix(P.Pink, P.White, 0.5f), new Vector3(MathF.Cos(a) * 0.55f, 1.15f, MathF.Sin(a) * 0.55f), 6, 4);
        }
        return m.Build("candyfloss_bin");
    }
}
