// The keys the player can rebind, by the default key the game reads for each, and their storage in the
// preferences file ("Key Jump" = the key's code). Loaded once at start; the Controls panel changes them.
using System.Globalization;
using Splatville.Engine;

namespace Splatville.Game;

public static class KeyBindings
{
    public readonly record struct Action(string Name, Key Default);

    public static readonly Action[] Actions =
    {
        new("Forward", Key.W), new("Back", Key.S), new("Left", Key.A), new("Right", Key.D),
        new("Jump / fart", Key.Space), new("Explode", Key.F), new("Restart", Key.R), new("Screenshot", Key.F12),
    };

    /// <summary>Keys the menus and the window keep for themselves.</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.Enter or Key.KeypadEnter or Key.F11
        or Key.LeftAlt or Key.RightAlt or Key.LeftSuper or Key.RightSuper or Key.None;

    static string PrefKey(Action action) => "Key " + action.Name;

    /// <summary>Applies the stored choices; a stored code that is no key or a reserved one is ignored.</summary>
    public static void Load(InputSystem input)
    {
        input.ResetBindings();
        foreach (var action in Actions)
        {
            if (!PlayerPrefs.HasKey(PrefKey(action))) continue;
            var key = (Key)PlayerPrefs.GetInt(PrefKey(action));
            if (!Enum.IsDefined(key) || IsReserved(key)) continue;
            input.Rebind(action.Default, key);
        }
    }

    public static void Rebind(InputSystem input, Action action, Key key)
    {
        if (IsReserved(key)) return;
        input.Rebind(action.Default, key);
        Store(input);
    }

    public static void Reset(InputSystem input)
    {
        input.ResetBindings();
        foreach (var action in Actions) PlayerPrefs.DeleteKey(PrefKey(action));
        PlayerPrefs.Save();
    }

    // Every action is written, since one change can move another action's key.
    static void Store(InputSystem input)
    {
        foreach (var action in Actions)
        {
            var bound = input.BoundKey(action.Default);
            if (bound == action.Default) PlayerPrefs.DeleteKey(PrefKey(action));
            else PlayerPrefs.SetInt(PrefKey(action), (int)bound);
        }
        PlayerPrefs.Save();
    }

    public static string KeyName(Key key) => key switch
    {
        Key.Space => "SPACE",
        Key.LeftShift => "L-SHIFT", Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL", Key.RightControl => "R-CTRL",
        Key.Up => "UP", Key.Down => "DOWN", Key.Left => "LEFT", Key.Right => "RIGHT",
        _ => key.ToString().ToUpper(CultureInfo.InvariantCulture),
    };
}
