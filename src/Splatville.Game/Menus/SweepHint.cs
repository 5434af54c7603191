// Says that the key that launches also cuts the edge sweep short, while the sweep flies: a press then arms the
// launcher without firing, which a player who did not know would take for a lost press.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class SweepHint : Behaviour
{
    public CanvasGroup? group;
    public Text? label;
    /// <summary>Rebindable keys in braces, as they are bound now.</summary>
    public string text = "{Space} to skip";
    public float fadeSeconds = 0.25f;

    BoundKeyText? shown;

    protected override void Awake()
    {
        if (group != null) group.alpha = 0f;
    }

    protected override void Update()
    {
        if (group == null) return;
        var shooter = GameManager.Shooter;
        bool sweeping = EngineObject.Exists(shooter) && !shooter!.canShoot && !shooter.wasFired
            && !GameManager.IsPlayingIntro && !GameManager.UseMobileControls && !Application.IsMobilePlatform;
        if (sweeping && label != null)
        {
            shown ??= new BoundKeyText(text);
            var wanted = shown.Current(InputSystem.Current);
            if (!ReferenceEquals(label.text, wanted)) label.text = wanted;
        }
        // It comes in at once with the sweep and goes with a short fade when the launcher is armed.
        group.alpha = sweeping ? 1f : MathEx.MoveTowards(group.alpha, 0f, Time.UnscaledDeltaTime / fadeSeconds);
    }
}
