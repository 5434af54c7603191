// What buttons and sliders share: the interactable flag, the normal/hover/pressed/focused/disabled looks and keyboard focus.
namespace Splatville.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The tints of each look, multiplied onto the target graphic's colour.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = new(0.86f, 0.86f, 0.86f);
    public Color highlightedColor = Color.White;
    public Color pressedColor = new(0.64f, 0.64f, 0.64f);
    public Color selectedColor = Color.White;
    public Color disabledColor = new(0.55f, 0.55f, 0.55f, 0.6f);
    public float colorMultiplier = 1f;
    /// <summary>Real seconds a change of look takes.</summary>
    public float fadeDuration = 0.1f;

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Selected => selectedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        return new Color(c.R * colorMultiplier, c.G * colorMultiplier, c.B * colorMultiplier, MathF.Min(1f, c.A * colorMultiplier));
    }
}

public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    public ColorBlock colors = new();
    /// <summary>The graphic whose colour shows the look; none means the first image on this object.</summary>
    public Graphic? targetGraphic;

    internal int enabledFrame;
    // Cleared by the UI pass when a canvas group above says the subtree cannot be used.
    internal bool groupInteractable = true;
    internal double flashUntil;
    internal ColorFade selfTint = ColorFade.At(Color.White);
    int pointersInside, pointersDown;
    SelectionState shown;
    bool lookApplied;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    public bool IsInteractable() => interactable && groupInteractable && IsActiveAndEnabled;

    /// <summary>Whether this widget has the keyboard focus and shows it.</summary>
    public bool IsFocused { get { var es = EventSystem.Of(World.Current); return es.Focused == this && es.FocusVisible; } }

    public SelectionState CurrentState => StateFor(IsFocused, World.Current.TimeState.UnscaledTime);

    /// <summary>Gives this widget the keyboard focus, shown at once.</summary>
    public void Select() => EventSystem.Of(World.Current).SetFocus(this);

    internal Graphic? Target => targetGraphic ?? GetComponent<Image>();

    /// <summary>For log messages: "Button on 'HUD/Options/Back'".</summary>
    string? owner;
    // Only used to name the widget in log lines; built once, since sliders raise events every frame they move.
    protected string Owner => owner ??= $"{GetType().Name} on '{GameObject.Path}'";

    protected internal override void OnEnable()
    {
        enabledFrame = World.Current.TimeState.FrameCount;
        lookApplied = false;
    }

    protected internal override void OnDisable()
    {
        pointersInside = 0;
        pointersDown = 0;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left) pointersDown++;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && pointersDown > 0) pointersDown--;
    }

    public void OnPointerEnter(PointerEventData eventData) => pointersInside++;
    public void OnPointerExit(PointerEventData eventData) { if (pointersInside > 0) pointersInside--; }

    /// <summary>Enter or the pad's A on the focused widget.</summary>
    internal virtual void OnSubmit() { }

    /// <summary>
    /// Logs every authored call of this widget that cannot run. A widget does it as it wakes; a scene can ask its hidden
    /// ones at load, so the method lookups are done then and not when the widget first shows.
    /// </summary>
    public virtual void CheckCalls() { }

    /// <summary>A direction key on the focused widget; true when the widget used it (a slider takes left and right).</summary>
    internal virtual bool OnMove(int dx, int dy) => false;

    SelectionState StateFor(bool focused, double now)
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if ((pointersDown > 0 && pointersInside > 0) || now < flashUntil) return SelectionState.Pressed;
        if (focused) return SelectionState.Selected;
        if (pointersInside > 0) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    /// <summary>Brings the look up to date; called by the UI pass before drawing.</summary>
    internal void RefreshLook(bool focused, double now)
    {
        var state = StateFor(focused, now);
        if (lookApplied && state == shown) return;
        colors ??= new ColorBlock();
        // The first look after appearing is instant: a panel must not fade its buttons in from white.
        float seconds = lookApplied ? colors.fadeDuration : 0f;
        var c = colors.For(state);
        shown = state;
        lookApplied = true;
        Target?.CrossFadeColor(c, seconds, ignoreTimeScale: true);
        selfTint.Start(c, seconds, unscaled: true);
    }
}

/// <summary>A push button: a click or Enter runs its listeners.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public ButtonClickedEvent onClick = new();

    protected internal override void Awake() => CheckCalls();

    public override void CheckCalls() => onClick.Check(Owner, null);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !IsInteractable()) return;
        onClick.Raise(null, null, Owner);
    }

    internal override void OnSubmit()
    {
        if (!IsInteractable()) return;
        flashUntil = World.Current.TimeState.UnscaledTime + 0.15;
        onClick.Raise(null, null, Owner);
    }
}
