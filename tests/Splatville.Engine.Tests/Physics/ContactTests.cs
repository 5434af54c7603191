// Contact reports: enter once, stay every step, exit once, normals out of the surface, and exits when bodies go away.
using System.Numerics;

namespace Splatville.Engine.Tests.Physics;

/// <summary>
/// Checks when collision enter, stay and exit callbacks arrive and what the contact points, normals
/// and materials bring with them. The tests build props in a PhysicsScene, attach a recording
/// behaviour, step the world and then read the counts, names and normals it kept. A recorder holds
/// only what arrives after it is added, so it goes on before the contact under test begins. Steps
/// are run one by one at a fixed length, which lets a stay count be compared exactly with the
/// number of steps.
/// </summary>
public class ContactTests
{
    [Fact]
    public void A_landing_box_gets_one_enter_a_stay_every_step_and_one_exit_after_it_leaves()
    {
        using var scene = new PhysicsScene();
        scene.Ground().Name = "floor";
        var rb = scene.Box(new Vector3(0, 1.5f, 0));
        var recorder = rb.GameObject.AddComponent<ContactRecorder>();

        scene.StepUntil(() => recorder.enters > 0, 2f);
        Assert.Equal(1, recorder.enters);
        // The box's underside starts 1 m above the floor, so at 9.81 m/s² it lands at about 4.4
        // m/s. A limit of -3 therefore passes only if the report carries the speed of approach and
        // not what is left after the impact.
        Assert.True(recorder.enterVelocity.Y < -3f, $"impact velocity {recorder.enterVelocity}");
        scene.Steps(30);
        // The enter handler zeroes this count and StepUntil stops right after the step that raised
        // enter, so 30 further steps give 30 only if none lacks a stay and none brings two.
        Assert.Equal(30, recorder.staysSinceEnter);
        Assert.All(recorder.lastPoints, p =>
        {
            Near.Equal(Vector3.UnitY, p.Normal);
            Assert.Same(rb.GetComponent<BoxCollider>(), p.ThisCollider);
            Assert.Equal("floor", p.OtherCollider.Name);
            Assert.InRange(p.Point.Y, -0.02f, 0.02f);
            Assert.InRange(p.Separation, -0.02f, 0.01f);
        });
        Assert.Equal(0, recorder.exits);

        // At 6 m/s upward the box is still in the air 0.3 s later, so the single enter asserted
        // below cannot be upset by a second landing.
        rb.Velocity = new Vector3(0, 6f, 0);
        scene.Seconds(0.3f);

        Assert.Equal(1, recorder.exits);
        Assert.Equal(1, recorder.enters);
        Assert.Equal(new[] { "enter floor", "exit floor" }, recorder.log.Where(e => !e.StartsWith("stay")));
    }

    [Fact]
    public void A_sleeping_plank_keeps_a_stay_every_step_on_each_stud_left_after_one_goes()
    {
        // The plank's collider is in one pair with each stud it rests on; a stud going from the middle of that set
        // must leave the others in it, so the plank, asleep, still hears every one of them and exits none of them.
        using var scene = new PhysicsScene();
        var studs = new List<BoxCollider>();
        // The studs stand at x = -3, -1.5, 0, 1.5 and 3 with their tops at y = 0.5. They carry no
        // rigidbody and so stay put, and the plank's underside starts at 0.52, a 2 cm drop.
        for (int i = 0; i < 5; i++)
        {
            var stud = new GameObject($"stud {i}");
            stud.Transform.Position = new Vector3(i * 1.5f - 3f, 0.25f, 0f);
            var box = stud.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f);
            studs.Add(box);
        }
        var plank = scene.Box(new Vector3(0f, 0.62f, 0f), mass: 5f, size: new Vector3(8f, 0.2f, 1f), name: "plank");
        var log = plank.GameObject.AddComponent<ContactRecorder>();
        scene.Seconds(0.5f);
        Assert.Equal(5, log.enters);

        // Stud 2 is the one at x = 0. The four left lie symmetrically about the plank's middle, so
        // it keeps resting on them.
        studs[2].Enabled = false;
        scene.Seconds(3f);
        Assert.True(plank.IsSleeping, "the plank is still awake");
        int[] left = [0, 1, 3, 4];
        // Stays have been piling up since the landing, so the counts are noted once the plank
        // sleeps and only the growth is checked: 20 steps must add 20.
        var before = left.Select(i => log.Count($"stay stud {i}")).ToArray();
        scene.Steps(20);

        for (int k = 0; k < left.Length; k++) Assert.Equal(before[k] + 20, log.Count($"stay stud {left[k]}"));
        Assert.Equal(new[] { "exit stud 2" }, log.log.Where(e => e.StartsWith("exit")));
    }

    [Fact]
    public void A_wall_contact_and_a_floor_contact_are_told_apart_by_their_normals()
    {
        using var scene = new PhysicsScene();
        scene.Ground().Name = "floor";
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(2f, 2f, 0);
        // The wall's near face is at x = 1.5 and the ball's surface starts at x = 0.5, so at 4 m/s
        // the ball covers the gap in about a quarter of a second.
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 4f);
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        var recorder = ball.GameObject.AddComponent<NormalsByName>();
        scene.Seconds(0.3f);

        ball.Velocity = new Vector3(4f, 0, 0);
        scene.StepUntil(() => recorder.normals.ContainsKey("wall"), 1f);

        Near.Equal(Vector3.UnitY, recorder.normals["floor"]);
        var n = recorder.normals["wall"];
        Assert.True(Vector3.Dot(n, -Vector3.UnitX) > 0.99f, $"wall normal {n}");
    }

    [Fact]
    public void Both_sides_hear_of_the_contact_with_mirrored_normals_and_the_body_object_hears_its_child_colliders()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Ground();
        var floorRecorder = floor.AddComponent<ContactRecorder>();
        var root = new GameObject("car");
        root.Transform.Position = new Vector3(0, 1f, 0);
        var rb = root.AddComponent<Rigidbody>();
        var bodyRecorder = root.AddComponent<ContactRecorder>();
        var child = new GameObject("bumper");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
        // The root has no collider of its own. This box spans y = 0.5 to 1 at the start, and its
        // contact must reach the recorder beside the rigidbody as well as the one beside the
        // collider.
        child.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
        var childRecorder = child.AddComponent<ContactRecorder>();

        scene.Seconds(1f);

        Assert.Equal(1, bodyRecorder.enters);
        Assert.Equal(1, childRecorder.enters);
        Assert.Equal(1, floorRecorder.enters);
        Assert.Equal("bumper", floorRecorder.lastOther!.Name);
        Assert.All(floorRecorder.lastPoints, p => Near.Equal(-Vector3.UnitY, p.Normal));
        Assert.All(bodyRecorder.lastPoints, p => Near.Equal(Vector3.UnitY, p.Normal));
        Assert.Same(rb, childRecorder.lastPoints[0].ThisCollider.AttachedRigidbody);
    }

    public static TheoryData<string> Endings => new() { "destroy body", "disable collider", "make kinematic", "deactivate object" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_contact_ends_with_an_exit_when_the_body_goes_away_or_stops_being_dynamic(string ending)
    {
        using var scene = new PhysicsScene();
        var floor = scene.Ground();
        // The recorder sits on the floor because the floor outlives all four endings, while the
        // box's own object may be destroyed or inactive when the exit is due.
        var floorRecorder = floor.AddComponent<ContactRecorder>();
        var rb = scene.Box(new Vector3(0, 0.6f, 0));
        scene.Seconds(0.5f);
        Assert.Equal(1, floorRecorder.enters);

        switch (ending)
        {
            case "destroy body": EngineObject.Destroy(rb.GameObject); break;
            case "disable collider": rb.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "make kinematic": rb.IsKinematic = true; break;
            case "deactivate object": rb.GameObject.SetActive(false); break;
        }
        scene.Steps(3);

        Assert.Equal(1, floorRecorder.exits);
        // A box made kinematic still touches the floor, so this also rules out a fresh enter after
        // the exit.
        Assert.Equal(1, floorRecorder.enters);
    }

    [Fact]
    public void Bounciness_and_friction_come_from_the_colliders_materials()
    {
        using var scene = new PhysicsScene();
        var ice = new PhysicsMaterial(friction: 0f, bounciness: 0f);
        scene.Ground().GetComponent<BoxCollider>()!.Material = ice;
        var slider = scene.Box(new Vector3(0, 0.5f, 0), name: "slider");
        slider.GetComponent<BoxCollider>()!.Material = ice;
        // This box keeps its default material on the frictionless ground and must still slow down,
        // so a pair's friction cannot be the product or the minimum of the two, which would be
        // zero.
        var grippy = scene.Box(new Vector3(0, 0.5f, 5f), name: "grippy");
        var bouncy = scene.Ball(new Vector3(-5f, 3f, 0));
        // The ball drops 2.5 m and must rise over 1 m, which takes a restitution above about 0.63.
        // Averaging 0.9 with the ground's 0 gives 0.45 and would fall short.
        bouncy.GetComponent<SphereCollider>()!.Material = new PhysicsMaterial(0.5f, 0.9f);
        scene.Seconds(0.3f);
        slider.Velocity = grippy.Velocity = new Vector3(3f, 0, 0);

        float highest = 0f;
        bool landed = false;
        for (int i = 0; i < 100; i++)
        {
            scene.Steps(1);
            // Heights count only once the ball moves upward; otherwise its starting height of 3
            // would satisfy the bounce check.
            if (bouncy.Velocity.Y > 0.5f) landed = true;
            if (landed) highest = MathF.Max(highest, bouncy.Position.Y);
        }

        Assert.InRange(slider.Velocity.X, 2.9f, 3.01f);
        Assert.True(grippy.Velocity.X < 0.5f, $"grippy still at {grippy.Velocity.X}");
        Assert.True(highest > 1.5f, $"bounced only to {highest}");
    }
}

/// <summary>Keeps the first normal seen against each other collider.</summary>
public sealed class NormalsByName : Behaviour
{
    public readonly Dictionary<string, Vector3> normals = new();
    /// <summary>
    /// TryAdd leaves an existing entry alone, so later contacts do not overwrite the first normal,
    /// and colliders sharing a name share one entry.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision c) => normals.TryAdd(c.Collider.Name, c.GetContact(0).Normal);
    protected internal override void OnCollisionStay(Collision c) => normals.TryAdd(c.Collider.Name, c.GetContact(0).Normal);
}
