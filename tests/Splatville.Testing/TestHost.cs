// The one harness behind the tests that span frames: a world run through the headless host on scripted input, with
// the real content's layers, collision pairs and input bindings when asked, and a private data folder when asked.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Testing;

public sealed class TestHost : IDisposable
{
    public const float FrameSeconds = HeadlessHost.FrameSeconds;

    /// <summary>The repository's content folder, found above the test binaries.</summary>
    public static string ContentRoot { get; } = ContentLoader.FindContentRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The content folder (with build.json) was not found above the test binaries.");

    /// <param name="world">A world built elsewhere (over content, say); a new one otherwise. The host owns it from here.</param>
    /// <param name="contentSettings">Name the layers, set the collision pairs and read the input bindings from the
    /// content folder, for a world built in code.</param>
    /// <param name="input">Where the frames' input comes from instead of <see cref="Script"/> (a recording played back).</param>
    /// <param name="dataFolder">Give the world its own application facts with a fresh data folder, deleted at the end.</param>
    public TestHost(World? world = null, bool contentSettings = false, bool dataFolder = false, bool mobile = false,
        int width = 1280, int height = 720, IInputBackend? input = null)
    {
        World = world ?? new World();
        World.RethrowExceptions = true;
        if (contentSettings) UseContentSettings(World);
        if (dataFolder || mobile)
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "splatville-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(DataFolder);
            World.SetService(new ApplicationState { PersistentDataPath = DataFolder, IsMobilePlatform = mobile });
        }
        Window.SetSize(width, height);
        Host = new GameHost(World, Window, input ?? Script, Renderer);
    }

    public World World { get; }
    public GameHost Host { get; }
    public HeadlessWindow Window { get; } = new();
    public ScriptedInput Script { get; } = new();
    public HeadlessRenderer Renderer { get; } = new();
    public InputSystem Input => InputSystem.Of(World);
    /// <summary>Null unless asked for.</summary>
    public string? DataFolder { get; }

    /// <summary>The frame the next step plays.</summary>
    public int Frame => Script.Frame;

    /// <summary>Runs frames of <paramref name="realDelta"/> seconds each, as the game's host does.</summary>
    public void Step(int frames = 1, float realDelta = FrameSeconds)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame(realDelta);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds and returns how many it took, or −1 after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> done, int maxFrames, float realDelta = FrameSeconds)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Host.RunFrame(realDelta);
            if (done()) return i;
        }
        return -1;
    }

    /// <summary>A screen point (origin bottom-left, as the game sees it) in the window coordinates scripts use.</summary>
    public Vector2 ToWindow(float x, float y) => new(x, Window.Height - y);

    /// <summary>The content folder's layers, collision pairs and input bindings on a world built in code; its scenes stay its own.</summary>
    public static void UseContentSettings(World world)
    {
        var builder = world.Scenes.Builder;
        var loader = new ContentLoader(ContentRoot, AssetRegistry.Shared, world);
        loader.LoadLayers();
        world.Scenes.Builder = builder;
    }

    public void Dispose()
    {
        Host.Dispose();
        World.Dispose();
        if (DataFolder != null)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
