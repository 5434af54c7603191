// Level 1's traffic drawn in a 1280 × 720 window, staged the way a player meets it, with a screenshot of each:
// the street's cars, the lump rolled under the open-top car (it bounces and throws its rider), the lump landed on
// a van's roof (it rides along), and a swerving car against a hydrant (the hydrant comes loose and spouts).
// `dotnet run -c Release --project bench/Splatville.Bench -- traffic DIR` under xvfb-run writes DIR/traffic-*.png.
using System.Numerics;
using Splatville.Engine;
using Splatville.Game;

namespace Splatville.Bench;

public static class TrafficShots
{
    const float Frame = 1f / 60f;

    public static void Run(TextWriter output, string? folder)
    {
        output.WriteLine("| level 1 traffic, staged | what to look for | screenshot |");
        output.WriteLine("|---|---|---|");
        var window = BenchWindow.Open(output, "Splatville traffic", 3);
        if (window == null) return;
        folder ??= Path.GetTempPath();
        Directory.CreateDirectory(folder);
        var renderer = new RaylibRenderer(ContentLoader.FindContentRoot()!);
        Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared);
        using var world = GameSetup.CreateWorld(ContentLoader.FindContentRoot()!, AssetRegistry.Shared, typeof(GameAssembly).Assembly);
        var data = Path.Combine(Path.GetTempPath(), "splatville-bench-" + Guid.NewGuid().ToString("N"));
        world.SetService(new ApplicationState { PersistentDataPath = data });
        using var host = new GameHost(world, window, new ScriptedInput(), renderer);
        try
        {
            world.Scenes.LoadNow("Boot");
            Run(host, () => world.Scenes.ActiveSceneName == "StartMenu", 10f);
            GameManager.NewLevel(0);
            GameManager.IsPlayingIntro = false;
            GameManager.LoadLevel(0);
            Run(host, () => world.Scenes.ActiveSceneName == "Level1", 5f);
            Frames(host, 240);

            var view = new GameObject("Traffic View");
            var camera = view.AddComponent<Camera>();
            camera.depth = 100f;
            Car Car(string name) => world.FindObjectsOfType<Car>(includeInactive: true).First(c => c.Name == name);
            void Look(Vector3 from, Vector3 at) => view.Transform.SetPositionAndRotation(from, MathEx.LookRotation(at - from, Vector3.UnitY));
            void Shot(string name, string note)
            {
                string path = Path.Combine(folder, $"traffic-{name}.png");
                host.RunFrame(Frame);
                output.WriteLine($"| {name} | {note} | {(renderer.SaveScreenshot(path) ? path : "failed")} |");
            }
            var poopTemplate = ContentLoader.Of(world).GetTemplate("Poop");

            // The street: cars both ways.
            Look(new Vector3(9, 6, 22), new Vector3(0, 0, 0));
            Shot("street", "cars in both lanes, wheels under the arches");

            // Rolled under: the lump comes in from the kerb at the open-top car's sill.
            var openTop = Car("Car S1");
            var p = openTop.Transform.Position;
            var lump = EngineObject.Instantiate(poopTemplate, p + new Vector3(-2.6f, 0.6f, 2.2f), Quaternion.Identity);
            lump.GetComponent<Rigidbody>()!.Velocity = new Vector3(7, 0, 3);
            Look(p + new Vector3(-9, 4, 8), p + new Vector3(0, 1, 4));
            Frames(host, 16);
            Shot("bounce", "the open-top car kicked up at the lump");
            Frames(host, 20);
            var q = openTop.Transform.Position;
            Look(q + new Vector3(-9, 4, 6), q + new Vector3(0, 1, 0));
            Shot("fling", "its rider thrown out as the car swerves off");
            EngineObject.Destroy(lump);

            // Landed on the roof: the lump rides along on the van.
            var van = Car("Car N3");
            var v = van.Transform.Position;
            // Dropped from just above the roof, moving with the van as a lump that jumped on from the roofs would.
            var rider = EngineObject.Instantiate(poopTemplate, v + new Vector3(0, 2.9f, -0.7f), Quaternion.Identity);
            foreach (var lobe in rider.GetComponent<Poop2>()!.bodies) lobe.Velocity = van.refRigidbody!.Velocity;
            Frames(host, 60);
            v = van.Transform.Position;
            Look(v + new Vector3(7, 5, 6), v + new Vector3(0, 2, 0));
            Shot("ride-1", "the lump on the van's roof");
            string Nearest(Vector3 at) { var p2 = world.FindObjectsOfType<Person2>(false).OrderBy(x => Vector3.Distance(x.Transform.Position, at)).First(); return $"{p2.Name} {p2.Transform.Position} {p2.personState} {p2.Transform.Parent?.Name}"; }
            output.WriteLine($"nearest {Nearest(v)}; van at {v} moving {van.refRigidbody!.Velocity} swerve {van.swerve} active {van.GameObject.ActiveSelf}");
            Frames(host, 120);
            v = van.Transform.Position;
            Look(v + new Vector3(7, 5, 6), v + new Vector3(0, 2, 0));
            Shot("ride-2", $"two seconds on, still on the roof {Vector3.Distance(rider.Transform.Position, v):0.0} m from the van's centre, the van {v.Z:0} m down the street");
            output.WriteLine($"nearest {Nearest(v)}; van at {v} moving {van.refRigidbody!.Velocity} swerve {van.swerve} active {van.GameObject.ActiveSelf}");
            EngineObject.Destroy(rider);

            // A swerving car against the kerb hydrant at (5.6, -30).
            var swerver = Car("Car N2");
            var body = swerver.refRigidbody!;
            body.Position = new Vector3(3.5f, 0.05f, -26.5f);
            body.Rotation = MathEx.FromEuler(0, -15, 0);
            body.Velocity = Vector3.Transform(-Vector3.UnitZ, body.Rotation) * 5f;
            swerver.swerve = true;
            var hydrant = world.FindObjectsOfType<Hydrant>(includeInactive: true).First(h => h.Name == "Hydrant 3");
            Look(new Vector3(-3, 4, -20), new Vector3(5, 0.5f, -30));
            for (int i = 0; i < 240 && !hydrant.Knocked; i++) host.RunFrame(Frame);
            Frames(host, 30);
            Shot("hydrant", hydrant.Knocked ? "the hydrant knocked loose, the water spout up" : "the car missed the hydrant");
            Frames(host, 60);
            Shot("hydrant-2", "a second later");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static void Frames(GameHost host, int n) { for (int i = 0; i < n; i++) host.RunFrame(Frame); }

    static void Run(GameHost host, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) host.RunFrame(Frame);
        if (!done()) throw new InvalidOperationException("The traffic run did not reach level 1 in time.");
    }
}
