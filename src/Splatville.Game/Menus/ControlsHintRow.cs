// One row of the new-player controls card: the keys (named in braces so they follow the player's bindings,
// "{W} {A} {S} {D}") and what they do.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class ControlsHintRow : Behaviour
{
    public HintControl control;
    public Text? keyLabel;
    public string keys = "";
    /// <summary>Fades this row alone once its control has been used.</summary>
    public CanvasGroup? group;

    BoundKeyText? keyText;

    /// <summary>Writes the keys as they are bound now; cheap when nothing changed.</summary>
    public void ShowKeys(InputSystem input)
    {
        if (keyLabel == null) return;
        keyText ??= new BoundKeyText(keys);
        var text = keyText.Current(input);
        if (!ReferenceEquals(keyLabel.text, text)) keyLabel.text = text;
    }
}
