// The game manager's splat pool: entries reused in turn, reset between runs, a lost entry made again, and the
// splat's trigger that knocks down pedestrians.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Decals;

/// <summary>
/// Exercises the fixed set of decals that GameManager creates once and then reuses. CreateDecal
/// takes the entry at the currentSplat cursor, projects it at the new place and moves the cursor
/// on, wrapping at the end; StickSplat parents a splat to what it landed on, and Return hides the
/// entries and rewinds the cursor. Pool builds a world with a chosen pool size and a floor, and
/// Splat places one splat on that floor. The allocation tests first make warm-up splats, then count
/// the bytes allocated on the current thread.
/// </summary>
public sealed class SplatPoolTests
{
    // A bare splat template: a decal onto the Ground layer with a trigger box and the slip behaviour.
    static GameObject SplatTemplate() => World.Current.BuildDormant(() =>
    {
        var go = new GameObject("Splat") { Layer = PlayWorld.Layer("Trigger") };
        // The ray looks only at the Ground layer, so a splat cannot land on another splat's
        // trigger box.
        go.AddComponent<Decal>().collisionMask = PlayWorld.Mask("Ground");
        go.AddComponent<BoxCollider>().isTrigger = true;
        go.AddComponent<PoopSplat>();
        return go;
    });

    /// <summary>
    /// The template and the size have to be set in the configure callback, because the pool is
    /// already filled when the constructor returns.
    /// </summary>
    static PlayWorld Pool(int size)
    {
        GameObject? template = null;
        var play = new PlayWorld(configure: gm =>
        {
            template = SplatTemplate();
            gm.poopSplatPrefab = template;
            gm.maxPoopSplats = size;
        });
        // The top of the floor is at y = 0 and it reaches 20 m each way, so the splats these tests
        // place along x all have ground below them.
        play.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        play.Step();
        return play;
    }

    /// <summary>
    /// Callers space x by 2, and the box is 1 m wide, so neighbouring splats do not overlap.
    /// </summary>
    static GameObject? Splat(float x) => GameManager.CreateDecal(new Vector3(x, 0, 0), Decal.IntoSurface(Vector3.UnitY, 0), new Vector3(1, 1, 0.1f));

    [Theory]
    [InlineData(3, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    public void Splats_take_the_pool_entries_in_turn(int size, int[] expected)
    {
        using var play = Pool(size);
        var pool = play.GameManager.poopSplatList;
        Assert.Equal(size, pool.Count);
        Assert.All(pool, d => Assert.False(GameManager.IsShown(d)));
        Assert.All(pool, d => Assert.True(d!.GameObject.IsPersistent && d.GameObject.HideInListings));

        // Splats go down at x = 0, 2, 4 and so on, and each is turned back into its pool index.
        // With three entries the fourth splat takes entry 0 again.
        var used = expected.Select((_, i) => pool.IndexOf(Splat(i * 2f)!.GetComponent<Decal>())).ToArray();
        Assert.Equal(expected, used);
        // The newest splats stay where they were made; the oldest entry moved on to the latest one.
        var last = pool[expected[^1]]!;
        // For five splats the last used entry is 1, which must now lie at (5 - 1) * 2 = 8 and no
        // longer at 2.
        Assert.Equal(new Vector3((expected.Length - 1) * 2f, 0, 0), last.Transform.Position);
        Assert.NotEmpty(last.GetComponent<MeshFilter>()!.mesh!.Triangles);
        // The trigger box follows the size of the decal, so pedestrians slip on the area that is
        // drawn.
        Assert.Equal(new Vector3(1, 1, 0.1f), last.GetComponent<BoxCollider>()!.size);
        Assert.InRange(last.imageIndex, 0, 3);
    }

    [Fact]
    public void A_reset_hides_every_entry_parentless_and_undrawn_and_starts_again_at_the_first()
    {
        using var play = Pool(3);
        var car = new GameObject("Car");
        // Parented as if stuck to a car: the reset has to detach it, or the entry would go on
        // sharing the car's fate.
        Splat(0)!.Transform.SetParent(car.Transform);
        Splat(2);
        GameManager.Return();

        var pool = play.GameManager.poopSplatList;
        Assert.All(pool, d => Assert.Equal((false, (Transform?)null, true), (GameManager.IsShown(d), d!.Transform.Parent, d.GameObject.IsPersistent)));
        Assert.All(pool, d => Assert.False(d!.GetComponent<MeshRenderer>()!.enabled));
        Assert.Equal(0, play.GameManager.currentSplat);
        // The rewound cursor makes the next splat take entry 0, although two entries were in use
        // before the reset.
        Assert.Same(pool[0]!.GameObject, Splat(4));
    }

    [Fact]
    public void A_destroyed_entry_at_the_cursor_is_logged_and_made_again_so_splatting_goes_on()
    {
        using var play = Pool(3);
        var car = new GameObject("Car");
        // Entry 0 hangs on the car. Two more splats bring the cursor of the three-entry pool back
        // round to it.
        Splat(0)!.Transform.SetParent(car.Transform);
        Splat(2);
        Splat(4);
        // Destroyed at once, children included, so the next splat already meets a dead entry.
        EngineObject.DestroyImmediate(car); // the car that carried splat 0 died in a kill box
        var log = Debug.BeginCapture();
        try
        {
            // The replacement goes into the same slot, so the pool keeps its size, and the cursor
            // moves on by one: the splat after it takes entry 1.
            var next = Splat(6);
            Assert.Contains(log, l => l.Text == "Decal was NULL");
            Assert.NotNull(next);
            Assert.True(next!.ActiveSelf);
            Assert.Same(play.GameManager.poopSplatList[0]!.GameObject, next);
            // Ending the capture in the finally block keeps a failed assertion from leaving it on
            // for later tests.
            Assert.Same(play.GameManager.poopSplatList[1]!.GameObject, Splat(8));
        }
        finally { Debug.EndCapture(); }
    }

    [Fact]
    public void The_first_splat_of_each_pool_entry_allocates_nothing()
    {
        // A first pool warms the code paths, and two splats the physics layer's own lists; the second pool's other
        // entries have never been used.
        using (Pool(1)) Splat(0);
        using var play = Pool(4);
        Splat(0);
        Splat(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Splat(4);
        Splat(6);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // With all four entries shown, the two measured splats must have used entries 2 and 3,
        // which had not been shown before.
        Assert.All(play.GameManager.poopSplatList, d => Assert.True(GameManager.IsShown(d)));
    }

    [Fact]
    public void Splats_sticking_to_what_the_scene_loaded_with_find_room_made_for_the_whole_pool()
    {
        using var play = Pool(8);
        var floor = GameObject.Find("Floor")!.Transform;
        // Two splats first, for the physics layer's own lists.
        for (int i = 0; i < 2; i++) GameManager.StickSplat(Splat(i * 2f)!, floor);
        // Makes room under the floor for the pool's splats ahead of time; without it, adding the
        // remaining six children could allocate in the middle of play.
        play.GameManager.ReserveSplatHolders();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2; i < 8; i++) GameManager.StickSplat(Splat(i * 2f)!, floor);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8, floor.ChildCount);
    }

    [Fact]
    public void With_the_milk_bought_a_scene_gives_every_splat_room_for_twice_the_pieces_and_a_shown_one_keeps_its_shape()
    {
        using var play = Pool(2);
        var shown = Splat(0)!.GetComponent<MeshFilter>()!.mesh!;
        // Room for 128 pieces of three vertices each; with the upgrade it is 256.
        Assert.Equal(3 * 128, shown.Vertices.Length);
        // A copy, because the comparison below needs the values from before the mesh is given more
        // room.
        var drawn = shown.Vertices.ToArray();

        play.Buy(UpgradeNames.FullcreamMilk);
        play.GameManager.PrepareSceneAhead();

        Assert.All(play.GameManager.poopSplatList, d => Assert.Equal(3 * 256, d!.GetComponent<MeshFilter>()!.mesh!.Vertices.Length));
        // The old vertices keep their places at the front. The added ones all sit on the first
        // vertex, so their triangles have no area and draw nothing.
        Assert.Equal(drawn, shown.Vertices[..drawn.Length]);
        Assert.All(shown.Vertices[drawn.Length..], v => Assert.Equal(drawn[0], v));
        // No vertex is shared between triangles: index i points to vertex i, through the spare
        // room too.
        Assert.Equal(Enumerable.Range(0, 3 * 256), shown.Triangles);
    }

    [Fact]
    public void A_reused_splat_that_finds_nothing_to_lie_on_shows_nothing_rather_than_its_old_shape_in_the_air()
    {
        using var play = Pool(1);
        var splat = Splat(0)!;
        Assert.NotEmpty(splat.GetComponent<MeshFilter>()!.mesh!.Triangles);
        // Five metres above the floor with a box only 0.1 deep, the projection has nothing to cut.
        // The pool of one forces the same entry to be used.
        var again = GameManager.CreateDecal(new Vector3(0, 5, 0), Decal.IntoSurface(Vector3.UnitY, 0), new Vector3(1, 1, 0.1f))!;
        Assert.Same(splat, again);
        // The renderer is switched off and the mesh is left as it is, so the old shape is hidden
        // without giving up its arrays.
        Assert.False(again.GetComponent<MeshRenderer>()!.enabled);
        // Landing again shows it, in the room its mesh kept.
        var mesh = again.GetComponent<MeshFilter>()!.mesh!;
        var vertices = mesh.Vertices;
        Assert.Same(splat, Splat(0));
        Assert.True(again.GetComponent<MeshRenderer>()!.enabled);
        Assert.Same(vertices, mesh.Vertices);
    }

    [Fact]
    public void A_reused_splat_stuck_to_a_car_lands_free_where_it_is_made_next()
    {
        using var play = Pool(1);
        var car = new GameObject("Car");
        Splat(0)!.Transform.SetParent(car.Transform);
        // Taking the entry again has to detach it from the car first. If it were still a child,
        // the car's move would carry it to z = 10.
        var again = Splat(3)!;
        car.Transform.Position = new Vector3(0, 0, 10);
        Assert.Equal(new Vector3(3, 0, 0), again.Transform.Position);
    }

    [Theory]
    [InlineData(1.5f, 1.5f, "Car")]        // scaled evenly: the splat rides the surface itself
    [InlineData(72f, 25f, "Ground")]     // a stretched slab would skew a turned splat into streaks: its group holds it
    public void A_stuck_splat_keeps_its_shape_and_rides_the_nearest_evenly_scaled_holder(float scaleX, float scaleZ, string holder)
    {
        using var play = Pool(1);
        var group = new GameObject("Ground");
        var surface = new GameObject("Car");
        surface.Transform.SetParent(group.Transform);
        // The second case scales by (72, 2.6, 25), the first by 1.5 on all axes.
        surface.Transform.LocalScale = new Vector3(scaleX, scaleX == scaleZ ? scaleX : 2.6f, scaleZ);
        // The 37 degree turn matters: under uneven scale a turned child is sheared, which
        // position, rotation and scale of its own cannot undo.
        var splat = GameManager.CreateDecal(new Vector3(1, 0, 2), Decal.IntoSurface(Vector3.UnitY, 37), new Vector3(1, 1, 0.1f))!;
        var before = splat.Transform.LocalToWorldMatrix;

        GameManager.StickSplat(splat, surface.Transform);
        Assert.Equal(holder, splat.Transform.Parent!.GameObject.Name);
        // Comparing whole world matrices catches a change of place, turn, size or skew alike.
        var after = splat.Transform.LocalToWorldMatrix;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(before[r, c], after[r, c], 3);
    }

    [Fact]
    public void A_pedestrian_who_walks_into_a_splat_slips_and_scores_only_while_still_standing()
    {
        using var play = Pool(1);
        var splat = Splat(0)!;
        // Starts 5 m away, clear of the 1 m splat, so that stepping onto it is a fresh trigger
        // entry.
        var person = TestPeople.Pedestrian(new Vector3(5, 0, 0));
        play.Step(2);
        float before = GameManager.Panic;

        person.GetComponent<Rigidbody>()!.MovePosition(new Vector3(0, 0, 0));
        play.Step(3);
        Assert.True(person.ragdoll!.wasActivated);
        float afterFirst = GameManager.Panic;
        // The slip adds 10 * 0.75 = 7.5 to Panic.
        Assert.Equal(before + 10f * 0.75f, afterFirst, 3);

        // Down already: out of the splat and back in again, knocked about but no score.
        person.GetComponent<Rigidbody>()!.MovePosition(new Vector3(5, 0, 0));
        play.Step(3);
        // The steps in between let the physics register the exit; without them this would not be a
        // second entry.
        person.GetComponent<Rigidbody>()!.MovePosition(new Vector3(0, 0, 0));
        play.Step(3);
        Assert.Equal(afterFirst, GameManager.Panic, 3);
    }
}
