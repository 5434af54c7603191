// The world's input service: turns each frame's raw snapshot into went-down/went-up, touch phases and named axes.
using System.Numerics;

namespace Splatville.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger this frame. Positions are screen pixels with the origin at the bottom-left.</summary>
public struct Touch
{
    public int FingerId { get; internal set; }
    public TouchPhase Phase { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 DeltaPosition { get; internal set; }
}

public enum CursorLockMode { None, Locked }

public sealed partial class InputSystem
{
    const int MaxFingers = 16;

    readonly World world;
    readonly InputState scratch = new();

    readonly bool[] keys = new bool[InputState.KeyCount];
    readonly bool[] previousKeys = new bool[InputState.KeyCount];
    readonly bool[] keysPressed = new bool[InputState.KeyCount];
    readonly bool[] mouse = new bool[3];
    readonly bool[] previousMouse = new bool[3];
    readonly bool[] mousePressed = new bool[3];
    readonly bool[] mouseTaken = new bool[3];
    Vector2 mousePosition, mouseDelta;
    float wheel;
    bool gamepadConnected;
    readonly bool[] gamepad = new bool[14];
    readonly bool[] previousGamepad = new bool[14];
    readonly float[] gamepadAxes = new float[6];
    string typedText = "";

    struct Finger
    {
        public int Id;
        public Vector2 Position;
        public bool Taken;
        public bool FromMouse;
        public bool Canceled;
    }

    // This frame's touches (current ones in the backend's order, then the ones that ended), and the fingers
    // still down afterwards, which the next frame compares against.
    readonly Touch[] touches = new Touch[MaxFingers * 2];
    readonly bool[] touchTaken = new bool[MaxFingers * 2];
    readonly bool[] touchFromMouse = new bool[MaxFingers * 2];
    int touchCount;
    Finger[] fingers = new Finger[MaxFingers];
    Finger[] nextFingers = new Finger[MaxFingers];
    readonly Finger[] incoming = new Finger[MaxFingers];
    int fingerCount;

    CursorLockMode lockState;
    bool cursorVisible = true;
    bool mouseAsTouch;

    InputSystem(World world)
    {
        this.world = world;
        SetBindings(BindingsFromContent(world) ?? InputBindings.Defaults);
    }

    /// <summary>The world's input service, created on first use with content/input.json if the world has content.</summary>
    public static InputSystem Of(World world)
    {
        var s = world.GetService<InputSystem>();
        if (s == null) { s = new InputSystem(world); world.SetService(s); }
        return s;
    }

    public static InputSystem Current => Of(World.Current);

    static InputBindings? BindingsFromContent(World world)
    {
        var content = world.GetService<ContentLoader>();
        if (content == null) return null;
        var path = Path.Combine(content.ContentRoot, "input.json");
        return File.Exists(path) ? InputBindings.Load(path) : null;
    }

    /// <summary>Frames read so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>When off, only the first finger down is seen until it lifts.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Desktop touch mode: the held left mouse button is also finger 0, so the touch controls work with a mouse.</summary>
    public bool MouseAsTouch
    {
        get => mouseAsTouch;
        set { if (mouseAsTouch != value) { mouseAsTouch = value; ApplyCursor(); } }
    }

    /// <summary>Reads the backend and starts the frame; the host calls this (or <see cref="BeginFrame"/>) once per frame before running it.</summary>
    public void Poll(IInputBackend backend, float unscaledDelta)
    {
        backend.Poll(scratch);
        BeginFrame(scratch, unscaledDelta);
    }

    /// <summary>Takes this frame's raw input. Call once per frame, before <see cref="World.RunFrame"/>.</summary>
    public void BeginFrame(InputState raw, float unscaledDelta)
    {
        float screenHeight = ScreenHeight();

        // A key pressed and released between two frames counts as held for this frame and released on the
        // next, so a short tap is seen both going down and coming up.
        Array.Copy(keys, previousKeys, keys.Length);
        Array.Copy(raw.KeysPressed, rawKeysPressed, keys.Length);
        for (int k = 0; k < keys.Length; k++)
        {
            int physical = keyFor[k];
            keysPressed[k] = raw.KeysPressed[physical];
            keys[k] = raw.KeysDown[physical] || keysPressed[k];
        }

        for (int b = 0; b < 3; b++)
        {
            // A press the UI took stays hidden from the game through its release frame, then the mark goes.
            if (!mouse[b]) mouseTaken[b] = false;
            previousMouse[b] = mouse[b];
            mousePressed[b] = raw.MousePressed[b];
            mouse[b] = raw.MouseDown[b] || mousePressed[b];
        }
        mousePosition = new Vector2(raw.MousePosition.X, screenHeight - raw.MousePosition.Y);
        mouseDelta = new Vector2(raw.MouseDelta.X, -raw.MouseDelta.Y);
        wheel = raw.MouseWheel;

        gamepadConnected = raw.GamepadConnected;
        Array.Copy(gamepad, previousGamepad, gamepad.Length);
        for (int i = 0; i < gamepad.Length; i++) gamepad[i] = gamepadConnected && raw.GamepadDown[i];
        for (int i = 0; i < gamepadAxes.Length; i++) gamepadAxes[i] = gamepadConnected ? raw.GamepadAxes[i] : 0f;

        typedText = raw.TypedText ?? "";
        ReadTouches(raw, screenHeight);
        UpdateAxes(unscaledDelta);
        FrameCount++;
    }

    float ScreenHeight() => world.GetService<IWindowBackend>()?.Height ?? 720;

    // ---- keys, buttons, mouse -----------------------------------------------------------------------------

    static bool InRange(Key key) => (uint)key < InputState.KeyCount;

    /// <summary>
    /// While set, the game sees no keys, pad, pointer movement or wheel: something modal (an advert) has the screen.
    /// The pointer's position and buttons still reach the UI, and the window's full-screen shortcut still works.
    /// A key held through the hold does not count as pressed again when it ends.
    /// </summary>
    public bool GameInputHeld { get; set; }

    public bool GetKey(Key key) => !GameInputHeld && KeyHeldRaw(key);
    public bool GetKeyDown(Key key) => !GameInputHeld && KeyWentDownRaw(key);
    public bool GetKeyUp(Key key) => !GameInputHeld && InRange(key) && !keys[(int)key] && previousKeys[(int)key];

    // The keys as they are, for the engine's own overlays and shortcuts that work through a hold.
    internal bool KeyHeldRaw(Key key) => InRange(key) && keys[(int)key];
    internal bool KeyWentDownRaw(Key key) => InRange(key) && keys[(int)key] && (!previousKeys[(int)key] || keysPressed[(int)key]);

    /// <summary>
    /// F11, or Alt with Enter: the window's full-screen shortcut. The Enter of Alt+Enter is taken here, so no
    /// focused button is pressed by it.
    /// </summary>
    internal bool TakeFullscreenShortcut()
    {
        bool alt = KeyHeldRaw(Key.LeftAlt) || KeyHeldRaw(Key.RightAlt);
        bool altEnter = false;
        foreach (var enter in EnterKeys)
        {
            if (!alt || !KeyWentDownRaw(enter)) continue;
            altEnter = true;
            previousKeys[(int)enter] = true;
            keysPressed[(int)enter] = false;
        }
        return altEnter || KeyWentDownRaw(Key.F11);
    }

    static readonly Key[] EnterKeys = { Key.Enter, Key.KeypadEnter };

    /// <summary>A press the engine has used: nothing else sees it go down this frame.</summary>
    internal void ConsumeKeyDown(Key key)
    {
        if (!InRange(key)) return;
        previousKeys[(int)key] = keys[(int)key];
        keysPressed[(int)key] = false;
    }

    /// <summary>Held, as the game sees it: a press the UI took does not count.</summary>
    public bool GetMouseButton(int button) => (uint)button < 3 && mouse[button] && !mouseTaken[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && MouseWentDownRaw(button) && !mouseTaken[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !mouse[button] && previousMouse[button] && !mouseTaken[button];

    // The UI reads the buttons as they are, taken or not.
    internal bool MouseHeldRaw(int button) => mouse[button];
    internal bool MouseWentDownRaw(int button) => mouse[button] && (!previousMouse[button] || mousePressed[button]);
    internal bool MouseWentUpRaw(int button) => !mouse[button] && previousMouse[button];

    /// <summary>Pixels, origin bottom-left.</summary>
    public Vector3 MousePosition => new(mousePosition, 0f);
    /// <summary>Pointer movement this frame in pixels, y up (also while the pointer is locked).</summary>
    public Vector2 MouseDelta => GameInputHeld ? Vector2.Zero : mouseDelta;
    public Vector2 MouseScrollDelta => new(0f, GameInputHeld ? 0f : wheel);

    public bool GamepadConnected => gamepadConnected;
    public bool GetGamepadButton(GamepadButton b) => !GameInputHeld && (uint)b < 14 && gamepad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => !GameInputHeld && (uint)b < 14 && gamepad[(int)b] && !previousGamepad[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !GameInputHeld && (uint)b < 14 && !gamepad[(int)b] && previousGamepad[(int)b];
    /// <summary>The stick or trigger as the device reports it (sticks -1..1, y down).</summary>
    public float GetGamepadAxis(GamepadAxis a) => !GameInputHeld && (uint)a < 6 ? gamepadAxes[(int)a] : 0f;

    public bool GetButton(ButtonRef b) => b.Device switch
    {
        ButtonDevice.Keyboard => GetKey((Key)b.Code),
        ButtonDevice.Gamepad => GetGamepadButton((GamepadButton)b.Code),
        _ => GetMouseButton(b.Code),
    };

    /// <summary>Characters typed this frame.</summary>
    public string InputString => GameInputHeld ? "" : typedText;

    // ---- touches ------------------------------------------------------------------------------------------

    public int TouchCount => touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), $"There are {touchCount} touches this frame.");
        return touches[index];
    }

    void ReadTouches(InputState raw, float screenHeight)
    {
        int n = 0;
        int rawCount = Math.Clamp(raw.TouchCount, 0, raw.Touches.Length);
        for (int i = 0; i < rawCount && n < MaxFingers; i++)
        {
            ref readonly var t = ref raw.Touches[i];
            if (IndexOf(incoming, n, t.FingerId) >= 0) continue;
            incoming[n++] = new Finger { Id = t.FingerId, Position = new Vector2(t.Position.X, screenHeight - t.Position.Y), Canceled = t.Canceled };
        }
        if (mouseAsTouch && mouse[0] && n < MaxFingers && IndexOf(incoming, n, 0) < 0)
            incoming[n++] = new Finger { Id = 0, Position = mousePosition, FromMouse = true };

        if (!MultiTouchEnabled && n > 1)
        {
            // One finger only: the one already held if it still is, else the first new one.
            int keep = fingerCount > 0 ? IndexOf(incoming, n, fingers[0].Id) : -1;
            if (keep < 0) keep = 0;
            incoming[0] = incoming[keep];
            n = 1;
        }

        touchCount = 0;
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            var f = incoming[i];
            int was = IndexOf(fingers, fingerCount, f.Id);
            var touch = new Touch { FingerId = f.Id, Position = f.Position };
            bool taken = false;
            if (was >= 0)
            {
                touch.DeltaPosition = f.Position - fingers[was].Position;
                touch.Phase = f.Canceled ? TouchPhase.Canceled : touch.DeltaPosition != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
                taken = fingers[was].Taken;
            }
            else touch.Phase = f.Canceled ? TouchPhase.Canceled : TouchPhase.Began;
            touchTaken[touchCount] = taken;
            touchFromMouse[touchCount] = f.FromMouse;
            touches[touchCount++] = touch;
            if (!f.Canceled)
            {
                f.Taken = taken;
                nextFingers[next++] = f;
            }
        }
        // Fingers that were down and are not reported any more lifted since the last frame.
        for (int j = 0; j < fingerCount; j++)
        {
            if (IndexOf(incoming, n, fingers[j].Id) >= 0) continue;
            touchTaken[touchCount] = fingers[j].Taken;
            touchFromMouse[touchCount] = fingers[j].FromMouse;
            touches[touchCount++] = new Touch { FingerId = fingers[j].Id, Position = fingers[j].Position, Phase = TouchPhase.Ended };
        }
        (fingers, nextFingers) = (nextFingers, fingers);
        fingerCount = next;
    }

    static int IndexOf(Finger[] list, int count, int id)
    {
        for (int i = 0; i < count; i++) if (list[i].Id == id) return i;
        return -1;
    }

    // ---- presses the UI took -----------------------------------------------------------------------------

    /// <summary>Marks a press as the UI's: mouse buttons stop reaching the game until released; a finger is flagged.</summary>
    internal void TakePointer(int pointerId)
    {
        if (pointerId < 0)
        {
            int b = -1 - pointerId;
            if (b < 3) mouseTaken[b] = true;
            return;
        }
        for (int i = 0; i < touchCount; i++)
        {
            if (touches[i].FingerId != pointerId) continue;
            touchTaken[i] = true;
            // In desktop touch mode the finger is the left button: the game must not see that click either.
            if (touchFromMouse[i]) mouseTaken[0] = true;
        }
        for (int j = 0; j < fingerCount; j++)
            if (fingers[j].Id == pointerId) fingers[j].Taken = true;
    }

    /// <summary>Whether the current (or just released) press of this pointer went to the UI.</summary>
    public bool IsPointerTaken(int pointerId)
    {
        if (pointerId < 0)
        {
            int b = -1 - pointerId;
            return b < 3 && mouseTaken[b];
        }
        for (int i = 0; i < touchCount; i++)
            if (touches[i].FingerId == pointerId) return touchTaken[i];
        return false;
    }

    // ---- pointer lock -------------------------------------------------------------------------------------

    public CursorLockMode LockState
    {
        get => lockState;
        set { lockState = value; ApplyCursor(); }
    }

    public bool CursorVisible
    {
        get => cursorVisible;
        set { cursorVisible = value; ApplyCursor(); }
    }

    /// <summary>Whether the pointer is really captured. In desktop touch mode the mouse is a finger and never locks or hides.</summary>
    public bool PointerLocked => lockState == CursorLockMode.Locked && !mouseAsTouch;

    void ApplyCursor()
    {
        var window = world.GetService<IWindowBackend>();
        if (window == null) return;
        window.SetPointerLocked(PointerLocked);
        window.SetPointerVisible(cursorVisible || mouseAsTouch);
    }
}
