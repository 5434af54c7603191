// A short splash that fades out: its tint loses 5 of 255 alpha every frame and the object goes once it is nearly
// clear, 49 frames after it appeared whatever the frame rate.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class FadeSplat : Behaviour
{
    /// <summary>The material whose "_TintColor" fades; left empty, the object's own renderer's.</summary>
    [Optional] public Material? material;
    byte red, green, blue, alpha;

    protected override void Start()
    {
        (red, green, blue, alpha) = ((byte)128, (byte)128, (byte)128, (byte)255);
        // Each splash fades on its own: a renderer drawing the named material gets its own copy to tint.
        if (GetComponent<MeshRenderer>() is { } renderer && (material == null || ReferenceEquals(renderer.SharedMaterial, material)))
            material = renderer.Material;
        Transform.LocalRotation *= MathEx.AngleAxis(GameRandom.Range(-360, 360), System.Numerics.Vector3.UnitZ);
    }

    protected override void Update()
    {
        unchecked { alpha -= 5; }
        material?.SetColor("_TintColor", new Color(red / 255f, green / 255f, blue / 255f, alpha / 255f));
        if (alpha <= 10) Destroy(GameObject);
    }
}
