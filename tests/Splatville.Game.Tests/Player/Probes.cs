// Small test fixtures for the poop: a one-body poop built in code, probes that read a body's velocity just before and
// just after the poop's physics step, and hand-made contacts.
using System.Numerics;
using System.Reflection;
using Splatville.Engine;

namespace Splatville.Game.Tests;

/// <summary>Records a body's velocity in each physics step; add it before or after the poop to read around its step.</summary>
public sealed class VelocityProbe : Behaviour
{
    public Rigidbody? body;
    public readonly List<Vector3> seen = new();
    protected override void FixedUpdate() { if (body != null) seen.Add(body.Velocity); }
}

public static class PoopFixtures
{
    /// <summary>
    /// A poop of one 0.5 m sphere, resting on nothing until the test adds ground, with probes reading its velocity
    /// as its step starts (<c>before</c>) and as it has set it (<c>after</c>).
    /// </summary>
    public static (Poop2 poop, VelocityProbe before, VelocityProbe after) OneBodyPoop(Vector3 position, Action<Poop2>? configure = null)
    {
        var go = World.Current.BuildDormant(() =>
        {
            var root = new GameObject("Poop") { Tag = "Poop", Layer = PlayWorld.Layer("Poop") };
            root.Transform.Position = position;
            var rb = root.AddComponent<Rigidbody>();
            rb.mass = 1f;
            rb.angularDrag = 0.5f;
            root.AddComponent<SphereCollider>().radius = 0.5f;
            var before = root.AddComponent<VelocityProbe>();
            var poop = root.AddComponent<Poop2>();
            var after = root.AddComponent<VelocityProbe>();
            before.body = after.body = rb;
            poop.mainBody = rb;
            poop.bodies.Add(rb);
            poop.collisionMask = PlayWorld.Mask("Ground", "Vehicle", "Props");
            poop.shadowMask = PlayWorld.Mask("Ground");
            configure?.Invoke(poop);
            return root;
        });
        World.Current.Awaken(go);
        return (go.GetComponent<Poop2>()!, go.GetComponents<VelocityProbe>()[0], go.GetComponents<VelocityProbe>()[1]);
    }

    static readonly MethodInfo AddPoint = typeof(Collision).GetMethod("Add", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>A contact report with the given normals, as the physics layer would hand one to the poop.</summary>
    public static Collision Contacts(params Vector3[] normals)
    {
        var collision = new Collision();
        foreach (var n in normals) AddPoint.Invoke(collision, new object[] { new ContactPoint { Normal = n } });
        return collision;
    }

    /// <summary>A unit normal tilted <paramref name="degrees"/> from straight up toward +x.</summary>
    public static Vector3 Tilted(double degrees)
    {
        double r = degrees * Math.PI / 180.0;
        return new Vector3((float)Math.Sin(r), (float)Math.Cos(r), 0f);
    }
}
