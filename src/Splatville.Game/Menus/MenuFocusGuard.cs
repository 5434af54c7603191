// Keeps keyboard and pad focus inside whatever dialog is open over the menu: while the options or a dialog of the
// menu's own is up, the menu's panels underneath stop taking focus and clicks.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class MenuFocusGuard : Behaviour
{
    /// <summary>The group over the menu's panels.</summary>
    public CanvasGroup? group;
    /// <summary>The menu's own dialogs (the objective list).</summary>
    public List<GameObject> dialogs = new();

    protected override void Update()
    {
        if (group == null) return;
        bool blocked = GameManager.OptionsOpen;
        for (int i = 0; i < dialogs.Count && !blocked; i++)
            if (EngineObject.Exists(dialogs[i]) && dialogs[i].ActiveSelf) blocked = true;
        group.interactable = !blocked;
    }
}
