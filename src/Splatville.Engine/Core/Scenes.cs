// Scene management: the build list, the active scene, and loads that happen at the end of the frame.
namespace Splatville.Engine;

/// <summary>Builds a scene's object trees by name; the content loader provides it. Objects it creates stay dormant.</summary>
public delegate IReadOnlyList<GameObject> SceneBuilder(string sceneName);

public sealed class SceneState
{
    readonly World world;
    readonly List<string> buildList = new();

    internal SceneState(World world) => this.world = world;

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveHandle { get; private set; }
    public string? PendingLoad { get; private set; }
    /// <summary>True while a freshly built scene's objects are being woken, before the load is announced.</summary>
    public bool IsAwakening { get; private set; }
    public SceneBuilder? Builder { get; set; }
    public IReadOnlyList<string> BuildList => buildList;

    public void SetBuildList(IEnumerable<string> names)
    {
        buildList.Clear();
        buildList.AddRange(names);
    }

    public int BuildIndexOf(string name) => buildList.IndexOf(name);

    public void RequestLoad(string name)
    {
        if (Builder == null) throw new InvalidOperationException("No scene builder is set.");
        PendingLoad = name;
    }

    public void RequestLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            Debug.LogError($"Scene with build index {buildIndex} is not in the build list ({buildList.Count} scenes).");
            return;
        }
        RequestLoad(buildList[buildIndex]);
    }

    /// <summary>Loads a scene right now (start-up and tests); normal game code asks for a load at the end of the frame.</summary>
    public void LoadNow(string name)
    {
        PendingLoad = name;
        PerformPendingLoad();
    }

    internal void PerformPendingLoad()
    {
        var name = PendingLoad!;
        PendingLoad = null;
        Loading?.Invoke(name);
        if (Builder == null) throw new InvalidOperationException("No scene builder is set.");
        IReadOnlyList<GameObject> roots;
        try
        {
            roots = world.BuildDormant(() => Builder(name));
        }
        catch (Exception e)
        {
            // A scene that fails to load leaves the current one running, with the reason in the log.
            Debug.LogError($"Scene '{name}' did not load: {e.Message}");
            LoadFailed?.Invoke(name, e);
            return;
        }
        world.DestroySceneObjects(roots);
        ActiveHandle++;
        ActiveSceneName = name;
        foreach (var r in roots) r.sceneHandle = ActiveHandle;
        IsAwakening = true;
        try { foreach (var r in roots) world.Awaken(r); }
        finally { IsAwakening = false; }
        world.RaiseSceneLoaded(name);
    }

    /// <summary>Raised before a scene is built: its objects' Awake may already draw from the random source.</summary>
    public event Action<string>? Loading;

    /// <summary>Raised when a scene could not be built (bad content); the old scene stays.</summary>
    public event Action<string, Exception>? LoadFailed;
}

/// <summary>The static scene calls game code uses.</summary>
public static class SceneManager
{
    static SceneState S => World.Current.Scenes;

    public static void LoadScene(string name) => S.RequestLoad(name);
    public static void LoadScene(int buildIndex) => S.RequestLoad(buildIndex);
    public static string ActiveSceneName => S.ActiveSceneName;
    public static int ActiveSceneBuildIndex => S.BuildIndexOf(S.ActiveSceneName);
    public static int SceneCountInBuildSettings => S.BuildList.Count;


    /// <summary>Scene-loaded event of the current world.</summary>
    public static event Action<string> SceneLoaded
    {
        add => World.Current.SceneLoaded += value;
        remove => World.Current.SceneLoaded -= value;
    }
}
