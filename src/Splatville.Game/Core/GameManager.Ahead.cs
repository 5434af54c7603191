// Work a scene's events would otherwise do in play, done as the scene loads: the smeared look of its people, room on
// what splats stick to and in the splat cutter, the method lookups of its hidden buttons and the panic meter's animator.
// A hit, a splat or the burst then makes nothing.
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    internal void PrepareSceneAhead()
    {
        SmearedMaterials.Of(World.Current).PrepareScene();
        ReserveSplatHolders();
        ReserveSplatCutting();
        // The return button first shows at the burst; its click is looked up now rather than in that frame.
        foreach (var widget in FindObjectsOfType<Selectable>(true)) widget.CheckCalls();
        // The panic meter's animator builds its state on first use: the first score would pay for it.
        if (EngineObject.Exists(panicAnimator)) panicAnimator.HasParameter("Panic");
    }

    // Room in every splat for the pieces a splat of this run can have (the milk's are half as big again each way), and
    // the splat cutter's buffers big enough for them and for the largest surface in the scene a splat can be cut from.
    void ReserveSplatCutting()
    {
        if (poopSplatList.Count == 0) return;
        int pieces = Purchased(UpgradeNames.FullcreamMilk) ? 2 * SplatPieces : SplatPieces;
        foreach (var splat in poopSplatList)
            if (EngineObject.Exists(splat)) splat!.ReserveMesh(pieces);
        int vertices = 0;
        var renderers = RenderSystem.Of(World.Current).Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is not SkinnedMeshRenderer && renderers[i].ResolveMesh() is { } mesh) vertices = Math.Max(vertices, mesh.Vertices.Length);
        foreach (var collider in FindObjectsOfType<MeshCollider>())
            if (collider.sharedMesh != null) vertices = Math.Max(vertices, collider.sharedMesh.Vertices.Length);
        Decal.ReserveScratch(vertices, pieces);
    }
}
