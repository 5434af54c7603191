// The application as the game sees it: platform identity, the persistent data folder, quitting.
namespace Splatville.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, LinuxEditor }

/// <summary>
/// The application facts a world may keep for itself. Put one in a world's services
/// (<c>world.SetService(new ApplicationState { ... })</c>) and the static <see cref="Application"/> calls made
/// while that world runs read and write it instead of the process's own, so tests running side by side
/// can try the phone paths or a private data folder without touching each other.
/// </summary>
public sealed class ApplicationState
{
    public bool IsMobilePlatform;
    /// <summary>Null: the process's data folder.</summary>
    public string? PersistentDataPath;
    public bool QuitRequested;
    /// <summary>Frames per second the host should hold; −1 leaves it to the host's own cap.</summary>
    public int TargetFrameRate = -1;
}

public static class Application
{
    static readonly ApplicationState processState = new();
    static string? processDataPath;

    static ApplicationState State =>
        World.HasCurrent && World.Current.GetService<ApplicationState>() is { } own ? own : processState;

    /// <summary>Where saves, preferences and logs live. Defaults to $XDG_DATA_HOME/Splatville, else ~/.local/share/Splatville.</summary>
    public static string PersistentDataPath
    {
        get => State.PersistentDataPath ?? (processDataPath ??= DefaultDataPath());
        set
        {
            var state = State;
            if (state == processState) processDataPath = value;
            else state.PersistentDataPath = value;
        }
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
    public static bool IsMobilePlatform { get => State.IsMobilePlatform; set => State.IsMobilePlatform = value; }

    /// <summary>This build is always a desktop player, never the editor.</summary>
    public static bool IsEditor => false;

    /// <summary>A desktop player: neither the editor nor a phone (nor a desktop pretending to be one).</summary>
    public static bool IsDesktopPlayer => !IsMobilePlatform && !IsEditor;

    public static RuntimePlatform Platform =>
        IsMobilePlatform ? RuntimePlatform.Android
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static int TargetFrameRate { get => State.TargetFrameRate; set => State.TargetFrameRate = value <= 0 ? -1 : value; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the frame in which it was asked.</summary>
    public static bool QuitRequested => State.QuitRequested;

    public static void Quit() => State.QuitRequested = true;

    internal static void ResetQuit() => State.QuitRequested = false;
}
