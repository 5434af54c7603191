// Reads keyboard, mouse, touches, the first gamepad and typed characters from Raylib into the frame's InputState.
using System.Numerics;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Splatville.Engine;

public sealed class RaylibInput : IInputBackend
{
    static readonly int[] KeyCodes = BuildKeyCodes();

    /// <summary>Our button order (A, B, X, Y, shoulders, back, start, stick presses, D-pad) in Raylib's names.</summary>
    internal static readonly Rl.GamepadButton[] ButtonMap =
    {
        Rl.GamepadButton.RightFaceDown, Rl.GamepadButton.RightFaceRight, Rl.GamepadButton.RightFaceLeft, Rl.GamepadButton.RightFaceUp,
        Rl.GamepadButton.LeftTrigger1, Rl.GamepadButton.RightTrigger1,
        Rl.GamepadButton.MiddleLeft, Rl.GamepadButton.MiddleRight,
        Rl.GamepadButton.LeftThumb, Rl.GamepadButton.RightThumb,
        Rl.GamepadButton.LeftFaceUp, Rl.GamepadButton.LeftFaceDown, Rl.GamepadButton.LeftFaceLeft, Rl.GamepadButton.LeftFaceRight,
    };

    const int Gamepad = 0;

    // What happened since the game last read the devices. The window reads the devices several times while it
    // waits out a frame, so a key or button that goes down and up again inside one frame still leaves a mark,
    // and movement, the wheel and typed text add up rather than only the last reading counting.
    static readonly bool[] keysPressedSince = new bool[InputState.KeyCount];
    static readonly bool[] mousePressedSince = new bool[3];
    static Vector2 mouseDeltaSince;
    static float wheelSince;
    static readonly char[] typedSince = new char[64];
    static int typedCount;

    /// <summary>Reads the window's pending events and notes what they brought; the only place that polls Raylib.</summary>
    internal static void PollEvents()
    {
        PollInputEvents();
        // Raylib keeps every key press of the poll in a queue even when the key is up again by now.
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
            if ((uint)key < InputState.KeyCount) keysPressedSince[key] = true;
        if (IsMouseButtonPressed(Rl.MouseButton.Left)) mousePressedSince[(int)MouseButton.Left] = true;
        if (IsMouseButtonPressed(Rl.MouseButton.Right)) mousePressedSince[(int)MouseButton.Right] = true;
        if (IsMouseButtonPressed(Rl.MouseButton.Middle)) mousePressedSince[(int)MouseButton.Middle] = true;
        mouseDeltaSince += GetMouseDelta();
        wheelSince += GetMouseWheelMove();
        for (int cp = GetCharPressed(); cp != 0; cp = GetCharPressed()) AddTyped(cp);
    }

    static void AddTyped(int cp)
    {
        if (cp < 32 || (cp >= 0x7F && cp < 0xA0) || typedCount > typedSince.Length - 2) return;
        if (cp < 0x10000) typedSince[typedCount++] = (char)cp;
        else if (cp <= 0x10FFFF)
        {
            cp -= 0x10000;
            typedSince[typedCount++] = (char)(0xD800 + (cp >> 10));
            typedSince[typedCount++] = (char)(0xDC00 + (cp & 0x3FF));
        }
    }

    static int[] BuildKeyCodes()
    {
        var codes = new List<int>();
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && (int)k < InputState.KeyCount) codes.Add((int)k);
        return codes.ToArray();
    }

    /// <summary>
    /// Fills the snapshot. Gamepad sticks read −1..1 as the device reports them (+Y is down); triggers read
    /// 0 (released) to 1 (fully pressed).
    /// </summary>
    public void Poll(InputState state)
    {
        foreach (int code in KeyCodes) state.KeysDown[code] = IsKeyDown((Rl.KeyboardKey)code);
        Array.Copy(keysPressedSince, state.KeysPressed, InputState.KeyCount);
        Array.Clear(keysPressedSince);

        state.MouseDown[(int)MouseButton.Left] = IsMouseButtonDown(Rl.MouseButton.Left);
        state.MouseDown[(int)MouseButton.Right] = IsMouseButtonDown(Rl.MouseButton.Right);
        state.MouseDown[(int)MouseButton.Middle] = IsMouseButtonDown(Rl.MouseButton.Middle);
        Array.Copy(mousePressedSince, state.MousePressed, 3);
        Array.Clear(mousePressedSince);
        state.MousePosition = GetMousePosition();
        state.MouseDelta = mouseDeltaSince;
        state.MouseWheel = wheelSince;
        mouseDeltaSince = default;
        wheelSince = 0f;

        int touches = Math.Min(GetTouchPointCount(), state.Touches.Length);
        for (int i = 0; i < touches; i++)
            state.Touches[i] = new RawTouch { FingerId = GetTouchPointId(i), Position = GetTouchPosition(i) };
        state.TouchCount = touches;

        state.GamepadConnected = IsGamepadAvailable(Gamepad);
        if (state.GamepadConnected)
        {
            for (int i = 0; i < ButtonMap.Length; i++) state.GamepadDown[i] = IsGamepadButtonDown(Gamepad, ButtonMap[i]);
            state.GamepadAxes[(int)GamepadAxis.LeftX] = GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.LeftX);
            state.GamepadAxes[(int)GamepadAxis.LeftY] = GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.LeftY);
            state.GamepadAxes[(int)GamepadAxis.RightX] = GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.RightX);
            state.GamepadAxes[(int)GamepadAxis.RightY] = GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.RightY);
            // Triggers rest at −1 in the device's terms; a trigger that reads "half pressed" at rest is a trap.
            state.GamepadAxes[(int)GamepadAxis.LeftTrigger] = TriggerValue(GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.LeftTrigger));
            state.GamepadAxes[(int)GamepadAxis.RightTrigger] = TriggerValue(GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.RightTrigger));
        }
        else
        {
            Array.Clear(state.GamepadDown);
            Array.Clear(state.GamepadAxes);
        }

        state.TypedText = typedCount == 0 ? "" : new string(typedSince, 0, typedCount);
        typedCount = 0;
    }

    internal static float TriggerValue(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
