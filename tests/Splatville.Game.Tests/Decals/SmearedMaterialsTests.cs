// How a pedestrian hit by a dirty lump gets the brown blotches: shared smeared twins of the clothes, made as the level
// loads, and the face's own copy smeared in place.
using System.Numerics;
using Splatville.Engine;
using Splatville.Game.Tests.Pedestrians;

namespace Splatville.Game.Tests.Decals;

public sealed class SmearedMaterialsTests
{
    static void Dress(Person2 person, Material cloth)
    {
        foreach (var part in person.GetComponentsInChildren<SkinnedMeshRenderer>(true)) part.material = cloth;
    }

    [Fact]
    public void Dirty_hits_dress_everyone_in_one_smeared_twin_made_at_load_and_leave_the_clean_cloth_and_faces_their_own()
    {
        var cloth = new Material("cloth") { Color = new Color(0.2f, 0.4f, 0.9f) };
        Person2? first = null, second = null;
        using var scene = new PedestrianScene(build: s =>
        {
            s.Waypoint("WP", new Vector3(5, 0, 0));
            first = s.Person("First", new Vector3(0, 0, 0), PersonState.IDLE, p => Dress(p, cloth));
            second = s.Person("Second", new Vector3(0, 0, 6), PersonState.IDLE, p => Dress(p, cloth));
        });
        scene.Steps(2);
        var smeared = SmearedMaterials.Of(World.Current);
        var body = first!.GetComponentsInChildren<SkinnedMeshRenderer>(true).Where(p => p != first.skinnedRenderer).ToArray();
        var otherBody = second!.GetComponentsInChildren<SkinnedMeshRenderer>(true).Where(p => p != second.skinnedRenderer).ToArray();

        // The twin was made as the level loaded: smearing a part in play only swaps it over. (A smear of something
        // else first, so the measured one runs warm.)
        var stranger = new GameObject("Stranger").AddComponent<SkinnedMeshRenderer>();
        stranger.material = new Material("stranger");
        smeared.Smear(stranger, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        smeared.Smear(otherBody[0], 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        first.HitByPoop(true);
        second.HitByPoop(true);

        var twin = body[0].GetSharedMaterial(0)!;
        Assert.True(twin.IsPoop);
        Assert.Equal(cloth.Color, twin.Color);
        Assert.All(body.Concat(otherBody), part => Assert.Same(twin, part.GetSharedMaterial(0)));
        Assert.False(cloth.IsPoop);
        // Each face is its own copy (its cell of the atlas), smeared where it is.
        var faces = new[] { first.skinnedRenderer!.GetSharedMaterial(0)!, second.skinnedRenderer!.GetSharedMaterial(0)! };
        Assert.All(faces, face => Assert.True(face.IsPoop));
        Assert.NotSame(faces[0], faces[1]);
        Assert.DoesNotContain(twin, faces);
    }
}
