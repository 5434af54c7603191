// The static input calls game code makes (keys, mouse, axes, touches) and the pointer lock, on the current world.
using System.Numerics;

namespace Splatville.Engine;

public static class Input
{
    static InputSystem S => InputSystem.Of(World.Current);

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    /// <summary>0 left, 1 right, 2 middle. A press the UI took never reaches these.</summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    /// <summary>Pixels, origin bottom-left.</summary>
    public static Vector3 MousePosition => S.MousePosition;
    public static Vector2 MouseScrollDelta => S.MouseScrollDelta;

    public static float GetAxis(string axisName) => S.GetAxis(axisName);
    public static float GetAxisRaw(string axisName) => S.GetAxisRaw(axisName);
    /// <summary>See <see cref="InputSystem.ResetAxes"/>.</summary>
    public static void ResetInputAxes() => S.ResetAxes();

    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);
    public static bool GetGamepadButtonUp(GamepadButton button) => S.GetGamepadButtonUp(button);

    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static bool MultiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set => S.MultiTouchEnabled = value;
    }

    /// <summary>Desktop touch mode: the left mouse button is also finger 0.</summary>
    public static bool MouseAsTouch
    {
        get => S.MouseAsTouch;
        set => S.MouseAsTouch = value;
    }

    public static string InputString => S.InputString;
}

/// <summary>Pointer lock and visibility, passed to the window.</summary>
public static class Cursor
{
    public static CursorLockMode LockState
    {
        get => InputSystem.Of(World.Current).LockState;
        set => InputSystem.Of(World.Current).LockState = value;
    }

    public static bool Visible
    {
        get => InputSystem.Of(World.Current).CursorVisible;
        set => InputSystem.Of(World.Current).CursorVisible = value;
    }
}
