// The card that tells a new player how to steer once the lump is out: roll, jump, look and, with the chilli eaten,
// explode, each with the key it is bound to now. A row fades once its control has been used, the rows under it slide
// up and the card shrinks to what is left, and the card fades a while after the launch. It comes back on the next launches only with the rows still unused, and stops coming
// once every control has been used or after the first few launches. What has been used is kept in the preferences.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class ControlsHint : Behaviour
{
    public CanvasGroup? card;
    /// <summary>The card's background, sized to the rows it shows.</summary>
    public RectTransform? cardRect;
    public List<ControlsHintRow> rows = new();
    /// <summary>Launches on which the card may appear at all.</summary>
    public int maxLaunches = 5;
    public float showSeconds = 14f;
    public float fadeSeconds = 0.5f;
    public float rowHeight = 36f;
    public float padding = 14f;
    /// <summary>Pointer travel, in axis units, that counts as having looked around.</summary>
    public float lookTravel = 4f;

    public const string LaunchesKey = "Controls Hint Launches";
    public const string LearnedKey = "Controls Learned";

    Poop2? watched;
    bool armed;
    bool showing;
    float shownFor;
    float lookSoFar;
    int learned;
    readonly float[] rowAlpha = new float[Enum.GetValues<HintControl>().Length];
    RectTransform?[] rowPlaces = Array.Empty<RectTransform?>();

    protected override void Awake()
    {
        if (card != null) card.alpha = 0f;
        rowPlaces = new RectTransform?[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i] == null) continue;
            rowPlaces[i] = rows[i].GetComponent<RectTransform>();
            rows[i].GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        var poop = GameManager.Poop;
        bool poopOut = EngineObject.Exists(poop);
        if (poopOut && !ReferenceEquals(poop, watched)) Launched(poop!);
        else if (!poopOut && watched != null) Hide();

        if (!showing) return;
        float dt = Time.UnscaledDeltaTime;
        // The launch press itself is no jump: what is used counts from the frame after the lump appeared.
        if (armed) NoteUse();
        armed = true;

        shownFor += dt;
        var input = InputSystem.Current;
        bool anyLeft = false;
        foreach (var row in rows)
        {
            if (row == null || !row.GameObject.ActiveSelf) continue;
            row.ShowKeys(input);
            int bit = (int)row.control;
            float target = IsLearned(row.control) ? 0f : 1f;
            rowAlpha[bit] = MathEx.MoveTowards(rowAlpha[bit], target, dt / fadeSeconds);
            if (row.group != null) row.group.alpha = rowAlpha[bit];
            if (rowAlpha[bit] > 0f) anyLeft = true;
        }
        Relayout(MathF.Max(rowHeight, 1f) * dt / fadeSeconds);
        bool fadeCard = shownFor >= showSeconds || !anyLeft;
        if (card != null) card.alpha = MathEx.MoveTowards(card.alpha, fadeCard ? 0f : 1f, dt / fadeSeconds);
        if (fadeCard && (card == null || card.alpha <= 0f)) showing = false;
    }

    void Launched(Poop2 poop)
    {
        watched = poop;
        armed = false;
        showing = false;
        learned = PlayerPrefs.GetInt(LearnedKey);
        int launches = PlayerPrefs.GetInt(LaunchesKey);
        lookSoFar = 0f;
        if (GameManager.UseMobileControls || Application.IsMobilePlatform || launches >= maxLaunches) return;

        int visible = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row == null) continue;
            bool wanted = Applies(row.control) && !IsLearned(row.control);
            row.GameObject.SetActive(wanted);
            if (!wanted) continue;
            if (rowPlaces[i] is { } place) place.anchoredPosition = new(place.anchoredPosition.X, RowY(visible));
            rowAlpha[(int)row.control] = 1f;
            if (row.group != null) row.group.alpha = 1f;
            row.ShowKeys(InputSystem.Current);
            visible++;
        }
        if (visible == 0) return;
        if (cardRect != null) cardRect.sizeDelta = new(cardRect.sizeDelta.X, CardHeight(visible));
        showing = true;
        shownFor = 0f;
        PlayerPrefs.SetInt(LaunchesKey, launches + 1);
        PlayerPrefs.Save();
    }

    float RowY(int slot) => -padding - slot * rowHeight;
    float CardHeight(int slots) => padding * 2f + slots * rowHeight;

    /// <summary>Slides the rows still showing up into the room a faded row left, and the card's foot after them.</summary>
    void Relayout(float maxMove)
    {
        int slot = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row == null || !row.GameObject.ActiveSelf) continue;
            int bit = (int)row.control;
            if (rowAlpha[bit] <= 0f && IsLearned(row.control)) continue;
            if (rowPlaces[i] is { } place)
                place.anchoredPosition = new(place.anchoredPosition.X, MathEx.MoveTowards(place.anchoredPosition.Y, RowY(slot), maxMove));
            slot++;
        }
        if (cardRect != null && slot > 0)
            cardRect.sizeDelta = new(cardRect.sizeDelta.X, MathEx.MoveTowards(cardRect.sizeDelta.Y, CardHeight(slot), maxMove));
    }

    void Hide()
    {
        watched = null;
        showing = false;
        if (card != null) card.alpha = 0f;
    }

    static bool Applies(HintControl control) =>
        control != HintControl.Explode || GameManager.Purchased(UpgradeNames.RedChilly);

    bool IsLearned(HintControl control) => (learned & (1 << (int)control)) != 0;

    void NoteUse()
    {
        if (GameManager.OptionsOpen) return;
        int was = learned;
        if (MathF.Abs(ScreenInput.GetAxis("Horizontal")) > 0.5f || MathF.Abs(ScreenInput.GetAxis("Vertical")) > 0.5f)
            learned |= 1 << (int)HintControl.Roll;
        if (Input.GetKeyDown(Key.Space)) learned |= 1 << (int)HintControl.Jump;
        if (Input.GetKeyDown(Key.F) && Applies(HintControl.Explode)) learned |= 1 << (int)HintControl.Explode;
        lookSoFar += MathF.Abs(ScreenInput.GetAxis("Mouse X")) + MathF.Abs(ScreenInput.GetAxis("Mouse Y"));
        if (lookSoFar >= lookTravel) learned |= 1 << (int)HintControl.Look;
        if (learned == was) return;
        PlayerPrefs.SetInt(LearnedKey, learned);
        PlayerPrefs.Save();
    }
}
