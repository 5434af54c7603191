// Rebound keys: the game asks for a key by its default name (Space to jump), and the player's choice says which
// key on the keyboard stands for it. The choices form a swap table, so binding an action to a key that another
// action used hands that action the old key: no action is ever left without one.
namespace Splatville.Engine;

public sealed partial class InputSystem
{
    readonly int[] keyFor = IdentityKeys();
    readonly bool[] rawKeysPressed = new bool[InputState.KeyCount];

    static int[] IdentityKeys()
    {
        var map = new int[InputState.KeyCount];
        for (int k = 0; k < map.Length; k++) map[k] = k;
        return map;
    }

    /// <summary>The keyboard key that now stands for the default key <paramref name="action"/>.</summary>
    public Key BoundKey(Key action) => InRange(action) ? (Key)keyFor[(int)action] : action;

    /// <summary>
    /// Makes <paramref name="pressed"/> the key for the action whose default key is <paramref name="action"/>.
    /// The action that had <paramref name="pressed"/> takes this action's old key.
    /// </summary>
    public void Rebind(Key action, Key pressed)
    {
        if (!InRange(action) || !InRange(pressed)) return;
        int old = keyFor[(int)action];
        if (old == (int)pressed) return;
        for (int k = 0; k < keyFor.Length; k++)
        {
            if (keyFor[k] != (int)pressed) continue;
            keyFor[k] = old;
            break;
        }
        keyFor[(int)action] = (int)pressed;
    }

    /// <summary>Every key back to itself.</summary>
    public void ResetBindings()
    {
        for (int k = 0; k < keyFor.Length; k++) keyFor[k] = k;
    }

    /// <summary>The first keyboard key (as it is on the keyboard, unbound) that went down this frame.</summary>
    public bool TryGetPressedKey(out Key key)
    {
        key = Key.None;
        if (GameInputHeld) return false;
        for (int k = 1; k < rawKeysPressed.Length; k++)
        {
            if (!rawKeysPressed[k]) continue;
            key = (Key)k;
            return true;
        }
        key = Key.None;
        return false;
    }
}
