// A throwaway content folder written by a test, with a world and loader over it.
namespace Splatville.Engine.Tests.Content;

/// <summary>
/// Writes JSON files into a uniquely named temporary folder, then builds a world and a loader that
/// has already read the build list. Tests can add files later with Write. Disposing closes the
/// world first, then deletes the folder.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture(params (string path, string json)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "splatville-content-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Root);
        // Written before the caller's files, so a test can replace it by passing its own
        // build.json.
        Write("build.json", """{ "scenes": ["One", "Two"] }""");
        foreach (var (path, json) in files) Write(path, json);
        World = new World { RethrowExceptions = true };
        ContentLoader.RegisterAssembly(typeof(ContentFixture).Assembly);
        Loader = new ContentLoader(Root, new AssetRegistry(), World);
        Loader.LoadBuildList();
    }

    public string Root { get; }
    public World World { get; }
    public ContentLoader Loader { get; }

    public void Write(string path, string json)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(Path.GetDirectoryName(Root)!, true); } catch (IOException) { }
    }
}
