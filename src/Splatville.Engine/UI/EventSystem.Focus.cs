// Menus without a mouse: arrows or the pad move the focus by screen position, Enter or A presses, Escape or B goes back.
using System.Numerics;

namespace Splatville.Engine;

public sealed partial class EventSystem
{
    const double RepeatDelay = 0.4, RepeatInterval = 0.1;

    double repeatAt;

    /// <summary>The widget that Enter and the arrows act on; it shows an outline while <see cref="FocusVisible"/>.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The focus was reached with keys or the pad (pointing hides the outline until the next key press).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Moves the focus to a widget (or clears it), shown at once: for a panel that opens with a chosen button.</summary>
    public void SetFocus(Selectable? selectable)
    {
        Focused = selectable;
        FocusVisible = selectable != null;
    }

    void ProcessKeys()
    {
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B)) RaiseBack();

        if (Focused != null && (!EngineObject.Exists(Focused) || !Focused.IsInteractable() || !IsLaidOut(Focused)))
        {
            Focused = null;
            FocusVisible = false;
        }
        // While the pointer is locked the game is being played and the arrow keys steer.
        if (input.PointerLocked)
        {
            FocusVisible = false;
            return;
        }

        var (dx, dy) = ReadDirection();
        if (dx != 0 || dy != 0)
        {
            if (Focused == null) SetFocus(FirstFocusable());
            // The first key press after pointing only shows where the focus is.
            else if (!FocusVisible) FocusVisible = true;
            else if (!Focused.OnMove(dx, dy))
            {
                var next = Neighbour(Focused, new Vector2(dx, dy));
                if (next != null) Focused = next;
            }
            else nodesStale = true;
        }

        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetGamepadButtonDown(GamepadButton.A);
        if (submit && (Focused == null || !FocusVisible))
        {
            // Enter before any arrow shows where the focus is, as the first arrow would; it never presses a widget
            // the player cannot see is chosen. The next Enter presses it.
            if (Focused == null) SetFocus(FirstFocusable());
            else FocusVisible = true;
            return;
        }
        if (Focused != null && submit)
        {
            var target = Focused;
            Guard(target, target.OnSubmit);
        }
    }

    void RaiseBack()
    {
        var back = Back;
        if (back == null) return;
        if (world.RethrowExceptions) { back(); return; }
        try { back(); }
        catch (Exception e) { Debug.LogError($"A back listener threw: {e}"); }
    }

    (int dx, int dy) ReadDirection()
    {
        bool left = input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft);
        bool right = input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight);
        bool up = input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DpadUp);
        bool down = input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DpadDown);
        int dx = (right ? 1 : 0) - (left ? 1 : 0);
        int dy = (up ? 1 : 0) - (down ? 1 : 0);
        if (dx == 0 && dy == 0) return (0, 0);
        if (dx != 0) dy = 0;

        bool fresh = input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down)
            || input.GetGamepadButtonDown(GamepadButton.DpadLeft) || input.GetGamepadButtonDown(GamepadButton.DpadRight)
            || input.GetGamepadButtonDown(GamepadButton.DpadUp) || input.GetGamepadButtonDown(GamepadButton.DpadDown);
        double now = world.TimeState.UnscaledTime;
        if (fresh) { repeatAt = now + RepeatDelay; return (dx, dy); }
        // A held key repeats, so a slider can be swept without tapping.
        if (now >= repeatAt) { repeatAt = now + RepeatInterval; return (dx, dy); }
        return (0, 0);
    }

    /// <summary>Where the focus starts: in what appeared last (a panel just opened), its first widget in hierarchy order.</summary>
    Selectable? FirstFocusable()
    {
        Selectable? best = null;
        for (int i = 0; i < nodes.Count; i++)
        {
            var s = nodes[i].Selectable;
            if (s == null || !s.IsInteractable()) continue;
            if (best == null || s.enabledFrame > best.enabledFrame) best = s;
        }
        return best;
    }

    /// <summary>The widget that lies most squarely and closely in a direction (y up), or none.</summary>
    Selectable? Neighbour(Selectable from, Vector2 direction)
    {
        int fromIndex = -1;
        for (int i = 0; i < nodes.Count; i++) if (nodes[i].Selectable == from) { fromIndex = i; break; }
        if (fromIndex < 0) return null;
        var origin = nodes[fromIndex].Screen.Center;
        Selectable? best = null;
        float bestScore = 0f;
        for (int i = 0; i < nodes.Count; i++)
        {
            var s = nodes[i].Selectable;
            if (s == null || s == from || !s.IsInteractable()) continue;
            var offset = nodes[i].Screen.Center - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 0f) continue;
            // Favours widgets straight ahead and near: a far one in line loses to a near one slightly off.
            float score = along / offset.LengthSquared();
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}
