// A short splash that fades out: its tint loses 5 of 255 alpha every frame and the object goes once it is nearly
// clear, 49 frames after it appeared whatever the frame rate.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class FadeSplat : Behaviour, ICopyAware
{
    /// <summary>The material whose "_TintColor" fades; left empty, the object's own renderer's.</summary>
    [Optional] public Material? material;
    byte red, green, blue, alpha;
    // The renderer's own copy this splash took to tint, if it took one.
    Material? ownCopy;

    // A copy takes its material copy as it is made: one made ahead (what the lump's burst leaves) then wakes without it.
    public void OnCopied(Component source) => TakeOwnMaterial();

    protected override void Start()
    {
        (red, green, blue, alpha) = ((byte)128, (byte)128, (byte)128, (byte)255);
        TakeOwnMaterial();
        Transform.LocalRotation *= MathEx.AngleAxis(GameRandom.Range(-360, 360), System.Numerics.Vector3.UnitZ);
    }

    // Each splash fades on its own: a renderer drawing the named material gets its own copy to tint. A copy taken
    // earlier that the renderer has since let go of is taken again.
    void TakeOwnMaterial()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer) return;
        if (ownCopy != null && ReferenceEquals(renderer.SharedMaterial, ownCopy)) return;
        if (material == null || ReferenceEquals(renderer.SharedMaterial, material) || ReferenceEquals(material, ownCopy))
            material = ownCopy = renderer.Material;
    }

    protected override void Update()
    {
        unchecked { alpha -= 5; }
        material?.SetColor("_TintColor", new Color(red / 255f, green / 255f, blue / 255f, alpha / 255f));
        if (alpha <= 10) Destroy(GameObject);
    }
}
