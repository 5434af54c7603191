// The set-piece tests' view of the shared test host: a game manager that knows the real objective list, a floor,
// and small bodies built in code (a lump, a shove, a prop) for the set pieces to react to.
using System.Numerics;
using System.Reflection;
using Splatville.Engine;

namespace Splatville.Game.Tests.Setpieces;

sealed class SetpieceWorld : IDisposable
{
    public readonly PlayWorld Play;

    public SetpieceWorld(int levelIndex = 0)
    {
        Play = new PlayWorld(configure: gm =>
        {
            gm.achievementList = (AchievementList)new ContentLoader(TestHost.ContentRoot, AssetRegistry.Shared, World.Current)
                .LoadData("Objectives", typeof(AchievementList));
            typeof(GameManager).GetField("currentLevel", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(gm, levelIndex);
        });
    }

    public World World => Play.World;

    public void Dispose() => Play.Dispose();

    public void Frames(int count = 1) => Play.Step(count);

    public void Seconds(float seconds) => Play.Run(seconds);

    /// <summary>Runs until <paramref name="seconds"/> of scaled game time have passed, however slow time runs.</summary>
    public void GameTime(float seconds)
    {
        double end = World.TimeState.Time + seconds;
        for (int i = 0; i < 6000 && World.TimeState.Time < end; i++) Play.Step();
    }

    public static List<string> Saved => GameManager.SaveFile.achievementList;

    public static int Count(string key) => Saved.Count(k => k == key);

    public void Floor() => Play.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>Builds an object with its components set before they wake, as a scene load does.</summary>
    public GameObject Build(string name, Vector3 position, Action<GameObject> compose, string tag = "Untagged", string layer = "Props")
    {
        var go = World.BuildDormant(() =>
        {
            var built = new GameObject(name) { Tag = tag, Layer = PlayWorld.Layer(layer) };
            built.Transform.Position = position;
            compose(built);
            return built;
        });
        World.Awaken(go);
        return go;
    }

    /// <summary>A ball of 0.3 m radius; tagged "Poop" on the lump's layer it stands for the lump.</summary>
    public Rigidbody Ball(Vector3 position, string tag = "Poop", Vector3 velocity = default, float mass = 1f, bool gravity = true)
    {
        var go = Build(tag + " Ball", position, g =>
        {
            g.AddComponent<SphereCollider>().radius = 0.3f;
            var rb = g.AddComponent<Rigidbody>();
            rb.mass = mass;
            rb.useGravity = gravity;
        }, tag, tag == "Poop" ? "Poop" : "Default");
        var body = go.GetComponent<Rigidbody>()!;
        body.Velocity = velocity;
        return body;
    }

    /// <summary>A trigger box carrying <typeparamref name="T"/>.</summary>
    public T Zone<T>(Vector3 position, Vector3 size, Action<T>? configure = null, string tag = "Untagged") where T : Behaviour, new()
    {
        var go = Build(typeof(T).Name, position, g =>
        {
            var box = g.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = true;
            var component = g.AddComponent<T>();
            configure?.Invoke(component);
        }, tag, "Trigger");
        return go.GetComponent<T>()!;
    }
}

/// <summary>Records a body's height and velocity as each physics step starts.</summary>
sealed class StepProbe : Behaviour
{
    public Rigidbody? body;
    public readonly List<(float y, Vector3 velocity, Vector3 spin)> seen = new();
    protected override void FixedUpdate() { if (body != null) seen.Add((body.Position.Y, body.Velocity, body.AngularVelocity)); }
}
