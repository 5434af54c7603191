// The poop's splats: a fixed pool of decals that the game manager owns, survives scene changes and reuses in turn,
// so only the last few splats stay on screen. Cleared between runs.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    public int maxPoopSplats = 3;
    public int currentSplat;
    [NotAuthored] public List<Decal?> poopSplatList = new();
    /// <summary>A scene object with a <see cref="Decal"/> (and optionally a trigger box); without one there are no splats.</summary>
    [Optional] public GameObject? poopSplatPrefab;

    /// <summary>The next splat of the pool, placed and projected, or none when there is no pool.</summary>
    public static GameObject? CreateDecal(Vector3 worldPos, Quaternion rotation, Vector3 size)
    {
        var gm = Instance;
        if (gm.poopSplatList.Count == 0) return null;
        if (gm.currentSplat >= gm.poopSplatList.Count) gm.currentSplat = 0;

        var splat = gm.poopSplatList[gm.currentSplat];
        if (!EngineObject.Exists(splat))
        {
            // Stuck to something that has since been destroyed (a car in a kill box). Make it again now rather than
            // leave every later splat waiting for the next reset.
            Debug.Log("Decal was NULL");
            splat = gm.NewPoolSplat();
            gm.poopSplatList[gm.currentSplat] = splat;
            if (splat == null) return null;
        }

        var go = splat!.GameObject;
        go.SetActive(true);
        splat.parked = false;
        var renderer = go.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.enabled = true;
        splat.numYCells = 2;
        splat.numImages = 4;
        splat.numXCells = 2;
        splat.imageIndex = GameRandom.Range(0, 4);
        gm.currentSplat = (gm.currentSplat + 1) % gm.poopSplatList.Count;

        // A reused splat may still ride the object it last landed on; it lands free, and the caller sticks it anew.
        if (go.Transform.Parent != null && !ReferenceEquals(go.Transform.Parent, gm.Transform))
        {
            go.Transform.SetParent(null, worldPositionStays: true);
            DontDestroyOnLoad(go);
        }
        go.Transform.SetPositionAndRotation(worldPos, rotation);
        splat.size = size;
        if (go.GetComponent<BoxCollider>() is { } box) box.Size = size;
        splat.Create();
        // A pool entry keeps its last mesh when it finds nothing to lie on; drawn at its new place that would be a
        // splat hanging in the air, so it is not drawn until it lands again. Its mesh keeps its room for that.
        if (!splat.LastProjectionHit && renderer != null) renderer.enabled = false;
        return go;
    }

    /// <summary>
    /// Sticks a splat to what it landed on, so it rides a car or a knocked prop. A surface stretched unevenly (a deck
    /// slab scaled 72 by 25) cannot carry a turned child without skewing it into long streaks, so the splat rides the
    /// nearest holder up that surface's chain that is scaled evenly, or stays where it is when there is none.
    /// </summary>
    public static void StickSplat(GameObject splat, Transform? surface)
    {
        if (HolderOf(surface) is { } holder) splat.Transform.SetParent(holder, worldPositionStays: true);
    }

    static Transform? HolderOf(Transform? surface)
    {
        for (var holder = surface; holder != null; holder = holder.Parent)
        {
            if (holder.IsDestroyed) return null;
            if (IsScaledEvenly(holder.LossyScale)) return holder;
        }
        return null;
    }

    /// <summary>
    /// Makes room, as a scene loads, on everything in it that a splat can stick to, for the whole pool: splats landing
    /// in play then never grow a child list.
    /// </summary>
    internal void ReserveSplatHolders()
    {
        if (poopSplatPrefab == null || poopSplatPrefab.GetComponent<Decal>() is not { } template) return;
        var mask = template.collisionMask;
        foreach (var collider in FindObjectsOfType<Collider>())
        {
            if (collider.isTrigger || !mask.Contains(collider.GameObject.Layer)) continue;
            HolderOf(collider.Transform)?.ReserveChildren(maxPoopSplats);
        }
    }

    static bool IsScaledEvenly(Vector3 s)
    {
        float min = MathF.Min(MathF.Abs(s.X), MathF.Min(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        float max = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return min > 0f && max <= min * 1.01f;
    }

    partial void FillSplatPool()
    {
        poopSplatList = new List<Decal?>();
        if (poopSplatPrefab == null) return;
        if (poopSplatPrefab.GetComponent<Decal>() == null)
        {
            Debug.LogWarning($"The splat template \"{poopSplatPrefab.Name}\" has no Decal: the poop leaves no splats.");
            return;
        }
        for (int i = 0; i < maxPoopSplats; i++) poopSplatList.Add(NewPoolSplat());
    }

    const int SplatPieces = 128;

    // Entries not on show wait here, awake, far below every level: their trigger box is built once, as the pool fills,
    // not at each entry's first splat of a run, and no one walks into it down there.
    static readonly Vector3 SplatParking = new(0f, -1000f, 0f);

    /// <summary>Whether a pool entry is a splat on show (not one waiting, hidden, to be used).</summary>
    public static bool IsShown(Decal? splat) => EngineObject.Exists(splat) && splat!.GameObject.ActiveInHierarchy && !splat.parked;

    static void Park(Decal decal)
    {
        var go = decal.GameObject;
        go.Transform.SetPositionAndRotation(SplatParking, Quaternion.Identity);
        // Not drawn while it waits; its mesh keeps its arrays for the next splat.
        if (go.GetComponent<MeshRenderer>() is { } renderer) renderer.enabled = false;
        decal.parked = true;
        go.SetActive(true);
    }

    Decal? NewPoolSplat()
    {
        if (poopSplatPrefab == null) return null;
        var go = Instantiate(poopSplatPrefab);
        go.HideInListings = true;
        go.SetActive(false);
        go.Transform.SetParent(Transform, worldPositionStays: true);
        DontDestroyOnLoad(go);
        var decal = go.GetComponent<Decal>();
        // A splat on the street's tiles takes 30 to 130 pieces; room for them all is made now, not as the lump rolls.
        decal?.ReserveMesh(SplatPieces);
        if (decal != null) Park(decal);
        return decal;
    }

    partial void RecycleSplatPool()
    {
        var poop = FindObjectOfType<Poop2>();
        if (poop != null) DestroyImmediate(poop.GameObject);
        foreach (var debris in FindObjectsOfType<PoopDebris>()) DestroyImmediate(debris.GameObject);

        for (int i = 0; i < poopSplatList.Count; i++)
        {
            var splat = poopSplatList[i];
            if (!EngineObject.Exists(splat))
            {
                Debug.Log("Null poop detected, recreating.");
                poopSplatList[i] = NewPoolSplat();
                continue;
            }
            var go = splat!.GameObject;
            go.Transform.SetParent(null, worldPositionStays: true);
            DontDestroyOnLoad(go);
            Park(splat);
        }
        currentSplat = 0;
    }
}
