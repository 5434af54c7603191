// The player, input and camera tests' view of the shared test host: scripted input, a game manager with a stand-in
// HUD, the content's layers and input bindings and a private data folder. Scenes are built in code or loaded from
// the real content folder.
using System.Collections;
using System.Numerics;
using System.Reflection;
using Splatville.Engine;

namespace Splatville.Game.Tests;

public sealed class PlayWorld : IDisposable
{
    public const float FrameTime = TestHost.FrameSeconds;

    readonly TestHost host;

    public PlayWorld(bool withContent = false, bool mobile = false, Action<GameManager>? configure = null)
    {
        World world;
        if (withContent)
        {
            Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared);
            world = GameSetup.CreateWorld(ContentRoot, AssetRegistry.Shared, typeof(GameAssembly).Assembly);
        }
        else
        {
            world = new World();
            // The menus and upgrade scenes a run travels to are empty here.
            world.Scenes.Builder = _ => Array.Empty<GameObject>();
            world.Scenes.SetBuildList(new[] { "StartMenu", "Upgrade1", "Upgrade2", "Upgrade3", "Level1", "Level2", "Level3" });
        }
        host = new TestHost(world, contentSettings: !withContent, dataFolder: true, mobile: mobile);
        GameManager = MakeGameManager(configure);
    }

    public World World => host.World;
    public HeadlessWindow Window => host.Window;
    public ScriptedInput Script => host.Script;
    public GameManager GameManager { get; }

    /// <summary>The frame the next step plays.</summary>
    public int Frame => host.Frame;

    public static string ContentRoot => TestHost.ContentRoot;

    public void Step(int frames = 1) => host.Step(frames);

    /// <summary>Runs whole physics steps' worth of frames: <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>A screen point (origin bottom-left, as the game reads it) in the window coordinates scripts use.</summary>
    public Vector2 ToWindow(float x, float y) => host.ToWindow(x, y);

    public void Buy(params string[] upgrades)
    {
        var set = (HashSet<string>)typeof(GameManager).GetField("purchasedUpgrades", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(GameManager)!;
        foreach (var u in upgrades) set.Add(u);
    }

    public void Dispose() => host.Dispose();

    // ---- scenery --------------------------------------------------------------------------------------------

    public static int Layer(string name) => LayerMask.NameToLayer(name);
    public static int Mask(params string[] names) => LayerMask.GetMask(names);

    /// <summary>A static box of ground or wall on the Ground layer.</summary>
    public GameObject Box(string name, Vector3 centre, Vector3 size, Quaternion? rotation = null, string layer = "Ground", string tag = "Untagged")
    {
        var go = new GameObject(name) { Layer = Layer(layer), Tag = tag };
        go.Transform.Position = centre;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A camera that the game manager renders with, looking along <paramref name="forward"/>.</summary>
    public Camera MainCamera(Vector3 position, Vector3 forward)
    {
        var go = new GameObject("View");
        go.Transform.Position = position;
        go.Transform.Rotation = MathEx.LookRotation(forward, Vector3.UnitY);
        var camera = go.AddComponent<Camera>();
        Splatville.Game.GameManager.MainCamera = camera;
        return camera;
    }

    // ---- the game manager -----------------------------------------------------------------------------------

    // Every HUD reference the game manager holds gets a bare stand-in object, so it runs as in the game but shows nothing.
    GameManager MakeGameManager(Action<GameManager>? configure)
    {
        var gm = World.BuildDormant(() =>
        {
            var root = new GameObject("Game Manager");
            var manager = root.AddComponent<GameManager>();
            foreach (var f in ObjectCopier.AuthoredFields(typeof(GameManager)))
            {
                if (f.GetValue(manager) != null) continue;
                var t = f.FieldType;
                if (t == typeof(Camera)) continue;
                object? standIn = null;
                if (t == typeof(GameObject)) standIn = Child(root, f.Name);
                else if (typeof(Component).IsAssignableFrom(t)) standIn = Child(root, f.Name).AddComponent(t);
                else if (t.GetConstructor(Type.EmptyTypes) != null && !t.IsValueType) standIn = Activator.CreateInstance(t);
                if (standIn != null) f.SetValue(manager, standIn);
            }
            // The run-over and intro buttons start hidden, as in the HUD.
            manager.returnButton.SetActive(false);
            manager.skipButton.SetActive(false);
            return manager;
        });
        gm.levels = new List<string> { "Level1", "Level2", "Level3" };
        gm.upgradeLevels = new List<string> { "Upgrade1", "Upgrade2", "Upgrade3" };
        gm.mainMenuName = "StartMenu";
        gm.musicTracks = new AudioClip[5];
        for (int i = 0; i < 5; i++) gm.musicTracks[i] = new AudioClip("track " + i, new short[441]);
        configure?.Invoke(gm);
        World.Awaken(gm.GameObject);
        return gm;
    }

    static GameObject Child(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        return go;
    }
}
