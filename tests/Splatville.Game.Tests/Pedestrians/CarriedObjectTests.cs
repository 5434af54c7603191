// Carried things follow their carrier's bone exactly until dropped, then lie where physics puts them.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Pedestrians;

/// <summary>
/// Drives TrackedObject through stepped frames and compares the carried thing with the place its
/// carrier would give it as a child. Both tests build the thing inactive, parent it to its carrier,
/// set the tracked `parent` and only then activate it. From then on the component alone ties the
/// two together, so a test can move, hide or destroy the carrier, or drop the thing, and watch the
/// other side.
/// </summary>
[Collection("Persistence")]
public class CarriedObjectTests
{
    /// <summary>
    /// The pose is a function of summed time, so the hand travels and turns in each frame. At 0.02
    /// s a step it moves 0.028 along x, far more than the 1e-5 allowed below, so a bag lagging one
    /// frame behind would fail.
    /// </summary>
    sealed class Swing : Behaviour
    {
        public float t;
        protected override void Update()
        {
            t += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(t * 1.4f, 1f, 0);
            Transform.LocalRotation = MathEx.FromEuler(30f * MathF.Sin(t * 6f), t * 40f, 0);
        }
    }

    [Fact]
    public void A_carried_bag_keeps_its_exact_offset_from_the_moving_hand_and_falls_once_dropped()
    {
        using var scene = new PedestrianScene();
        var carrier = scene.Thing("Carrier", Vector3.Zero);
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(carrier.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0, 1, 0);
        hand.AddComponent<Swing>();
        var bag = new GameObject("Bag");
        bag.SetActive(false);
        bag.Transform.SetParent(hand.Transform, false);
        var offset = new Vector3(0.05f, -0.2f, 0.1f);
        var turn = MathEx.FromEuler(0, 25, 10);
        bag.Transform.LocalPosition = offset;
        bag.Transform.LocalRotation = turn;
        bag.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.1f);
        var tracked = bag.AddComponent<TrackedObject>();
        tracked.parent = hand.Transform;
        bag.SetActive(true);
        // Activation has taken the bag out of the hierarchy, so the matches below cannot come from
        // ordinary parenting.
        Assert.Null(bag.Transform.Parent);

        for (int i = 0; i < 30; i++)
        {
            scene.Steps(1);
            // Puts the authored local offset through the hand's present transform, which is where
            // a child would be; the next line does the same for rotation, hand first and then
            // `turn`.
            Near.Equal(hand.Transform.TransformPoint(offset), bag.Transform.Position, 1e-5f);
            Assert.True(MathEx.Angle(hand.Transform.Rotation * turn, bag.Transform.Rotation) < 0.01f);
        }

        // Its body is made with it and carried along kinematic, so letting go in a panic makes no new body.
        var body = bag.GetComponent<Rigidbody>();
        Assert.True(body is { IsKinematic: true });

        // This person has no tie to the hand: being listed in `heldObjects` is all DropItems needs
        // to release the bag.
        var person = scene.Person("Shopper", new Vector3(5, 0, 5), PersonState.IDLE, p => p.heldObjects.Add(bag));
        person.DropItems();
        Assert.True(tracked.dropped);
        Assert.Empty(person.heldObjects);
        Assert.Same(body, bag.GetComponent<Rigidbody>());
        Assert.False(body!.IsKinematic);
        var whenDropped = bag.Transform.Position;
        scene.Seconds(0.3f);
        Assert.True(bag.Transform.Position.Y < whenDropped.Y - 0.2f);
        // It falls from rest where the hand let go, not flung on at the swinging hand's speed.
        Assert.True(Vector2.Distance(new(whenDropped.X, whenDropped.Z), new(bag.Transform.Position.X, bag.Transform.Position.Z)) < 0.02f,
            $"dropped at {whenDropped}, now at {bag.Transform.Position}");
        Assert.True(Vector3.Distance(hand.Transform.TransformPoint(offset), bag.Transform.Position) > 0.3f);
    }

    [Fact]
    public void A_carried_object_hides_with_a_carrier_that_vanished_and_goes_with_a_destroyed_one()
    {
        using var scene = new PedestrianScene();
        GameObject Carried(GameObject carrier)
        {
            var thing = new GameObject("Coffee");
            thing.SetActive(false);
            thing.Transform.SetParent(carrier.Transform, false);
            thing.AddComponent<TrackedObject>().parent = carrier.Transform;
            thing.SetActive(true);
            return thing;
        }
        var leaving = scene.Thing("Leaving", Vector3.Zero);
        var destroyed = scene.Thing("Destroyed", Vector3.One);
        var coffee = Carried(leaving);
        var phone = Carried(destroyed);
        scene.Steps(1);

        leaving.SetActive(false);
        EngineObject.Destroy(destroyed);
        scene.Steps(2);
        // ActiveSelf is the thing's own switch, so false means that it was itself turned off, not
        // just hidden by an inactive parent.
        Assert.False(coffee.ActiveSelf);
        Assert.True(phone.IsDestroyed);
    }
}
