// The legacy player: automatic play, play and stop, weighted cross-fades, and per-state time and speed.
using static Splatville.Engine.Tests.Animation.Clips;
// The test folder's namespace shadows the player's type name.
using LegacyPlayer = Splatville.Engine.Animation;

namespace Splatville.Engine.Tests.Animation;

/// <summary>
/// Steps a world in fixed frames and compares clip state and object position with values worked out
/// by hand. The expected numbers assume sixty frames a second, so 30 frames are half a second. Each
/// test makes its world before its objects, since those are created without naming a world.
/// PedestrianAnimation supplies three looping clips whose x positions reveal which clip plays, how
/// strongly or at what time. The last test compares two runs with each other, pose by pose.
/// </summary>
public sealed class LegacyAnimationTests
{
    /// <summary>
    /// Walking holds x at 0 and Running at 10, so a blended x is ten times Running's weight. Horse
    /// goes from 0 to 2 in two seconds, so its x equals its time.
    /// </summary>
    static LegacyPlayer PedestrianAnimation(GameObject go)
    {
        var animation = go.AddComponent<LegacyPlayer>();
        animation.clips.Add(HoldX("Walking", 0f, wrap: WrapMode.Loop));
        animation.clips.Add(HoldX("Running", 10f, wrap: WrapMode.Loop));
        animation.clips.Add(MoveX("Horse", 2f, 0f, 2f, wrap: WrapMode.Loop));
        return animation;
    }

    [Fact]
    public void A_cross_fade_blends_by_weight_and_stops_the_faded_state_at_the_end()
    {
        using var world = new World { RethrowExceptions = true };
        var person = new GameObject("person");
        var animation = PedestrianAnimation(person);
        animation.Play("Walking");
        world.RunFrame(Frame);

        animation.CrossFade("Running", 0.5f);
        // 15 frames are 0.25 s, half of the 0.5 s fade: both weights are 0.5 and x is 0.5 * 0 +
        // 0.5 * 10 = 5.
        Frames(world, 15);
        Assert.True(animation.IsPlaying("Walking"));
        Assert.True(animation.IsPlaying("Running"));
        Assert.Equal(0.5f, animation["Running"]!.Weight, 2);
        Assert.Equal(5f, person.Transform.LocalPosition.X, 1);

        // 31 frames in all, one past the 30 the fade lasts, so rounding in the summed frame times
        // cannot leave Walking still fading.
        Frames(world, 16);
        Assert.False(animation.IsPlaying("Walking"));
        Assert.True(animation.IsPlaying("Running"));
        Assert.Equal(10f, person.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void The_default_clip_plays_by_itself_when_enabled_and_a_clip_that_plays_once_stops_on_its_last_pose()
    {
        using var world = new World { RethrowExceptions = true };
        var plate = new GameObject("plate");
        // The object is off while the clip is assigned, so that turning it on enables a player
        // that already has its clip.
        plate.SetActive(false);
        var animation = plate.AddComponent<LegacyPlayer>();
        animation.clip = MoveX("PlatePop", 0.5f, 0f, 3f);
        plate.SetActive(true);

        Assert.True(animation.IsPlaying("PlatePop"));
        // 0.25 s into a 0.5 s move from 0 to 3 gives 1.5. The next 20 frames pass the end at frame
        // 30, and x must then be exactly 3, neither rewound nor overshot.
        Frames(world, 15);
        Assert.Equal(1.5f, plate.Transform.LocalPosition.X, 1);
        Frames(world, 20);
        Assert.False(animation.IsPlaying());
        Assert.Equal(3f, plate.Transform.LocalPosition.X);
    }

    [Fact]
    public void Play_stops_the_others_without_rewinding_a_state_already_playing()
    {
        using var world = new World { RethrowExceptions = true };
        var animation = PedestrianAnimation(new GameObject("person"));
        animation.Play("Horse");
        Frames(world, 30);
        // Switched on through its state, not through Play, so two states are running when Play is
        // called again.
        animation["Walking"]!.Enabled = true;

        Assert.True(animation.Play("Horse"));
        Assert.False(animation.IsPlaying("Walking"));
        // Horse had run for 30 frames; 0.5 s here, not 0, shows that the second Play kept its
        // time. Stop, below, does rewind it.
        Assert.Equal(0.5f, animation["Horse"]!.Time, 2);

        animation.Stop();
        Assert.False(animation.IsPlaying());
        Assert.Equal(0f, animation["Horse"]!.Time);
    }

    [Fact]
    public void Normalised_speed_and_time_set_a_state_going_at_an_offset()
    {
        using var world = new World { RethrowExceptions = true };
        var horse = new GameObject("horse");
        var animation = PedestrianAnimation(horse);
        animation.Play("Horse");
        var state = animation["Horse"]!;
        Assert.Equal(2f, state.Length);
        // Normalised speed is speed over length: 1 / 2 = 0.5. Doubling it to 1 means one whole
        // pass a second, which for a clip of 2 s is a speed of 2.
        Assert.Equal(0.5f, state.NormalizedSpeed);

        state.NormalizedSpeed *= 2f;
        // A quarter of 2 s starts the state at 0.5 s. Half a second at speed 2 adds 1 s, giving
        // 1.5 s, which is 0.75 normalised and an x of 1.5.
        state.NormalizedTime = 0.25f;
        Assert.Equal(2f, state.Speed);
        Frames(world, 30);
        Assert.Equal(0.75f, state.NormalizedTime, 2);
        Assert.Equal(1.5f, horse.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Unknown_states_are_reported_and_ignored()
    {
        using var world = new World { RethrowExceptions = true };
        var log = Debug.BeginCapture();
        try
        {
            var animation = PedestrianAnimation(new GameObject("person"));
            Assert.Null(animation["ExitPool"]);
            Assert.False(animation.Play("ExitPool"));
            animation.CrossFade("ExitPool", 0.5f);
            Assert.False(animation.IsPlaying("ExitPool"));
            // Several calls name the missing state, yet exactly one warning may mention it.
            Assert.Single(log, l => l.Level == LogLevel.Warning && l.Text.Contains("'ExitPool'"));
        }
        finally { Debug.EndCapture(); }
    }

    /// <summary>Lets go of what it carries as it wakes, as a walker drops its bag out of its own hierarchy.</summary>
    public sealed class LetsGoOfBag : Behaviour
    {
        /// <summary>
        /// Runs during waking, so a player that tied its curves to objects beforehand would still
        /// hold the bag. Does nothing if there is no bag.
        /// </summary>
        protected internal override void Awake() => Transform.Find("bag")?.SetParent(null);
    }

    [Fact]
    public void A_copy_made_ahead_animates_exactly_as_a_fresh_copy_through_cross_fades()
    {
        using var world = new World { RethrowExceptions = true };
        var template = world.BuildDormant(() =>
        {
            var root = new GameObject("walker");
            var arm = Child(root, "arm");
            // Walking keys neither arm nor leg, so their rest pose counts while Running fades in.
            // Values away from zero make a wrong starting pose show up in the comparison.
            arm.Transform.LocalPosition = new System.Numerics.Vector3(0.5f, 1.5f, 0.25f);
            var leg = Child(root, "leg");
            leg.Transform.LocalRotation = MathEx.FromEuler(new System.Numerics.Vector3(10f, 20f, 30f));
            Child(root, "bag");
            root.AddComponent<LetsGoOfBag>();
            var animation = root.AddComponent<LegacyPlayer>();
            animation.playAutomatically = false;
            var walking = new AnimationClip("Walking") { wrapMode = WrapMode.Loop };
            walking.SetCurve("", "position.x", AnimationCurve.Linear(0, 0, 1, 2));
            walking.SetCurve("bag", "position.x", AnimationCurve.Linear(0, 0, 1, 5));
            animation.clips.Add(walking);
            // Running keys more than walking: those properties are bound only when it first plays, after a blend began.
            var running = new AnimationClip("Running") { wrapMode = WrapMode.Loop };
            running.SetCurve("", "position.x", AnimationCurve.Linear(0, 1, 1, 4));
            foreach (var (path, property) in new[] { ("", "position.y"), ("", "position.z"), ("arm", "position.x"), ("arm", "position.y"),
                                                     ("arm", "position.z"), ("leg", "rotation.x"), ("leg", "rotation.y"), ("leg", "rotation.z") })
                running.SetCurve(path, property, AnimationCurve.Linear(0, 3, 1, -3));
            animation.clips.Add(running);
            return root;
        });
        world.MarkTemplate(template);
        var ahead = world.PrepareCopy(template);

        List<string> Play(GameObject copy)
        {
            var poses = new List<string>();
            var animation = copy.GetComponent<LegacyPlayer>()!;
            // Looked up by name in the world, because waking has already taken the bag out of the
            // copy.
            var bag = GameObject.Find("bag")!;
            void Run(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    world.RunFrame(Frame);
                    var t = copy.Transform;
                    poses.Add($"{t.LocalPosition:R} {t.Find("arm")!.LocalPosition:R} {t.Find("leg")!.LocalRotation:R} {bag.Transform.Position:R}");
                }
            }
            animation.Play("Walking");
            Run(10);
            // Each fade is cut short by the next: 12 of 18 frames here, then 8 of 12, then 5 of
            // 12. New blends therefore start from half-mixed weights.
            animation.CrossFade("Running", 0.3f);
            Run(12);
            animation.CrossFade("Walking", 0.2f);
            Run(8);
            animation.CrossFade("Running", 0.2f);
            Run(5);
            return poses;
        }

        world.WakeCopy(ahead, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var woken = Play(ahead);
        // The first bag is no longer below its walker, so destroying the walker would leave it
        // behind, and the second run's search by name could find it.
        EngineObject.DestroyImmediate(GameObject.Find("bag")!);
        EngineObject.DestroyImmediate(ahead);
        var fresh = Play(EngineObject.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity));

        Assert.Equal(fresh, woken);
        // The bag let go of as the walker woke is not animated, though it was below the walker when the copy was made.
        Assert.All(woken, pose => Assert.EndsWith("<0, 0, 0>", pose));
    }
}
