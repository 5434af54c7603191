// Reads keyboard, mouse, touches, the first gamepad and typed characters from Raylib into the frame's InputState.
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

        state.MouseDown[(int)MouseButton.Left] = IsMouseButtonDown(Rl.MouseButton.Left);
        state.MouseDown[(int)MouseButton.Right] = IsMouseButtonDown(Rl.MouseButton.Right);
        state.MouseDown[(int)MouseButton.Middle] = IsMouseButtonDown(Rl.MouseButton.Middle);
        state.MousePosition = GetMousePosition();
        state.MouseDelta = GetMouseDelta();
        state.MouseWheel = GetMouseWheelMove();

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

        state.TypedText = ReadTypedText();
    }

    internal static float TriggerValue(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>The characters typed since the last frame; a string is made only when there are some.</summary>
    static string ReadTypedText()
    {
        int cp = GetCharPressed();
        if (cp == 0) return "";
        Span<char> buffer = stackalloc char[64];
        int n = 0;
        for (; cp != 0; cp = GetCharPressed())
        {
            if (cp < 32 || (cp >= 0x7F && cp < 0xA0) || n > buffer.Length - 2) continue;
            if (cp < 0x10000) buffer[n++] = (char)cp;
            else if (cp <= 0x10FFFF)
            {
                cp -= 0x10000;
                buffer[n++] = (char)(0xD800 + (cp >> 10));
                buffer[n++] = (char)(0xDC00 + (cp & 0x3FF));
            }
        }
        return n == 0 ? "" : new string(buffer[..n]);
    }
}
