// A flat street for the vehicle tests: the real car templates on a ground slab, with a game manager.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Vehicles;

/// <summary>
/// Sets up one PlayWorld, loaded with content, and a slab for the cars to stand on. Spawn and
/// Instantiate take their templates from that world's ContentLoader, so both need a live instance.
/// Point and Ball are static and build plain objects without going through Play. Run and Dispose
/// pass straight to Play, which this class owns.
/// </summary>
sealed class TrafficWorld : IDisposable
{
    public readonly PlayWorld Play;

    public TrafficWorld(Action<GameManager>? configure = null)
    {
        Play = new PlayWorld(withContent: true, configure: configure);
        Play.Box("Slab", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 200));
    }

    public Car Spawn(string template, Vector3 position, float yaw = 0f, Transform? target = null)
    {
        var go = EngineObject.Instantiate(ContentLoader.Of(Play.World).GetTemplate(template), position, MathEx.FromEuler(0, yaw, 0));
        var car = go.GetComponent<Car>()!;
        // Assigned only after Instantiate has returned, so code that runs during instantiation
        // doesn't see the target yet. The ! above checks nothing at run time: if GetComponent
        // returned null, this line throws.
        car.target = target;
        return car;
    }

    public static Transform Point(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.Transform;
    }

    public GameObject Instantiate(string template, Vector3 position, float yaw = 0f) =>
        EngineObject.Instantiate(ContentLoader.Of(Play.World).GetTemplate(template), position, MathEx.FromEuler(0, yaw, 0));

    /// <summary>A stand-in for the poop: a ball tagged "Poop" on the poop's layer.</summary>
    public static Rigidbody Ball(Vector3 position, string tag = "Poop", string layer = "Poop", float radius = 0.35f)
    {
        var go = new GameObject("Ball " + tag) { Tag = tag, Layer = PlayWorld.Layer(layer) };
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 4f;
        go.AddComponent<SphereCollider>().radius = radius;
        return body;
    }

    public void Run(float seconds) => Play.Run(seconds);

    public void Dispose() => Play.Dispose();
}
