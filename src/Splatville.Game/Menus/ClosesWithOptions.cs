// For a dialog that sits over or inside the options (the delete-save question, the credits): when the options open
// or close under it, Escape being the usual way, it goes too. Left open it would sit alone on screen, or under a
// freshly opened options panel.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class ClosesWithOptions : Behaviour
{
    bool optionsWereOpen;

    protected override void OnEnable() => optionsWereOpen = GameManager.OptionsOpen;

    protected override void Update()
    {
        bool open = GameManager.OptionsOpen;
        if (open != optionsWereOpen) GameObject.SetActive(false);
        optionsWereOpen = open;
    }
}
