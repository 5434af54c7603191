// The executable's command line: what to run, for how long, where the player's data lives.
namespace Splatville.Desktop;

/// <summary>
/// Turns the argument array into a bag of plain fields that other code reads, such as Backends for
/// the window mode. Parse walks the array once from left to right and stops at the first mistake,
/// returning null with a message instead of a half-filled object. Options that were not given keep
/// their field defaults, so null in a nullable field means the player did not choose. A repeated
/// option overwrites the earlier value.
/// </summary>
public sealed class CommandLine
{
    public string? Scene;
    public int? Frames;
    public bool Headless;
    public string? Screenshot;
    public string? DumpScene;
    public string? DataDir;
    /// <summary>
    /// Three states: null when neither window option was given, which Backends treats as windowed.
    /// If both are given, the later one wins.
    /// </summary>
    public bool? Fullscreen;
    public bool Help;
    public bool Touch;
    public bool Mobile;
    public bool Development;
    public string? SaveShow;
    public string? SaveNew;
    public string? ContentDir;
    public bool Stats;
    public Splatville.Engine.LocalAdFailure Ads;
    public bool Version;
    public bool StartupTime;
    public string? Replay;

    /// <summary>
    /// Parse does not read this text, so a new option has to be added in both places. The
    /// indentation of the closing quotes is stripped from each line, so no line may be indented
    /// less than they are.
    /// </summary>
    public const string Usage = """
    Splatville: fire a wobbly lump into town and make a mess.

    Usage: Splatville [options]
      --scene NAME        start in this scene instead of the first one
      --frames N          quit after N frames
      --headless          run without a window or sound (for checks and benchmarks)
      --screenshot PATH   write a PNG of the last frame
      --dump-scene FILE   write the live scene tree as JSON after the last frame
      --data-dir DIR      where saves, preferences and logs go
                          (default: $XDG_DATA_HOME/Splatville, else ~/.local/share/Splatville)
      --windowed          start in a window
      --fullscreen        start full screen
      --touch             use the on-screen touch controls (the mouse acts as a finger)
      --mobile            behave as on a phone (phone-only paths of the game)
      --dev               development build: debug keys on
      --content DIR       use another content folder
      --stats             no frame cap; print frame times and frames per second at the end
      --ads MODE          make the local advertising service fail: fail-load, fail-show or off (unsupported)
      --replay FILE       play a replay file (Space pause, S slow motion, Right skip ahead, C orbit camera, Escape leave)
      --startup-time      print the seconds from launch to the first frame of the first scene
      --save-show FILE    print a save file as JSON and exit (1 if unreadable)
      --save-new FILE     write a fresh save file and exit
      --version           print the version and exit
      --help              this text
    """;

    /// <summary>Parses the arguments; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the shared index i forward, so the value is not read again as an option. For
            // "--frames 60 --stats", i goes from 0 to 1 here, "60" is returned, and the loop
            // carries on at "--stats". The value is taken as it stands, even if it starts with
            // dashes; null means the arguments ran out.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--scene": c.Scene = Next(); if (c.Scene == null) { error = "--scene needs a scene name"; return null; } break;
                case "--frames":
                    // TryParse returns false for null, so a missing value gets the same message as
                    // text, zero, a negative number or one too large for an int.
                    if (!int.TryParse(Next(), out int n) || n <= 0) { error = "--frames needs a positive whole number"; return null; }
                    c.Frames = n; break;
                case "--headless": c.Headless = true; break;
                case "--screenshot": c.Screenshot = Next(); if (c.Screenshot == null) { error = "--screenshot needs a file path"; return null; } break;
                case "--dump-scene": c.DumpScene = Next(); if (c.DumpScene == null) { error = "--dump-scene needs a file path"; return null; } break;
                case "--data-dir": c.DataDir = Next(); if (c.DataDir == null) { error = "--data-dir needs a folder"; return null; } break;
                case "--content": c.ContentDir = Next(); if (c.ContentDir == null) { error = "--content needs a folder"; return null; } break;
                case "--windowed": c.Fullscreen = false; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--touch": c.Touch = true; break;
                case "--mobile": c.Mobile = true; break;
                case "--dev": c.Development = true; break;
                case "--stats": c.Stats = true; break;
                case "--replay": c.Replay = Next(); if (c.Replay == null) { error = "--replay needs a replay file"; return null; } break;
                case "--ads":
                    // A missing value arrives as null and lands in default with the unknown modes.
                    // The breaks inside leave just this inner switch; the one after it ends the
                    // outer case.
                    switch (Next())
                    {
                        case "fail-load": c.Ads = Splatville.Engine.LocalAdFailure.FailLoad; break;
                        case "fail-show": c.Ads = Splatville.Engine.LocalAdFailure.FailShow; break;
                        case "off": c.Ads = Splatville.Engine.LocalAdFailure.Off; break;
                        default: error = "--ads needs fail-load, fail-show or off"; return null;
                    }
                    break;
                case "--startup-time": c.StartupTime = true; break;
                case "--save-show": c.SaveShow = Next(); if (c.SaveShow == null) { error = "--save-show needs a file"; return null; } break;
                case "--save-new": c.SaveNew = Next(); if (c.SaveNew == null) { error = "--save-new needs a file"; return null; } break;
                // Just sets a flag and parsing goes on, so a mistake later on the line still
                // returns an error instead of the help request.
                case "--help": case "-h": c.Help = true; break;
                case "--version": c.Version = true; break;
                // Matching is exact and case-sensitive, and a bare word without an option before
                // it ends up here too.
                default: error = $"unknown option '{a}'"; return null;
            }
        }
        return c;
    }
}
