// A stand-in pedestrian for the splat and impact tests: a standing person of one kinematic body with a "Person" box
// and a ragdoll without bones, so a hit only records that it was set off.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Decals;

static class TestPeople
{
    public static Person2 Pedestrian(Vector3 position, bool diveBomb = false)
    {
        var world = World.Current;
        var person = world.BuildDormant(() =>
        {
            var go = new GameObject("Pedestrian") { Tag = "Person", Layer = PlayWorld.Layer("Person") };
            go.Transform.Position = position;
            go.AddComponent<Rigidbody>().isKinematic = true;
            // The root stands at the feet, as a pedestrian's does.
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(0.5f, 1.8f, 0.5f);
            box.center = new Vector3(0, 0.9f, 0);
            var p = go.AddComponent<Person2>();
            p.personState = PersonState.IDLE;
            p.ragdoll = go.AddComponent<Ragdoll>();
            p.isDiveBomb = diveBomb;
            return p;
        });
        world.Awaken(person.GameObject);
        return person;
    }
}
