// Input for the headless host and tests: actions at given frame numbers, played back one frame per Poll.
// Positions are window pixels with the origin at the top-left, exactly as a real backend reports them.
using System.Numerics;

namespace Splatville.Engine;

public sealed class ScriptedInput : IInputBackend
{
    enum Kind { KeyDown, KeyUp, KeyFlick, MouseDown, MouseFlick, MouseUp, MouseMove, MouseDelta, Wheel, TouchBegin, TouchMove, TouchEnd, TouchCancel, PadDown, PadUp, PadAxis, PadConnect, Type }

    readonly struct Step
    {
        public readonly int Frame;
        public readonly Kind Kind;
        public readonly int Code;
        public readonly Vector2 Vector;
        public readonly float Value;
        public readonly string? Text;

        public Step(int frame, Kind kind, int code = 0, Vector2 vector = default, float value = 0, string? text = null)
        {
            Frame = frame; Kind = kind; Code = code; Vector = vector; Value = value; Text = text;
        }
    }

    readonly List<Step> steps = new();
    readonly InputState state = new();
    int nextStep;

    /// <summary>The frame the next <see cref="Poll"/> fills; the first Poll is frame 0.</summary>
    public int Frame { get; private set; }

    /// <summary>True once every scripted action has been played.</summary>
    public bool Finished => nextStep >= steps.Count;

    ScriptedInput Add(Step s)
    {
        if (s.Frame < Frame) throw new ArgumentException($"Frame {s.Frame} has already been played (next is {Frame}).");
        // Keep the script ordered by frame; actions of one frame run in the order they were added.
        int i = steps.Count;
        while (i > nextStep && steps[i - 1].Frame > s.Frame) i--;
        steps.Insert(i, s);
        return this;
    }

    public ScriptedInput PressKey(int frame, Key key) => Add(new Step(frame, Kind.KeyDown, (int)key));
    public ScriptedInput ReleaseKey(int frame, Key key) => Add(new Step(frame, Kind.KeyUp, (int)key));

    /// <summary>Held for <paramref name="holdFrames"/> frames (at least one, or the press would never be seen).</summary>
    public ScriptedInput TapKey(int frame, Key key, int holdFrames = 1) =>
        PressKey(frame, key).ReleaseKey(frame + Math.Max(1, holdFrames), key);

    /// <summary>Pressed and released again between two frames, as a quick tap on a slow frame arrives.</summary>
    public ScriptedInput FlickKey(int frame, Key key) => Add(new Step(frame, Kind.KeyFlick, (int)key));
    /// <summary>A click pressed and released between two frames.</summary>
    public ScriptedInput FlickMouse(int frame, MouseButton button = MouseButton.Left) => Add(new Step(frame, Kind.MouseFlick, (int)button));

    public ScriptedInput MoveMouse(int frame, Vector2 position) => Add(new Step(frame, Kind.MouseMove, vector: position));
    /// <summary>Movement without moving the pointer, as a locked pointer reports it.</summary>
    public ScriptedInput MouseDelta(int frame, Vector2 delta) => Add(new Step(frame, Kind.MouseDelta, vector: delta));
    public ScriptedInput PressMouse(int frame, MouseButton button = MouseButton.Left) => Add(new Step(frame, Kind.MouseDown, (int)button));
    public ScriptedInput ReleaseMouse(int frame, MouseButton button = MouseButton.Left) => Add(new Step(frame, Kind.MouseUp, (int)button));
    public ScriptedInput ScrollWheel(int frame, float amount) => Add(new Step(frame, Kind.Wheel, value: amount));

    /// <summary>Moves to <paramref name="position"/>, presses on the next frame and releases <paramref name="holdFrames"/> later.</summary>
    public ScriptedInput ClickMouse(int frame, Vector2 position, int holdFrames = 1, MouseButton button = MouseButton.Left) =>
        MoveMouse(frame, position).PressMouse(frame + 1, button).ReleaseMouse(frame + 1 + Math.Max(1, holdFrames), button);

    public ScriptedInput BeginTouch(int frame, int fingerId, Vector2 position) => Add(new Step(frame, Kind.TouchBegin, fingerId, position));
    public ScriptedInput MoveTouch(int frame, int fingerId, Vector2 position) => Add(new Step(frame, Kind.TouchMove, fingerId, position));
    public ScriptedInput EndTouch(int frame, int fingerId) => Add(new Step(frame, Kind.TouchEnd, fingerId));
    public ScriptedInput CancelTouch(int frame, int fingerId) => Add(new Step(frame, Kind.TouchCancel, fingerId));

    public ScriptedInput ConnectGamepad(int frame, bool connected = true) => Add(new Step(frame, Kind.PadConnect, connected ? 1 : 0));
    /// <summary>Sets a stick or trigger (sticks -1..1, y down, as devices report them); connects the pad.</summary>
    public ScriptedInput SetGamepadAxis(int frame, GamepadAxis axis, float value) => Add(new Step(frame, Kind.PadAxis, (int)axis, value: value));
    public ScriptedInput PressGamepadButton(int frame, GamepadButton button) => Add(new Step(frame, Kind.PadDown, (int)button));
    public ScriptedInput ReleaseGamepadButton(int frame, GamepadButton button) => Add(new Step(frame, Kind.PadUp, (int)button));
    public ScriptedInput TapGamepadButton(int frame, GamepadButton button, int holdFrames = 1) =>
        PressGamepadButton(frame, button).ReleaseGamepadButton(frame + Math.Max(1, holdFrames), button);

    public ScriptedInput TypeText(int frame, string text) => Add(new Step(frame, Kind.Type, text: text));

    public void Poll(InputState output)
    {
        // What lasts one frame only: movement, the wheel, typed text and touches the system took away.
        state.MouseDelta = Vector2.Zero;
        state.MouseWheel = 0f;
        state.TypedText = "";
        Array.Clear(state.KeysPressed);
        Array.Clear(state.MousePressed);
        for (int i = state.TouchCount - 1; i >= 0; i--)
            if (state.Touches[i].Canceled) RemoveTouch(i);

        while (nextStep < steps.Count && steps[nextStep].Frame <= Frame) Apply(steps[nextStep++]);
        output.CopyFrom(state);
        Frame++;
    }

    void Apply(in Step s)
    {
        switch (s.Kind)
        {
            case Kind.KeyDown: state.KeysDown[s.Code] = state.KeysPressed[s.Code] = true; break;
            case Kind.KeyUp: state.KeysDown[s.Code] = false; break;
            case Kind.KeyFlick: state.KeysPressed[s.Code] = true; state.KeysDown[s.Code] = false; break;
            case Kind.MouseDown: state.MouseDown[s.Code] = state.MousePressed[s.Code] = true; break;
            case Kind.MouseFlick: state.MousePressed[s.Code] = true; state.MouseDown[s.Code] = false; break;
            case Kind.MouseUp: state.MouseDown[s.Code] = false; break;
            case Kind.MouseMove:
                state.MouseDelta += s.Vector - state.MousePosition;
                state.MousePosition = s.Vector;
                break;
            case Kind.MouseDelta: state.MouseDelta += s.Vector; break;
            case Kind.Wheel: state.MouseWheel += s.Value; break;
            case Kind.TouchBegin:
            {
                int i = FindTouch(s.Code);
                if (i < 0)
                {
                    if (state.TouchCount == state.Touches.Length) throw new InvalidOperationException($"At most {state.Touches.Length} fingers can be down.");
                    i = state.TouchCount++;
                }
                state.Touches[i] = new RawTouch { FingerId = s.Code, Position = s.Vector };
                break;
            }
            case Kind.TouchMove:
            {
                int i = FindTouch(s.Code);
                if (i < 0) throw new InvalidOperationException($"Frame {s.Frame}: finger {s.Code} moves but is not down.");
                state.Touches[i].Position = s.Vector;
                break;
            }
            case Kind.TouchEnd:
            {
                int i = FindTouch(s.Code);
                if (i >= 0) RemoveTouch(i);
                break;
            }
            case Kind.TouchCancel:
            {
                int i = FindTouch(s.Code);
                if (i >= 0) state.Touches[i].Canceled = true;
                break;
            }
            case Kind.PadConnect:
                state.GamepadConnected = s.Code != 0;
                break;
            case Kind.PadAxis:
                state.GamepadConnected = true;
                state.GamepadAxes[s.Code] = s.Value;
                break;
            case Kind.PadDown:
                state.GamepadConnected = true;
                state.GamepadDown[s.Code] = true;
                break;
            case Kind.PadUp: state.GamepadDown[s.Code] = false; break;
            case Kind.Type: state.TypedText += s.Text; break;
        }
    }

    int FindTouch(int fingerId)
    {
        for (int i = 0; i < state.TouchCount; i++) if (state.Touches[i].FingerId == fingerId) return i;
        return -1;
    }

    // Later fingers keep their order, as a device lists them.
    void RemoveTouch(int index)
    {
        for (int i = index; i < state.TouchCount - 1; i++) state.Touches[i] = state.Touches[i + 1];
        state.TouchCount--;
    }
}
