// A level-like scene built in code for pedestrian tests: the game manager, a walkable floor, a few waypoints and
// exits, and people on a small skeleton, stepped one physics step (0.02 s) per frame.
using System.Numerics;
using Splatville.Engine;
using Splatville.Game.Tests.Core;

namespace Splatville.Game.Tests.Pedestrians;

/// <summary>
/// Wraps a GameManagerScene and loads a "Level1" whose contents come from a callback in the
/// constructor. Objects made by the `build` argument go in with that load, while those a test makes
/// afterwards join the running world. Waypoint, Thing and Person share the `extras` list, and the
/// waypoint lists belong to the one LevelControl. Time passes only in Steps and Seconds, so a test
/// can change state between calls and see the effect after a known number of steps. Near, at the
/// end, compares points by distance.
/// </summary>
sealed class PedestrianScene : IDisposable
{
    public const float Step = 0.02f;
    /// <summary>
    /// The floor's layer and the surface's walkable mask both use this number; if they differed,
    /// the floor would not count as walkable.
    /// </summary>
    const int GroundLayer = 11;

    /// <summary>
    /// PersonTests maps its flags to these same keys, so a key changed here must change there as
    /// well.
    /// </summary>
    public static readonly string[] SecretKeys = ["lvl2-suncreened", "lvl2-preworkout", "lvl2-burningrubber", "lvl3-whirlingpoop", "lvl3-dirtyjob"];

    public readonly GameManagerScene Game;
    public readonly LevelControl Level;
    /// <summary>
    /// Root objects to hand over with the scene's contents; read when the load runs the callback,
    /// so later additions do not pass through it.
    /// </summary>
    readonly List<GameObject> extras = new();

    public PedestrianScene(bool reduceColliders = false, Action<PedestrianScene>? build = null)
    {
        Game = new GameManagerScene(gm =>
        {
            gm.reducePersonColliders = reduceColliders;
            foreach (var key in SecretKeys) gm.achievementList.achievements.Add(new AchievementKey(key, "Text of " + key));
        });
        Game.World.LayerNames[GroundLayer] = "Ground";
        // Person gives its ragdoll this layer by name, so the two spellings must agree.
        Game.World.LayerNames[16] = "Ragdoll";
        // Built dormant: the level control registers itself when its scene loads, once the game manager is there.
        var levelObject = Game.World.BuildDormant(() => new GameObject("Level Control"));
        // Assigned before the load because `build` may call Waypoint, which adds to this control's
        // lists.
        Level = levelObject.AddComponent<LevelControl>();
        Game.SceneContents("Level1", () =>
        {
            var floor = new GameObject("Floor") { Layer = GroundLayer };
            // Half the box's height of 1 below zero, which puts the walking surface at y = 0; it
            // reaches 30 from the centre along x and z.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
            surface.walkableLayers = 1 << GroundLayer;
            // Has to run before the list below is put together, or the objects it adds to `extras`
            // would be left out of the load.
            build?.Invoke(this);
            return [floor, surface.GameObject, levelObject, .. extras];
        });
        Game.Start();
        Game.World.Scenes.LoadNow("Level1");
        GameManager.Level = Level;
    }

    public void Dispose() => Game.Dispose();

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int count) => Game.Frames(count, Step);

    /// <summary>
    /// Rounds to the nearest step because a float quotient can fall just under a whole number and a
    /// plain cast would then lose a step; 1.2 s gives 60 steps.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    /// <summary>
    /// Enters the point in just one of the level's lists, exits or walking points. Links to other
    /// points are left to the caller, who sets `children`.
    /// </summary>
    public Waypoint Waypoint(string name, Vector3 at, bool exit = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var point = go.AddComponent<Waypoint>();
        (exit ? Level.exitPoints : Level.wayPoints).Add(point);
        extras.Add(go);
        return point;
    }

    public GameObject Thing(string name, Vector3 at, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        extras.Add(go);
        return go;
    }

    /// <summary>
    /// The same curve under each name: the pelvis turns from 0 to 5 degrees about y in one second
    /// and loops. Tests tell clips apart by name and can see from the pelvis whether any pose is
    /// being applied.
    /// </summary>
    static AnimationClip Clip(string name) => AnimationJson.ParseClip(
        $$"""{ "name": "{{name}}", "wrapMode": "Loop", "curves": [ { "path": "Armature/Pelvis", "property": "rotation.y", "keys": [[0, 0], [1, 5]] } ] }""",
        name + ".json");

    /// <summary>
    /// A person on a three-bone skeleton (pelvis, torso, head) with its agent, player, scream source and detector.
    /// <paramref name="setup"/> runs before the person is added, so its fields are authored values.
    /// </summary>
    public Person2 Person(string name, Vector3 at, PersonState state = PersonState.WALKING, Action<Person2>? setup = null, Transform? parent = null)
    {
        var root = new GameObject(name);
        // Kept inactive until all fields are set, so that the components start with the finished
        // person.
        root.SetActive(false);
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.Position = at;
        var agent = root.AddComponent<NavMeshAgent>();
        var animation = root.AddComponent<Animation>();
        animation.playAutomatically = false;
        // The order matters: further down, index 0 is picked for idle people and index 4 for
        // swimmers.
        foreach (var clip in new[] { "Idle", "Walking", "Running", "ExitPool", "Swimming" }) animation.clips.Add(Clip(clip));
        var scream = root.AddComponent<AudioSource>();

        var armature = new GameObject("Armature");
        armature.Transform.SetParent(root.Transform, false);
        // `local` is relative to the parent bone, so heights add up: pelvis 1, torso 1.3, head 1.7
        // above the root. Bodies begin kinematic, so the animation and not physics places them
        // until the ragdoll lets go.
        Rigidbody Bone(string boneName, Transform parentBone, Vector3 local, Vector3 size, float mass)
        {
            var go = new GameObject(boneName) { Tag = "Person" };
            go.Transform.SetParent(parentBone, false);
            go.Transform.LocalPosition = local;
            go.AddComponent<BoxCollider>().Size = size;
            var body = go.AddComponent<Rigidbody>();
            body.mass = mass;
            body.isKinematic = true;
            var part = go.AddComponent<SkinnedMeshRenderer>();
            part.material = new Material("cloth");
            part.rootBone = go.Transform;
            return body;
        }
        var pelvis = Bone("Pelvis", armature.Transform, new Vector3(0, 1f, 0), new Vector3(0.3f, 0.2f, 0.2f), 10f);
        var torso = Bone("Torso", pelvis.Transform, new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.45f, 0.2f), 25f);
        var head = Bone("Head", torso.Transform, new Vector3(0, 0.4f, 0), new Vector3(0.22f, 0.25f, 0.24f), 5f);
        var ragdoll = armature.AddComponent<Ragdoll>();
        ragdoll.RootBone = pelvis.Transform;
        ragdoll.collisionLayer = "Ragdoll";
        ragdoll.disableBehaviours.Add(animation);

        var detector = new GameObject("Detector") { Tag = "Poop Detector" };
        detector.Transform.SetParent(root.Transform, false);
        // Poop distances in the tests are laid out from this point, 1 above the person's root.
        detector.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var zone = detector.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.Radius = 1f;

        var person = root.AddComponent<Person2>();
        person.agent = agent;
        person.animationRef = animation;
        person.source = scream;
        person.ragdoll = ragdoll;
        person.armature = armature;
        person.poopDetector = detector;
        person.poopDetectorTrans = detector.Transform;
        person.skinnedRenderer = head.GetComponent<SkinnedMeshRenderer>();
        person.faceRenderer = person.skinnedRenderer;
        person.personState = state;
        person.randomizeTime = false;
        if (state is PersonState.IDLE or PersonState.SWIMMING) person.animClip = animation.clips[state == PersonState.IDLE ? 0 : 4];
        // A swimmer's agent is authored off, or switching it on would pull the swimmer onto the deck.
        if (state == PersonState.SWIMMING) agent.Enabled = false;
        // Comes after the defaults above so that it can override them; one test sets the agent to
        // null here, another switches the armature off.
        setup?.Invoke(person);
        root.SetActive(true);
        // A person with a parent enters the scene along with that parent, so only root objects are
        // listed.
        if (parent == null) extras.Add(root);
        return person;
    }

    /// <summary>A stand-in poop at a point: registered with the game manager, never started.</summary>
    public Poop2 Poop(Vector3 at)
    {
        var go = new GameObject("Poop");
        go.Transform.Position = at;
        var poop = go.AddComponent<Poop2>();
        poop.Enabled = false;
        // There is one static slot, so a second call replaces the poop that people react to.
        GameManager.Poop = poop;
        return poop;
    }
}

static class Near
{
    /// <summary>
    /// The tolerance is a straight-line distance and is inclusive, not a limit for each axis.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
}
