// A headless world for the player, input and camera tests: scripted input, a game manager with a stand-in HUD,
// the game's layers and a private data folder. Scenes are built in code or loaded from the real content folder.
using System.Collections;
using System.Numerics;
using System.Reflection;
using Splatville.Engine;

namespace Splatville.Game.Tests;

public sealed class PlayWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly InputState raw = new();
    readonly string dataDir;

    public PlayWorld(bool withContent = false, bool mobile = false, Action<GameManager>? configure = null)
    {
        if (withContent)
        {
            Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared);
            World = GameSetup.CreateWorld(ContentRoot, AssetRegistry.Shared, typeof(GameAssembly).Assembly);
        }
        else
        {
            World = new World();
            NameLayers(World);
            // The menus and upgrade scenes a run travels to are empty here.
            World.Scenes.Builder = _ => Array.Empty<GameObject>();
            World.Scenes.SetBuildList(new[] { "StartMenu", "Upgrade1", "Upgrade2", "Upgrade3", "Level1", "Level2", "Level3" });
        }
        World.RethrowExceptions = true;
        dataDir = Path.Combine(Path.GetTempPath(), "splatville-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        World.SetService(new ApplicationState { PersistentDataPath = dataDir, IsMobilePlatform = mobile });
        World.SetService<IWindowBackend>(Window);
        GameManager = MakeGameManager(configure);
    }

    public World World { get; }
    public HeadlessWindow Window { get; } = new();
    public ScriptedInput Script { get; } = new();
    public GameManager GameManager { get; }

    /// <summary>The frame the next step plays.</summary>
    public int Frame => Script.Frame;

    public static string ContentRoot =>
        ContentLoader.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("The content folder was not found above the test binaries.");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Script.Poll(raw);
            InputSystem.Of(World).BeginFrame(raw, FrameTime);
            World.RunFrame(FrameTime);
        }
    }

    /// <summary>Runs whole physics steps' worth of frames: <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>A screen point (origin bottom-left, as the game reads it) in the window coordinates scripts use.</summary>
    public Vector2 ToWindow(float x, float y) => new(x, Window.Height - y);

    public void Buy(params string[] upgrades)
    {
        var set = (HashSet<string>)typeof(GameManager).GetField("purchasedUpgrades", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(GameManager)!;
        foreach (var u in upgrades) set.Add(u);
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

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

    // The layers of content/layers.json, for worlds built without the content folder.
    static void NameLayers(World world)
    {
        string[] names = { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", "", "", "Poop", "Person", "Vehicle", "Ground", "Props", "CameraBlocker", "Trigger", "Debris", "Ragdoll" };
        for (int i = 0; i < names.Length; i++) world.LayerNames[i] = names[i];
        PhysicsWorld.Of(world).IgnoreLayerCollision(8, 8);
    }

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
