// Trigger volumes: enter and exit for every kind of body and for a trigger that moves itself, and never a push.
using System.Numerics;

namespace Splatville.Engine.Tests.Physics;

/// <summary>
/// Steps small physics scenes holding a trigger volume and checks what the recorders on the objects
/// have written down. Each test builds a PhysicsScene, adds its TriggerRecorder before the first
/// step, steps the scene and then counts text entries such as "enter crate". An entry names the
/// other object, so the name given to a box or volume must match the text counted. Overlaps are
/// reported while stepping, which is why each change is followed by steps before the log is read.
/// </summary>
public class TriggerTests
{
    public static TheoryData<string> Movers => new() { "dynamic", "kinematic", "moving trigger" };

    /// <summary>
    /// The two movers shifted by hand go 0.08 units a step, 8 units in 100 steps: the visitor from
    /// -4 to 4, or the volume from 0 to 8 past a visitor standing at 4. The dynamic body is driven
    /// by its velocity instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Movers))]
    public void Something_passing_through_a_trigger_enters_stays_and_exits_on_both_sides(string mover)
    {
        using var scene = new PhysicsScene();
        var volume = scene.TriggerBox(new Vector3(0, 0, 0), new Vector3(2f, 2f, 2f), "volume");
        var volumeLog = volume.GameObject.AddComponent<TriggerRecorder>();
        var rb = scene.Box(new Vector3(-4f, 0, 0), name: "visitor");
        rb.UseGravity = false;
        var visitorLog = rb.GameObject.AddComponent<TriggerRecorder>();
        Rigidbody? carrier = null;
        if (mover == "kinematic") rb.IsKinematic = true;
        if (mover == "moving trigger")
        {
            // The visitor stands still on a kinematic body; the volume rides a kinematic body of its own past it.
            rb.IsKinematic = true;
            rb.Transform.Position = Vector3.Zero + new Vector3(4f, 0, 0);
            carrier = volume.GameObject.AddComponent<Rigidbody>();
            carrier.IsKinematic = true;
            volume.Transform.Position = new Vector3(0, 0, 0);
        }
        scene.Steps(2);
        Assert.Empty(volumeLog.log);

        for (int i = 0; i < 100; i++)
        {
            if (mover == "dynamic") rb.Velocity = new Vector3(4f, 0, 0);
            else if (mover == "kinematic") rb.Transform.Position += new Vector3(0.08f, 0, 0);
            else carrier!.Transform.Position += new Vector3(0.08f, 0, 0);
            scene.Steps(1);
        }

        Assert.Equal(1, volumeLog.Count("enter visitor"));
        Assert.Equal(1, volumeLog.Count("exit visitor"));
        // For a visitor one unit wide the overlap lasts 3 units of travel (2 for the volume, 1 for
        // the visitor), and 3 / 0.08 is about 37 steps.
        Assert.InRange(volumeLog.Count("stay visitor"), 25, 45);
        Assert.Equal(1, visitorLog.Count("enter volume"));
        Assert.Equal(1, visitorLog.Count("exit volume"));
        if (mover == "dynamic") Assert.Equal(4f, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_trigger_never_pushes_and_a_sleeping_body_inside_it_stays_inside()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var volume = scene.TriggerBox(new Vector3(0, 0.5f, 0), new Vector3(3f, 1f, 3f), "puddle");
        var log = volume.GameObject.AddComponent<TriggerRecorder>();
        var rb = scene.Box(new Vector3(0, 2f, 0), name: "crate");

        scene.Seconds(3f);

        Assert.True(rb.IsSleeping);
        // The volume's top is at y 1, so a crate held up by it would rest well above this range;
        // near 0.5 it has sunk through to the ground.
        Assert.InRange(rb.Position.Y, 0.49f, 0.51f);
        Assert.Equal(1, log.Count("enter crate"));
        Assert.Equal(0, log.Count("exit crate"));
        int stays = log.Count("stay crate");
        // The crate is asleep by now, so ten more entries for ten steps show that stay is still
        // reported for a body that no longer moves.
        scene.Steps(10);
        Assert.Equal(stays + 10, log.Count("stay crate"));
    }

    [Fact]
    public void A_static_trigger_resized_in_place_reaches_what_its_new_size_covers_and_lets_go_of_the_rest()
    {
        // A splat's trigger takes the size of every new splat without a new shape: it must still be found at that size.
        using var scene = new PhysicsScene();
        var volume = scene.TriggerBox(Vector3.Zero, new Vector3(2f, 2f, 2f), "splat");
        var log = volume.GameObject.AddComponent<TriggerRecorder>();
        // The walker covers x 1.75 to 2.25. The volume reaches x 1 at first, x 2 once it is 4
        // wide, and x 0.5 once it is 1 wide.
        var rb = scene.Box(new Vector3(2f, 0, 0), size: new Vector3(0.5f, 0.5f, 0.5f), name: "walker");
        rb.IsKinematic = true;
        scene.Steps(2);
        var shape = volume.shapes[0];

        volume.Size = new Vector3(4f, 2f, 2f);
        scene.Steps(2);
        Assert.Equal(1, log.Count("enter walker"));
        // Collide lets the ray hit triggers. At x 1.9 it would also meet the walker, but the
        // volume's top is higher (y 1 against 0.25), so the volume must be the hit.
        Assert.True(Engine.Physics.Raycast(new Vector3(1.9f, 5f, 0), -Vector3.UnitY, out var hit, 10f, ~0, QueryTriggerInteraction.Collide));
        Assert.Same(volume, hit.Collider);

        volume.Size = new Vector3(1f, 2f, 2f);
        scene.Steps(2);
        Assert.Equal(1, log.Count("exit walker"));
        // x 0.9 lay inside both earlier sizes, so a hit here would mean the query still sees an
        // old one.
        Assert.False(Engine.Physics.Raycast(new Vector3(0.9f, 5f, 0), -Vector3.UnitY, out _, 10f, ~0, QueryTriggerInteraction.Collide));
        Assert.Same(shape, volume.shapes[0]);
    }

    [Fact]
    public void A_static_trigger_does_not_report_the_static_ground_it_sits_in()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var volume = scene.TriggerBox(new Vector3(0, 0, 0), new Vector3(2f, 2f, 2f));
        var log = volume.GameObject.AddComponent<TriggerRecorder>();

        scene.Steps(5);

        Assert.Empty(log.log);
    }

    [Theory]
    [InlineData("visitor")]
    [InlineData("volume")]
    public void Destroying_either_side_ends_the_overlap_with_an_exit_for_the_other(string destroyed)
    {
        using var scene = new PhysicsScene();
        var volume = scene.TriggerBox(Vector3.Zero, new Vector3(4f, 4f, 4f), "volume");
        var volumeLog = volume.GameObject.AddComponent<TriggerRecorder>();
        var rb = scene.Ball(Vector3.Zero, name: "visitor");
        rb.UseGravity = false;
        var visitorLog = rb.GameObject.AddComponent<TriggerRecorder>();
        scene.Steps(2);

        // Destroying the volume leaves no trigger in the world, with its overlap still to be ended.
        EngineObject.Destroy(destroyed == "visitor" ? rb.GameObject : volume.GameObject);
        scene.Steps(2);

        // The log read is the survivor's. Distinct keeps the order of first appearance, so the
        // comparison checks the order enter, stay, exit as well as the absence of other entries.
        var (log, other) = destroyed == "visitor" ? (volumeLog, "visitor") : (visitorLog, "volume");
        Assert.Equal(new[] { $"enter {other}", $"stay {other}", $"exit {other}" }, log.log.Distinct());
        Assert.Equal(1, log.Count($"exit {other}"));
    }
}
