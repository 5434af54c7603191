// The pool party's big one-off pieces: the giant inflatable flamingo, the hot tub, the lifeguard tower the
// launcher stands on and the bar's straw roof. Origins at the base centre.
using System.Numerics;
using Splatville.Engine;
using P = Splatville.Content.Art.Palette;

namespace Splatville.Content.Art;

internal static class PoolPartyMeshes
{
    /// <summary>A giant inflatable flamingo 3.6 m tall on a ring, head towards −Z; plump, so it reads as a balloon.</summary>
    public static Mesh Flamingo()
    {
        var pink = P.Mix(P.Pink, P.Red, 0.15f);
        var light = P.Mix(P.Pink, P.White, 0.35f);
        var m = new Model();
        m.Add(MeshKit.Torus(0.9f, 0.3f, 14, 8), light, new Vector3(0, 0.3f, 0));
        m.Sphere(1.0f, pink, new Vector3(0, 1.35f, 0.25f), 12, 8, new Vector3(1.0f, 0.8f, 1.35f));
        // The tail feathers tip up at the back, the wings lie along the body.
        m.Add(Primitives.Cone(0.45f, 0.9f, 8), pink, Model.Place(new Vector3(0, 1.7f, 1.55f), new Vector3(-55, 0, 0)));
        foreach (float x in new[] { -0.85f, 0.85f })
            m.Sphere(0.55f, light, new Vector3(x, 1.45f, 0.45f), 10, 6, new Vector3(0.35f, 0.45f, 1.1f));
        var neck = MeshKit.Curve(new Vector3[] { new(0, 1.6f, -0.6f), new(0, 2.4f, -1.0f), new(0, 3.0f, -0.55f), new(0, 3.35f, -0.7f) }, 5);
        m.Add(MeshKit.Tube(neck, new[] { 0.32f, 0.22f, 0.2f, 0.2f }, 10), pink, Matrix4x4.Identity);
        m.Sphere(0.34f, pink, new Vector3(0, 3.45f, -0.85f), 10, 7);
        m.Add(Primitives.Cone(0.14f, 0.45f, 8), P.White, Model.Place(new Vector3(0, 3.4f, -1.15f), new Vector3(-100, 0, 0)));
        m.Add(Primitives.Cone(0.1f, 0.2f, 8), P.Black, Model.Place(new Vector3(0, 3.32f, -1.55f), new Vector3(-100, 0, 0)));
        foreach (float x in new[] { -0.25f, 0.25f })
            m.Sphere(0.07f, P.Black, new Vector3(x, 3.55f, -0.98f), 6, 4);
        return m.Build("flamingo");
    }

    /// <summary>A round hot tub 3 m across and 0.9 m tall, a step up its front (−Z); its water is a separate disc at 0.75 m.</summary>
    public static Mesh HotTub()
    {
        var m = new Model();
        m.Add(MeshKit.Lathe(new Vector2[] { new(0, 0f), new(1.5f, 0f), new(1.5f, 0.9f), new(1.3f, 0.9f), new(1.3f, 0.3f), new(0, 0.3f) }, 20, "tub"), P.Wood, Matrix4x4.Identity);
        m.Add(MeshKit.Torus(1.4f, 0.1f, 20, 6), P.Mix(P.Wood, P.Black, 0.3f), new Vector3(0, 0.9f, 0));
        m.Box(new Vector3(1.0f, 0.4f, 0.5f), P.Mix(P.Wood, P.Cream, 0.2f), new Vector3(0, 0, -1.65f));
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6;
            m.Sphere(0.06f, P.Sky, new Vector3(MathF.Cos(a) * 1.2f, 0.55f, MathF.Sin(a) * 1.2f), 5, 3);
        }
        return m.Build("hot_tub");
    }

    /// <summary>A lifeguard tower 7 m tall: four legs, a ladder at the back (+Z) and a hut with a flat roof to stand on.</summary>
    public static Mesh LifeguardTower()
    {
        var m = new Model();
        foreach (float x in new[] { -1.3f, 1.3f })
            foreach (float z in new[] { -1.3f, 1.3f })
                m.Box(new Vector3(0.2f, 4.0f, 0.2f), P.White, new Vector3(x, 0, z));
        m.Box(new Vector3(3.4f, 0.2f, 3.4f), P.Wood, new Vector3(0, 4.0f, 0));
        m.Box(new Vector3(3.0f, 2.2f, 3.0f), P.Red, new Vector3(0, 4.2f, 0));
        m.Box(new Vector3(2.4f, 0.9f, 0.05f), P.Window, new Vector3(0, 5.2f, -1.51f));
        m.Box(new Vector3(3.5f, 0.25f, 3.5f), P.White, new Vector3(0, 6.4f, 0));
        m.Box(new Vector3(1.6f, 0.35f, 0.06f), P.White, new Vector3(0, 4.6f, -1.53f));
        foreach (float x in new[] { -0.3f, 0.3f }) m.Box(new Vector3(0.06f, 4.2f, 0.06f), P.White, new Vector3(x, 0, 1.9f), new Vector3(-15, 0, 0));
        for (int i = 0; i < 10; i++) m.Box(new Vector3(0.6f, 0.05f, 0.1f), P.White, new Vector3(0, 0.35f + i * 0.38f, 1.85f - i * 0.1f));
        return m.Build("lifeguard_tower");
    }

    /// <summary>The beach bar's straw roof, 5 × 3 m on four bamboo posts 2.6 m tall.</summary>
    public static Mesh BarRoof()
    {
        var straw = P.Mix(P.Lemon, P.Wood, 0.45f);
        var m = new Model();
        foreach (float x in new[] { -2.3f, 2.3f })
            foreach (float z in new[] { -1.3f, 1.3f })
                m.Cylinder(0.08f, 2.6f, P.Mix(P.Wood, P.Lemon, 0.3f), new Vector3(x, 0, z), 6);
        m.Add(MeshKit.Block(new Vector2(5.6f, 3.6f), new Vector2(0.6f, 0.4f), 1.1f), straw, new Vector3(0, 2.6f, 0));
        m.Add(MeshKit.Block(new Vector2(5.8f, 3.8f), new Vector2(5.6f, 3.6f), 0.12f), P.Mix(straw, P.Black, 0.15f), new Vector3(0, 2.5f, 0));
        return m.Build("bar_roof");
    }
}
