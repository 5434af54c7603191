// The six person templates as the content folder has them, on level 1's street: their skeletons, faces and
// animation states, a hit that collapses into a ragdoll that settles without bending a knee forwards, and the
// poop's contact with a body collider.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Pedestrians;

public sealed class PersonTemplateTests
{
    public static readonly TheoryData<string, PersonType, float> Types = new()
    {
        { "PersonMale", PersonType.MALE, 1.76f },
        { "PersonFemale", PersonType.FEMALE, 1.66f },
        { "PersonBuffMale", PersonType.BUFF_MALE, 1.85f },
        { "PersonBuffFemale", PersonType.BUFF_FEMALE, 1.75f },
        { "PersonKid", PersonType.KID, 1.04f },
        { "PersonNerd", PersonType.NERD, 1.78f },
    };

    static readonly string[] States = ["Idle", "Walking", "Running", "ExitPool", "Chatting", "Sitting", "Sunbathing", "LiftingWeights",
        "Dancing", "Sweeping", "PlayingGuitar", "OnDivingboard", "RidingMoped", "Swimming", "RidingHorse"];

    /// <summary>Level 1 with one waypoint for walkers to head for.</summary>
    static PlayWorld Street()
    {
        var play = new PlayWorld(withContent: true, configure: gm =>
            gm.powerPanelAnimator.controller = AssetRegistry.Shared.Require<AnimatorController>("PowerPanel"));
        GameManager.IsPlayingIntro = false;
        play.World.Scenes.LoadNow("Level1");
        // The level's own crowd and traffic stay home, so nobody walks or drives into the person under test, and the
        // level's walking graph is set aside so the walker heads for the test's own point whatever the random source says.
        foreach (var spawner in EngineObject.FindObjectsOfType<Spawner>()) spawner.Enabled = false;
        foreach (var other in EngineObject.FindObjectsOfType<Person2>()) other.GameObject.SetActive(false);
        GameObject.Find("Traffic")?.SetActive(false);
        var level = GameObject.Find("Level Control")!.GetComponent<LevelControl>()!;
        GameManager.Level = level;
        level.wayPoints.Clear();
        var point = new GameObject("WP Test");
        point.Transform.Position = new Vector3(-6, 0.15f, 20);
        level.wayPoints.Add(point.AddComponent<Waypoint>());
        return play;
    }

    static Person2 Place(PlayWorld play, string template, Vector3 at) =>
        EngineObject.Instantiate(ContentLoader.Of(play.World).GetTemplate(template), at, Quaternion.Identity).GetComponent<Person2>()!;

    [Theory]
    [MemberData(nameof(Types))]
    public void A_person_has_eleven_jointed_bones_its_face_its_states_and_its_height(string template, PersonType type, float height)
    {
        using var play = Street();
        var person = Place(play, template, new Vector3(-6, 0.15f, 30));
        play.Step(2);

        Assert.Equal(type, person.personType);
        Assert.Equal(11, person.ragdoll!.Bones.Count);
        Assert.All(person.ragdoll.Bones, b =>
        {
            Assert.True(b.IsKinematic);
            Assert.Equal("Person", b.GameObject.Tag);
            Assert.NotNull(b.GetComponent<Collider>());
        });
        Assert.Equal(10, person.ragdoll.Bones.Count(b => b.GetComponent<Joint>()?.connectedBody != null));
        Assert.Equal("Poop Detector", person.poopDetector!.Tag);
        Assert.Equal(Person2.FaceCell((int)type), person.faceRenderer!.GetMaterial(0)!.GetTextureOffset("_Albedo"));
        Assert.All(States, s => Assert.NotNull(person.animationRef![s]));

        float top = person.faceRenderer.rootBone!.Position.Y + person.faceRenderer.mesh!.Bounds.Max.Y;
        Assert.InRange(top - 0.15f, height - 0.08f, height + 0.08f);
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void A_walker_that_is_hit_collapses_and_settles_in_about_two_seconds_with_no_knee_or_elbow_bent_the_wrong_way(string template, PersonType type, float _)
    {
        // One known fall per body, whatever earlier tests left in this thread's random source.
        GameRandom.Seed(1);
        using var play = Street();
        var person = Place(play, template, new Vector3(-6, 0.15f, 30));
        play.Run(1.5f);
        Assert.True(person.animationRef!.IsPlaying("Walking"), $"{type} is not walking");

        person.HitByPoop(true);
        foreach (var bone in person.ragdoll!.Bones) bone.AddForce(new Vector3(0, 1f, 2.5f), ForceMode.VelocityChange);
        float fastest = 0f, lastMoving = 0f; string mover = "";
        for (int frame = 1; frame <= 240; frame++)
        {
            play.Step();
            float speed = person.ragdoll.Bones.Max(b => b.Velocity.Length());
            fastest = MathF.Max(fastest, speed);
            if (speed > 0.5f) { lastMoving = frame / 60f; mover = person.ragdoll.Bones.MaxBy(b => b.Velocity.Length())!.Name + " " + speed; }
        }
        // A knocked walker lands about half a second after the hit and has stopped flopping about two seconds later.
        Assert.True(lastMoving <= 2.5f, $"{type} still moved {lastMoving} s after the hit: {mover}");
        // Four seconds after the hit the body lies still.
        Assert.All(person.ragdoll.Bones, b => Assert.True(b.Velocity.Length() < 0.1f, $"{b.Name} still moves at {b.Velocity.Length()} m/s"));
        Assert.True(fastest < 12f, $"a bone flew at {fastest} m/s");
        foreach (var bone in person.ragdoll.Bones)
        {
            var parent = bone.GetComponent<Joint>()?.connectedBody;
            if (parent == null) continue;
            // The joint holds: each bone stays where its parent carries it.
            Assert.True(Vector3.Distance(parent.Transform.TransformPoint(bone.Transform.LocalPosition), bone.Transform.Position) < 0.06f, $"{bone.Name} came apart");
            if (bone.Name.StartsWith("Lower Leg"))
                Assert.True(parent.Transform.InverseTransformDirection(-bone.Transform.Up).Z > -0.15f, $"{bone.Name} bends forwards: {parent.Transform.InverseTransformDirection(-bone.Transform.Up)}");
            if (bone.Name.StartsWith("Lower Arm"))
                Assert.True(parent.Transform.InverseTransformDirection(-bone.Transform.Up).Z < 0.15f, $"{bone.Name} bends backwards: {parent.Transform.InverseTransformDirection(-bone.Transform.Up)}");
        }
        // The street is at 0: joints of limbs lying on it sit a limb's radius above it.
        Assert.All(person.ragdoll.Bones, b => Assert.True(b.Transform.Position.Y > 0.01f, $"{b.Name} sank to {b.Transform.Position.Y}"));
    }

    sealed class Contacts : Behaviour
    {
        public readonly List<string> tags = new();
        protected override void OnCollisionEnter(Collision collision) => tags.Add(collision.Collider.Tag);
    }

    [Fact]
    public void A_lump_that_lands_on_a_standing_person_reports_a_contact_with_a_person_collider()
    {
        using var play = Street();
        var person = Place(play, "PersonMale", new Vector3(-6, 0.15f, 30));
        play.Step(2);
        person.agent!.Stop();
        var lump = new GameObject("Lump") { Tag = "Poop", Layer = LayerMask.NameToLayer("Poop") };
        lump.Transform.Position = person.Transform.Position + new Vector3(0.05f, 2.6f, 0);
        lump.AddComponent<SphereCollider>().Radius = 0.3f;
        lump.AddComponent<Rigidbody>().mass = 2f;
        var contacts = lump.AddComponent<Contacts>();
        play.Run(1f);
        Assert.Contains("Person", contacts.tags);
    }
}
