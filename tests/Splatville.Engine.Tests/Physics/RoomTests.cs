// Room made ahead in the physics library's containers changes how much they hold, never what happens: a heap that
// piles up, is struck by a fast ball swept by continuous collision, is swept apart, loses bodies and gains new ones comes
// out bit for bit as without.
using System.Numerics;

namespace Splatville.Engine.Tests.Physics;

public class RoomTests
{
    sealed class Sweeper : Behaviour
    {
        float t;
        protected internal override void FixedUpdate()
        {
            t += 0.02f;
            GetComponent<Rigidbody>()!.MovePosition(new Vector3(5f * MathF.Sin(t * 2f), 0.3f, 0f));
        }
    }

    sealed record Run(List<(Vector3, Quaternion)> Poses, List<List<string>> Logs, List<string> BulletLog, bool RoomMade);

    static Run Heap(bool makeRoom)
    {
        using var scene = new PhysicsScene();
        scene.Physics.MakesRoom = makeRoom;
        scene.Physics.Threading = PhysicsThreading.SingleThreaded;
        scene.Ground();
        var bodies = new List<Rigidbody>();
        var recorders = new List<ContactRecorder>();
        void Drop(int count, float height, string name)
        {
            for (int i = 0; i < count; i++)
            {
                var at = new Vector3((i % 4) * 0.9f - 1.4f + 0.05f * (i % 3), height + i / 4 * 1.1f, (i / 4 % 4) * 0.9f - 1.4f);
                var rb = i % 2 == 0 ? scene.Ball(at, 0.45f, name: $"{name} {i}") : scene.Box(at, size: new Vector3(0.8f), name: $"{name} {i}");
                bodies.Add(rb);
                if (i % 5 == 0) recorders.Add(rb.GameObject.AddComponent<ContactRecorder>());
            }
        }
        Drop(48, 0.5f, "heap");
        var plank = scene.Box(new Vector3(0, 0.3f, 0), size: new Vector3(0.4f, 0.6f, 8f), name: "plank");
        plank.IsKinematic = true;
        plank.GameObject.AddComponent<Sweeper>();
        bodies.Add(plank);

        scene.Steps(60);
        // A fast ball swept by continuous collision strikes the heap: the sweep's queries are made ahead too.
        var bullet = scene.Ball(new Vector3(-8f, 0.6f, 0f), 0.3f, mass: 4f, name: "bullet");
        bullet.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        bullet.Velocity = new Vector3(40f, 0f, 0.5f);
        bodies.Add(bullet);
        var bulletLog = bullet.GameObject.AddComponent<ContactRecorder>();
        scene.Steps(60);
        // Some leave (their islands and pairs go back to the pools), then a second load falls onto what is left.
        for (int i = 0; i < bodies.Count; i += 4)
            if (bodies[i] != plank && bodies[i] != bullet) EngineObject.Destroy(bodies[i].GameObject);
        scene.Steps(1);
        bodies.RemoveAll(b => b.IsDestroyed);
        recorders.RemoveAll(r => r.IsDestroyed);
        Drop(24, 4f, "second");
        scene.Steps(150);

        return new Run(bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList(),
                       recorders.Select(r => r.log.ToList()).ToList(), bulletLog.log.ToList(),
                       scene.Physics.RoomAvailable && scene.Physics.WorldRoomMadeFor > 0);
    }

    [Fact]
    public void A_world_with_room_made_ahead_moves_and_reports_exactly_as_one_without()
    {
        var without = Heap(makeRoom: false);
        var with = Heap(makeRoom: true);

        Assert.True(with.RoomMade, "no room was made: this version of the physics library lacks the containers we size");
        Assert.Equal(without.Poses.Count, with.Poses.Count);
        for (int i = 0; i < without.Poses.Count; i++)
            Assert.True(without.Poses[i] == with.Poses[i], $"body {i}: {without.Poses[i]} without room, {with.Poses[i]} with");
        Assert.Contains(without.Logs, log => log.Contains("enter plank"));
        Assert.Contains("enter heap", string.Join(",", without.BulletLog));
        Assert.Equal(without.BulletLog, with.BulletLog);
        Assert.Equal(without.Logs, with.Logs);
    }

    [Fact]
    public void A_body_switched_off_before_its_first_step_comes_back_with_room_for_its_contacts()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        scene.Steps(1);
        // Switched off as it is made, as a pedestrian's skeleton is; a body made after it takes the room-making past it.
        var early = scene.Ball(new Vector3(0f, 0.45f, 0f), 0.45f, name: "switched off");
        early.GameObject.SetActive(false);
        scene.Ball(new Vector3(3f, 0.45f, 0f), 0.45f, name: "later");
        scene.Steps(2);

        early.GameObject.SetActive(true);
        scene.Steps(2);

        Assert.True(PhysicsWorld.ContactRoomOf(early.body!) >= PhysicsWorld.ContactsPerBody,
                    $"room for {PhysicsWorld.ContactRoomOf(early.body!)} touching pairs");
    }
}
