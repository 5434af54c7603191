// A short-lived label that rises from a world point and fades: "Smack!" over a knocked-down pedestrian. It lives
// for its timer's span of real time, so slow motion slows its rise and fade but not its end.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class FloatingText : Behaviour
{
    public float floatSpeed = 1f;
    public Text? text;
    public Color targetColor = new(1f, 1f, 1f, 1f);
    public Timer? aliveTimer;
    /// <summary>The hidden world object the label follows; made on creation at the world origin.</summary>
    [NotAuthored] public Transform? anchor;

    protected override void Awake()
    {
        var anchorObject = new GameObject("Anchor") { HideInListings = true };
        anchor = anchorObject.Transform;
        aliveTimer?.Reset();
    }

    protected override void Update()
    {
        if (!EngineObject.Exists(anchor)) return;
        if (text != null && aliveTimer != null) text.CrossFadeColor(targetColor, aliveTimer.timeSpan, ignoreTimeScale: false);
        if (aliveTimer == null || aliveTimer.IsReady)
        {
            Destroy(GameObject);
            Destroy(anchor!.GameObject);
        }
        anchor!.Position += new Vector3(0f, floatSpeed * Time.DeltaTime, 0f);
    }

    protected override void LateUpdate()
    {
        if (!EngineObject.Exists(anchor))
        {
            Destroy(GameObject);
            return;
        }
        if (text != null) ScreenPlacement.Place(text.RectTransform, text, anchor!.Position);
    }

    protected override void OnDestroy()
    {
        if (EngineObject.Exists(anchor)) Destroy(anchor!.GameObject);
    }
}
