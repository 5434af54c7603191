// A stand-in pedestrian for the splat and impact tests: one kinematic body with a "Person" box and a ragdoll that
// only records that it was set off.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Decals;

static class TestPeople
{
    public static Person2 Pedestrian(Vector3 position, bool diveBomb = false)
    {
        var go = new GameObject("Pedestrian") { Tag = "Person", Layer = PlayWorld.Layer("Person") };
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1.8f, 0.5f);
        var person = go.AddComponent<Person2>();
        person.ragdoll = go.AddComponent<Ragdoll>();
        person.isDiveBomb = diveBomb;
        return person;
    }
}
