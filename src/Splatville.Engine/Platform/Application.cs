// The application as the game sees it: platform identity, the persistent data folder, quitting.
namespace Splatville.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, LinuxEditor }

public static class Application
{
    static string? dataPath;

    /// <summary>Where saves, preferences and logs live. Defaults to $XDG_DATA_HOME/Splatville, else ~/.local/share/Splatville.</summary>
    public static string PersistentDataPath
    {
        get => dataPath ??= DefaultDataPath();
        set => dataPath = value;
    }

    public static string DefaultDataPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Splatville");
    }

    /// <summary>True on phones; the desktop's --mobile switch turns it on to try the phone paths.</summary>
    public static bool IsMobilePlatform { get; set; }

    /// <summary>This build is always a desktop player, never the editor.</summary>
    public static bool IsEditor => false;

    public static RuntimePlatform Platform => IsMobilePlatform ? RuntimePlatform.Android : RuntimePlatform.LinuxPlayer;

    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    internal static void ResetQuit() => QuitRequested = false;
}
