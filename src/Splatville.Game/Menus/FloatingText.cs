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
    /// <summary>Where a label the game manager shows goes when its span ends, hidden, to be shown again; others are destroyed.</summary>
    [NotAuthored] public List<FloatingText>? pool;

    /// <summary>Shows a label that ended again, from <paramref name="at"/>, as a fresh one would start.</summary>
    public void Restart(Vector3 at)
    {
        anchor!.GameObject.SetActive(true);
        anchor.Position = at;
        aliveTimer?.Reset();
        text?.CrossFadeColor(Color.White, 0f, ignoreTimeScale: true);
        GameObject.SetActive(true);
    }

    void End()
    {
        if (pool != null && EngineObject.Exists(anchor))
        {
            anchor!.GameObject.SetActive(false);
            GameObject.SetActive(false);
            pool.Add(this);
            return;
        }
        Destroy(GameObject);
        if (EngineObject.Exists(anchor)) Destroy(anchor!.GameObject);
    }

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
            End();
            return;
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
