// The flow tests' view of the shared test host over the real content folder, as the desktop game builds it: the first
// scene with the game manager, the build list, a private data folder, scripted input and helpers to press HUD buttons.
using Splatville.Engine;
using Splatville.Game.Persistence;

namespace Splatville.Game.Tests.Flow;

sealed class ContentWorld : IDisposable
{
    public const float Frame = TestHost.FrameSeconds;

    public static readonly string ContentRoot = TestHost.ContentRoot;

    readonly TestHost host;
    public World World => host.World;
    public ScriptedInput Input => host.Script;
    public HeadlessWindow Window => host.Window;
    /// <summary>This world's own data folder (its application facts are its own).</summary>
    public string DataFolder => host.DataFolder!;
    public readonly List<LogLine> Log;

    public ContentWorld(IInputBackend? input = null)
    {
        Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared);
        Log = Debug.BeginCapture();
        host = new TestHost(GameSetup.CreateWorld(ContentRoot, AssetRegistry.Shared, typeof(GameAssembly).Assembly), dataFolder: true, input: input);
        World.SceneLoaded += loads.Add;
    }

    readonly List<string> loads = new();
    int waitedLoads;

    public string ActiveScene => World.Scenes.ActiveSceneName;

    public IReadOnlyList<string> BuildList => World.Scenes.BuildList;

    /// <summary>Loads the first scene and runs until the main menu is up.</summary>
    public ContentWorld Boot()
    {
        World.Scenes.LoadNow(BuildList[0]);
        WaitForScene("StartMenu", 30);
        Frames(2);
        return this;
    }

    public void Frames(int count) => host.Step(count);

    public GameHost Host => host.Host;

    public void RunFrame(float realDelta) => host.Step(1, realDelta);

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Runs frames until <paramref name="done"/> holds and says how many it took; fails after <paramref name="maxFrames"/>.</summary>
    public int FramesUntil(Func<bool> done, int maxFrames = 1200)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Frames(1);
            if (done()) return i;
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames (scene '{ActiveScene}').");
    }

    /// <summary>Runs until that scene has loaded since the last wait (a load during the frame a click ran counts too).</summary>
    public void WaitForScene(string name, int maxFrames = 300)
    {
        int found = -1;
        bool Loaded()
        {
            found = loads.IndexOf(name, waitedLoads);
            return found >= 0 && ActiveScene == name;
        }
        if (!Loaded()) FramesUntil(Loaded, maxFrames);
        waitedLoads = found + 1;
    }

    /// <summary>The one object of that name; fails when there is none or more than one live one.</summary>
    public GameObject Object(string name)
    {
        var found = World.AllObjects.Where(o => o.Name == name && !o.IsDestroyed && !o.IsTemplate).ToList();
        Assert.True(found.Count == 1, $"Expected one object named '{name}', found {found.Count}.");
        return found[0];
    }

    public T Get<T>(string objectName) where T : Component =>
        Object(objectName).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{objectName}' has no {typeof(T).Name}.");

    public bool Shown(string objectName) => Object(objectName).ActiveInHierarchy;

    /// <summary>Presses a button as a click would: it must be on screen and usable.</summary>
    public void Click(string buttonName)
    {
        var button = Get<Button>(buttonName);
        Assert.True(button.GameObject.ActiveInHierarchy, $"'{buttonName}' is not on screen.");
        Assert.True(button.IsInteractable(), $"'{buttonName}' cannot be pressed.");
        button.onClick.Invoke();
        Frames(1);
    }

    public void TapKey(Key key)
    {
        Input.TapKey(Input.Frame, key);
        Frames(2);
    }

    public Savefile ReadSave() => Savefile.LoadFrom(Savefile.SavePath);

    public IEnumerable<LogLine> Errors => Log.Where(l => l.Level == LogLevel.Error);

    public void Dispose()
    {
        Debug.EndCapture();
        host.Dispose();
    }
}
