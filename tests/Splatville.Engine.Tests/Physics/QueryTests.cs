// Layers and queries: the collision matrix, masks, the trigger choice, and what each query reports.
using System.Numerics;

namespace Splatville.Engine.Tests.Physics;

/// <summary>
/// Checks which colliders may meet and what rays, sphere casts, overlaps and box tests report.
/// LayeredScene names two layers for the tests that filter by layer, and the others use a plain
/// PhysicsScene. Pair and layer rules are set through the static Engine.Physics calls and judged by
/// whether a box falls through the ground; queries are judged against distances worked out from the
/// props' sizes. Queries on static props run without stepping the world first.
/// </summary>
public class QueryTests
{
    /// <summary>
    /// Layer numbers serve both as indices into the world's layer names and as bit positions in
    /// masks.
    /// </summary>
    const int Ghost = 8, Wall = 9;

    /// <summary>
    /// The names must be set before a test calls LayerMask.GetMask, which finds layers by name. The
    /// caller owns the scene and disposes of it.
    /// </summary>
    static PhysicsScene LayeredScene()
    {
        var scene = new PhysicsScene();
        scene.World.LayerNames[Ghost] = "Ghost";
        scene.World.LayerNames[Wall] = "Wall";
        return scene;
    }

    [Fact]
    public void Bodies_on_layers_that_do_not_collide_pass_through_each_other_and_a_later_change_takes_effect()
    {
        using var scene = LayeredScene();
        Engine.Physics.IgnoreLayerCollision(Ghost, Wall);
        var ground = scene.Ground();
        ground.Layer = Wall;
        var ghost = scene.Box(new Vector3(0, 2f, 0), name: "ghost");
        ghost.GameObject.Layer = Ghost;
        // Left on its default layer as a control: it must land with its centre at 0.5, showing
        // that the ground itself is solid.
        var solid = scene.Box(new Vector3(3f, 2f, 0), name: "solid");

        scene.Seconds(1f);

        Assert.True(ghost.Position.Y < -1f, $"ghost at {ghost.Position.Y}");
        Assert.InRange(solid.Position.Y, 0.49f, 0.51f);
        // The layers are asked for in the reverse of the order they were set in, so the rule has
        // to be symmetric.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(Wall, Ghost));

        solid.GameObject.Layer = Ghost;
        // After a second on the ground the box may be asleep, and a sleeping body would not start
        // to fall by itself.
        solid.WakeUp();
        scene.Seconds(1f);
        Assert.True(solid.Position.Y < -1f, $"solid at {solid.Position.Y}");
    }

    // Each "ignore" is one more reason to keep the pair apart and each "collide" takes one back; taking back more than
    // were given changes nothing.
    public static TheoryData<string, bool> IgnoreScripts => new()
    {
        { "ignore", true },
        { "ignore collide", false },
        { "ignore ignore collide", true },
        { "ignore ignore collide collide", false },
        { "collide collide ignore", true },
    };

    [Theory]
    [MemberData(nameof(IgnoreScripts))]
    public void A_box_falls_through_the_ground_while_their_pair_is_ignored(string script, bool fallsThrough)
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground().GetComponent<Collider>()!;
        var other = scene.Box(new Vector3(3f, 2f, 0), name: "other");
        var box = scene.Box(new Vector3(0, 2f, 0), name: "box");
        var collider = box.GetComponent<Collider>()!;
        // One call per word, with true adding a reason and false taking one back. "ignore ignore
        // collide" counts 1, 2, 1 and stays ignored; "collide collide ignore" counts 0, 0, 1 and
        // is ignored too.
        foreach (var call in script.Split(' ')) Engine.Physics.IgnoreCollision(collider, ground, call == "ignore");

        scene.Seconds(1f);

        Assert.Equal(fallsThrough, box.Position.Y < -1f);
        Assert.Equal(fallsThrough, Engine.Physics.GetIgnoreCollision(ground, collider));
        // The second box shares the ground but not the ignored pair, so it must still come to
        // rest.
        Assert.InRange(other.Position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void A_collider_ignoring_two_others_keeps_one_pair_while_the_other_is_let_go_and_taken_again()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground().GetComponent<Collider>()!;
        var first = scene.Box(new Vector3(3f, 2f, 0), name: "first").GetComponent<Collider>()!;
        var second = scene.Box(new Vector3(-3f, 2f, 0), name: "second").GetComponent<Collider>()!;
        var box = scene.Box(new Vector3(0, 2f, 0), name: "box");
        var collider = box.GetComponent<Collider>()!;
        Engine.Physics.IgnoreCollision(collider, first);
        Engine.Physics.IgnoreCollision(collider, ground);
        // Letting go of the first pair while a later one is held must not disturb the later one.
        // The side boxes are 3 m away and never touch this one, so only the ground pair decides
        // whether it falls.
        Engine.Physics.IgnoreCollision(collider, first, false);
        Engine.Physics.IgnoreCollision(collider, second);

        scene.Seconds(1f);

        Assert.True(box.Position.Y < -1f, $"the box rests at {box.Position.Y}: its pair with the ground was lost");
        Assert.False(Engine.Physics.GetIgnoreCollision(collider, first));
        Assert.True(Engine.Physics.GetIgnoreCollision(collider, second));
    }

    [Fact]
    public void A_ray_reports_the_nearest_hit_and_respects_the_mask_and_the_trigger_choice()
    {
        using var scene = LayeredScene();
        // Along -Z the front faces are at 1.5 for the trigger, 4.5 for the near box and 8.5 for
        // the far one, so removing one candidate reveals the next.
        var trigger = scene.TriggerBox(new Vector3(0, 0, -2f), Vector3.One, "mist");
        var near = new GameObject("near");
        near.Transform.Position = new Vector3(0, 0, -5f);
        near.AddComponent<BoxCollider>();
        near.Layer = Wall;
        var far = new GameObject("far");
        far.Transform.Position = new Vector3(0, 0, -9f);
        far.AddComponent<BoxCollider>();

        // The direction has length 3, so the query must accept one that is not normalized. A miss
        // gives "none" without touching the hit's collider.
        string Hit(int mask, QueryTriggerInteraction triggers) =>
            Engine.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, -3f), out var hit, 20f, mask, triggers) ? hit.Collider!.Name : "none";

        // UseGlobal finds the trigger here, so the scene's global setting lets queries hit
        // triggers.
        Assert.Equal("mist", Hit(Engine.Physics.AllLayers, QueryTriggerInteraction.UseGlobal));
        Assert.Equal("near", Hit(Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("far", Hit(~LayerMask.GetMask("Wall"), QueryTriggerInteraction.Ignore));
        // Nothing in this scene is on the Ghost layer, so even with triggers included the ray
        // finds nothing.
        Assert.Equal("none", Hit(LayerMask.GetMask("Ghost"), QueryTriggerInteraction.Collide));

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var h, 20f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(4.5f, h.Distance, 3);
        Near.Equal(new Vector3(0, 0, -4.5f), h.Point);
        Near.Equal(Vector3.UnitZ, h.Normal);
        // The same ray cut to 4 m ends half a metre short of the near face.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 4f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_ignores_it_and_finds_what_is_below()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var rb = scene.Ball(new Vector3(0, 3f, 0));
        scene.Steps(1);

        // The ray starts at the ball's centre, yet the hit must be the ground about 3 m below and
        // not the ball around it.
        Assert.True(Engine.Physics.Raycast(rb.Position, -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("ground", hit.Collider!.Name);
        // The ground has no rigidbody, so the hit's transform comes from the collider; a hit on a
        // body gives that body's transform, as the sphere cast test shows.
        Assert.Null(hit.Rigidbody);
        Assert.Equal(hit.Collider.Transform, hit.Transform);
    }

    [Fact]
    public void A_sphere_cast_stops_where_the_sphere_first_touches_and_reports_the_body()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box(new Vector3(0, 0, -5f));
        rb.UseGravity = false;
        scene.Steps(1);

        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitZ, out var hit, 10f));

        // The box's face is at z = -4.5 and the sphere's radius is 0.5, so its centre travels 4 m.
        // Distance measures that travel, while the point lies on the box's surface.
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(-4.5f, hit.Point.Z, 2);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitZ) > 0.99f, $"normal {hit.Normal}");
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(rb.Transform, hit.Transform);
        Assert.False(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitZ, out _, 3.9f));
    }

    [Fact]
    public void Sphere_overlap_lists_each_collider_within_reach_once_oldest_first()
    {
        using var scene = LayeredScene();
        // Names out of alphabetical order show that the result is not sorted by name.
        var names = new[] { "c", "a", "b" };
        for (int i = 0; i < names.Length; i++)
        {
            var go = new GameObject(names[i]);
            go.Transform.Position = new Vector3(i * 0.8f, 0, 0);
            go.AddComponent<SphereCollider>().Radius = 0.3f;
        }
        var walled = new GameObject("walled");
        // This box comes within 0.3 m of the query's centre, nearer than "a" at 0.5, yet is
        // expected after "a" and "b" because it was made later. Order is by age, not by distance.
        walled.Transform.Position = new Vector3(0, 0.8f, 0);
        walled.AddComponent<BoxCollider>();
        walled.Layer = Wall;
        var outOfReach = new GameObject("far");
        outOfReach.Transform.Position = new Vector3(5f, 0, 0);
        outOfReach.AddComponent<SphereCollider>();
        scene.TriggerBox(new Vector3(0, -0.8f, 0), Vector3.One, "mist");
        scene.Ground(top: -3f);

        string[] Names(int mask, QueryTriggerInteraction q) =>
            Engine.Physics.OverlapSphere(Vector3.Zero, 2f, mask, q).Select(c => c.Name).ToArray();

        Assert.Equal(new[] { "c", "a", "b", "walled", "mist" }, Names(Engine.Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(new[] { "c", "a", "b" }, Names(~LayerMask.GetMask("Wall"), QueryTriggerInteraction.Ignore));
        var buffer = new Collider[2];
        // Three colliders match but the buffer holds two, so the return value is the number
        // written, and the oldest come first.
        Assert.Equal(2, Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, buffer, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("c", buffer[0].Name);
    }

    [Fact]
    public void The_box_test_sees_solid_colliders_inside_a_turned_box()
    {
        using var scene = LayeredScene();
        var post = new GameObject("post");
        post.Transform.Position = new Vector3(1.3f, 0, 0);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1f, 0.2f);
        scene.TriggerBox(new Vector3(0, 0, 3f), Vector3.One);
        // These are half extents: the box reaches x = 1, short of the post, which starts at 1.2.
        // The 1.5 used below reaches into it.
        var half = new Vector3(1f, 0.5f, 0.1f);

        Assert.False(Engine.Physics.CheckBox(Vector3.Zero, half, Quaternion.Identity));
        Assert.True(Engine.Physics.CheckBox(Vector3.Zero, new Vector3(1.5f, 0.5f, 0.1f), Quaternion.Identity));
        // Turned 90 degrees the long side points along z and misses the post.
        Assert.False(Engine.Physics.CheckBox(Vector3.Zero, new Vector3(1.5f, 0.5f, 0.1f), MathEx.FromEuler(0, 90f, 0)));
        Assert.False(Engine.Physics.CheckBox(new Vector3(0, 0, 3f), half, Quaternion.Identity, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.True(Engine.Physics.CheckBox(new Vector3(0, 0, 3f), half, Quaternion.Identity, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide));
        // The box overlaps the post again, but the post is on the default layer, which this mask
        // leaves out.
        Assert.False(Engine.Physics.CheckBox(Vector3.Zero, new Vector3(1.5f, 0.5f, 0.1f), Quaternion.Identity, ~LayerMask.GetMask("Default"), QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void Layer_masks_are_built_from_the_layer_names()
    {
        using var scene = LayeredScene();
        // Bits 8 and 9 give 256 + 512 = 768. The unknown name adds no bit and does not spoil the
        // rest, while NameToLayer answers -1 for it.
        Assert.Equal((1 << Ghost) | (1 << Wall), (int)LayerMask.GetMask("Wall", "Ghost", "NoSuchLayer"));
        Assert.Equal(Wall, LayerMask.NameToLayer("Wall"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        Assert.Equal("Ghost", LayerMask.LayerToName(Ghost));
    }
}
