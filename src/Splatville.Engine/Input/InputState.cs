// One frame's raw input, filled by the input backend (Raylib on the desktop, a script in tests).
using System.Numerics;

namespace Splatville.Engine;

/// <summary>Key codes; the values are the desktop window library's (GLFW) codes.</summary>
public enum Key
{
    None = 0,
    Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    Zero = 48, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    CapsLock = 280, ScrollLock = 281, NumLock = 282, PrintScreen = 283, Pause = 284,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    KeypadEnter = 335,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, LeftSuper = 343,
    RightShift = 344, RightControl = 345, RightAlt = 346, RightSuper = 347,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

public enum GamepadButton
{
    A = 0, B, X, Y, LeftShoulder, RightShoulder, Back, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight,
}

public enum GamepadAxis { LeftX = 0, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>A raw touch as the backend reports it; the input service derives phases from frame to frame.</summary>
public struct RawTouch
{
    public int FingerId;
    /// <summary>Pixels, origin top-left (window coordinates).</summary>
    public Vector2 Position;
    /// <summary>The system took this touch away (a call, a gesture); reported for one frame, then gone.</summary>
    public bool Canceled;
}

public sealed class InputState
{
    public const int KeyCount = 512;
    public readonly bool[] KeysDown = new bool[KeyCount];
    /// <summary>Went down at least once since the last frame, even if already up again (a tap shorter than a frame).</summary>
    public readonly bool[] KeysPressed = new bool[KeyCount];
    public readonly bool[] MouseDown = new bool[3];
    /// <summary>Went down at least once since the last frame, even if already up again.</summary>
    public readonly bool[] MousePressed = new bool[3];
    /// <summary>Window pixels, origin top-left.</summary>
    public Vector2 MousePosition;
    /// <summary>Movement this frame in pixels (also when the pointer is locked).</summary>
    public Vector2 MouseDelta;
    public float MouseWheel;
    public readonly RawTouch[] Touches = new RawTouch[10];
    public int TouchCount;
    public bool GamepadConnected;
    public readonly bool[] GamepadDown = new bool[14];
    public readonly float[] GamepadAxes = new float[6];
    /// <summary>Characters typed this frame.</summary>
    public string TypedText = "";

    public void CopyFrom(InputState o)
    {
        Array.Copy(o.KeysDown, KeysDown, KeyCount);
        Array.Copy(o.KeysPressed, KeysPressed, KeyCount);
        Array.Copy(o.MouseDown, MouseDown, 3);
        Array.Copy(o.MousePressed, MousePressed, 3);
        MousePosition = o.MousePosition; MouseDelta = o.MouseDelta; MouseWheel = o.MouseWheel;
        Array.Copy(o.Touches, Touches, Touches.Length); TouchCount = o.TouchCount;
        GamepadConnected = o.GamepadConnected;
        Array.Copy(o.GamepadDown, GamepadDown, GamepadDown.Length);
        Array.Copy(o.GamepadAxes, GamepadAxes, GamepadAxes.Length);
        TypedText = o.TypedText;
    }
}
