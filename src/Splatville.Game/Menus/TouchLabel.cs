// A HUD text that says what the player's own controls do: one text with the keyboard, another in touch mode,
// and for the fire-and-jump button a third while the lump is still in the launcher. The keyboard text may name
// rebindable keys in braces ("{Space} to launch"), shown as they are bound now.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class TouchLabel : Behaviour
{
    public Text? label;
    public string desktopText = "";
    public string touchText = "";
    /// <summary>In touch mode before the launch; empty means the touch text.</summary>
    public string touchBeforeLaunchText = "";

    BoundKeyText? desktop;

    protected override void Update()
    {
        if (label == null) return;
        desktop ??= new BoundKeyText(desktopText);
        string wanted = !GameManager.UseMobileControls ? desktop.Current(InputSystem.Current)
            : touchBeforeLaunchText.Length > 0 && !EngineObject.Exists(GameManager.Poop) ? touchBeforeLaunchText
            : touchText;
        if (!ReferenceEquals(label.text, wanted) && label.text != wanted) label.text = wanted;
    }
}
