// The Controls panel: one button per action showing its key; pressing one waits for the next key and binds it
// (a key another action had is swapped over). "Reset to defaults" puts every key back.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class ControlsPanel : Behaviour
{
    /// <summary>One label per action, in the order of <see cref="KeyBindings.Actions"/>.</summary>
    public List<Text> rowLabels = new();
    /// <summary>The panel this one was opened from, shown again when it closes.</summary>
    public GameObject? returnTo;
    public Text? hintText;
    public string idleHint = "Choose an action, then press its new key.";
    public string listeningHint = "Press a key (Escape cancels).";

    int listening = -1;

    public void Open()
    {
        GameManager.PlayButtonSound();
        returnTo?.SetActive(false);
        GameObject.SetActive(true);
        listening = -1;
        Refresh();
    }

    public void Close()
    {
        GameManager.PlayBackSound();
        listening = -1;
        GameObject.SetActive(false);
        returnTo?.SetActive(true);
    }

    /// <summary>Escape: stops waiting for a key, else closes the panel.</summary>
    public void EscapePressed()
    {
        if (listening >= 0) { listening = -1; Refresh(); }
        else Close();
    }

    public void Listen(int actionIndex)
    {
        if ((uint)actionIndex >= (uint)KeyBindings.Actions.Length) return;
        GameManager.PlayButtonSound();
        listening = actionIndex;
        Refresh();
    }

    public void ResetToDefaults()
    {
        GameManager.PlayButtonSound();
        KeyBindings.Reset(InputSystem.Current);
        listening = -1;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (listening < 0 || !InputSystem.Current.TryGetPressedKey(out var key) || KeyBindings.IsReserved(key)) return;
        KeyBindings.Rebind(InputSystem.Current, KeyBindings.Actions[listening], key);
        listening = -1;
        Refresh();
    }

    void Refresh()
    {
        var input = InputSystem.Current;
        for (int i = 0; i < rowLabels.Count && i < KeyBindings.Actions.Length; i++)
        {
            if (rowLabels[i] == null) continue;
            var action = KeyBindings.Actions[i];
            rowLabels[i].text = action.Name + ":  " + (i == listening ? "..." : KeyBindings.KeyName(input.BoundKey(action.Default)));
        }
        if (hintText != null) hintText.text = listening >= 0 ? listeningHint : idleHint;
    }
}
