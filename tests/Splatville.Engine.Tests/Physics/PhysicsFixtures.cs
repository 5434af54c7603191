// Small physics scenes built in code on the shared test host, and recording behaviours that the physics tests assert on.
using System.Numerics;

namespace Splatville.Engine.Tests.Physics;

/// <summary>A world with the rethrowing flag set and a fixed step, plus builders for the usual props.</summary>
sealed class PhysicsScene : IDisposable
{
    readonly TestHost host = new();

    public PhysicsScene(float step = 0.02f)
    {
        World.TimeState.FixedDeltaTime = step;
        StepLength = step;
    }

    public World World => host.World;
    public float StepLength { get; }
    public PhysicsWorld Physics => PhysicsWorld.Of(World);

    public void Dispose() => host.Dispose();

    /// <summary>Runs exactly <paramref name="count"/> physics steps, one frame each.</summary>
    public void Steps(int count)
    {
        host.Step(count, StepLength);
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / StepLength));

    public void StepUntil(Func<bool> done, float maxSeconds)
    {
        int max = (int)MathF.Round(maxSeconds / StepLength);
        for (int i = 0; i < max && !done(); i++) host.Step(1, StepLength);
    }

    /// <summary>A static box whose top face is at y = <paramref name="top"/>.</summary>
    public GameObject Ground(float top = 0f, float size = 40f)
    {
        var go = new GameObject("ground");
        go.Transform.Position = new Vector3(0, top - 0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>A flat static mesh ground of 2 × 2 m quads with its surface at y = <paramref name="top"/>, facing up.</summary>
    public GameObject MeshGround(float top = 0f, int cells = 20)
    {
        var mesh = new Mesh("ground");
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        float half = cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices.Add(new Vector3(x * 2f - half, 0f, z * 2f - half));
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * row + x;
                // Counter-clockwise seen from above, so the faces point up.
                triangles.AddRange(new[] { i, i + row, i + 1, i + 1, i + row, i + row + 1 });
            }
        mesh.Vertices = vertices.ToArray();
        mesh.Triangles = triangles.ToArray();
        var go = new GameObject("mesh ground");
        go.Transform.Position = new Vector3(0, top, 0);
        go.AddComponent<MeshCollider>().SharedMesh = mesh;
        return go;
    }

    public Rigidbody Box(Vector3 position, float mass = 1f, Vector3? size = null, string name = "box")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "ball")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A static trigger box.</summary>
    public BoxCollider TriggerBox(Vector3 position, Vector3 size, string name = "trigger")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }
}

static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Counts contact callbacks and keeps a copy of the last collision's points.</summary>
public sealed class ContactRecorder : Behaviour
{
    public int enters, stays, exits;
    public readonly List<string> log = new();
    public readonly List<ContactPoint> lastPoints = new();
    public Collider? lastOther;
    public Vector3 enterVelocity;
    public int staysSinceEnter;

    protected internal override void OnCollisionEnter(Collision c)
    {
        enters++;
        staysSinceEnter = 0;
        enterVelocity = c.RelativeVelocity;
        Keep(c, "enter");
    }

    protected internal override void OnCollisionStay(Collision c)
    {
        stays++;
        staysSinceEnter++;
        Keep(c, "stay");
    }

    protected internal override void OnCollisionExit(Collision c)
    {
        exits++;
        log.Add("exit " + c.Collider.Name);
        lastOther = c.Collider;
    }

    void Keep(Collision c, string what)
    {
        log.Add(what + " " + c.Collider.Name);
        lastOther = c.Collider;
        c.GetContacts(lastPoints);
    }

    public int Count(string entry) => log.Count(e => e == entry);
}

/// <summary>Logs trigger callbacks as "enter name", "stay name", "exit name".</summary>
public sealed class TriggerRecorder : Behaviour
{
    public readonly List<string> log = new();
    protected internal override void OnTriggerEnter(Collider other) => log.Add("enter " + other.Name);
    protected internal override void OnTriggerStay(Collider other) => log.Add("stay " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => log.Add("exit " + other.Name);
    public int Count(string entry) => log.Count(e => e == entry);
}
