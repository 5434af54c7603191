// A small prop (a tree, a lamp post, a crate) that the poop's camera looks through: while it stands between the camera
// and the lump it fades out instead of pulling the camera in, and fades back once it is out of the way.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class CameraFade : Behaviour
{
    /// <summary>How much of the prop still shows while it is in the way (0 hides it).</summary>
    public float fadedAlpha = 0.25f;
    /// <summary>Alpha per second while fading out or back in.</summary>
    public float fadeSpeed = 5f;

    /// <summary>How opaque the prop is drawn now, 1 when it is not faded at all.</summary>
    public float Alpha { get; private set; } = 1f;

    MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    Material?[] originals = Array.Empty<Material?>();
    Material?[] faded = Array.Empty<Material?>();
    float hiddenUntil = -1f;
    bool applied;

    // The camera's cast and line of sight run once per physics step; this covers a few steps of slow frames.
    const float HoldSeconds = 0.15f;

    protected override void Start()
    {
        renderers = GetComponentsInChildren<MeshRenderer>();
        originals = new Material?[renderers.Length];
        faded = new Material?[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) originals[i] = renderers[i].SharedMaterial;
    }

    /// <summary>Called by the camera while the prop is in its way.</summary>
    public void Hide() => hiddenUntil = Time.UnscaledTime + HoldSeconds;

    public bool InTheWay => Time.UnscaledTime < hiddenUntil;

    protected override void Update()
    {
        float goal = InTheWay ? fadedAlpha : 1f;
        if (Alpha == goal && applied == (goal < 1f)) return;
        Alpha = MathEx.MoveTowards(Alpha, goal, fadeSpeed * Time.UnscaledDeltaTime);
        Apply();
    }

    void Apply()
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (r == null || r.IsDestroyed) continue;
            if (Alpha >= 1f)
            {
                r.SharedMaterial = originals[i];
                r.Enabled = true;
                continue;
            }
            var source = originals[i];
            if (source == null) continue;
            // This prop's own see-through copy; the shared material of the others is left alone.
            var m = faded[i] ??= new Material(source) { Name = source.Name + " (faded)", Shader = ShaderKind.Transparent };
            var c = source.Color;
            m.Color = new Color(c.R, c.G, c.B, c.A * Alpha);
            r.SharedMaterial = m;
            r.Enabled = Alpha > 0.01f;
        }
        applied = Alpha < 1f;
    }
}
