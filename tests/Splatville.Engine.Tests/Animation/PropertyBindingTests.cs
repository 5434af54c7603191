// Clips reach objects below the animated one: transform axes, the active flag, and members of components such as UI widgets.
using System.Numerics;
using static Splatville.Engine.Tests.Animation.Clips;

namespace Splatville.Engine.Tests.Animation;

/// <summary>
/// Plays clips through an Animator for a number of frames, then reads the values that reached the
/// child objects or components. A curve names its target by a path below the animated object and a
/// property; tests cover both resolving and failing to resolve them. Most go through Play, whose
/// controller has one state, so the values read are the clip's own and not a blend. The last test
/// builds two states to look inside a transition.
/// </summary>
public sealed class PropertyBindingTests
{
    /// <summary>
    /// With a single state and no transitions, the value of a curve depends on elapsed time alone:
    /// 30 frames read it at 0.5 s.
    /// </summary>
    static Animator Play(GameObject root, AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Only", clip);
        return AnimatorOn(root, c);
    }

    [Fact]
    public void Transform_curves_move_rotate_and_scale_children_by_path_and_leave_unkeyed_axes_alone()
    {
        using var world = new World { RethrowExceptions = true };
        var rig = new GameObject("rig");
        var arm = Child(Child(rig, "body"), "arm");
        // Set before the clip plays and never keyed, so y must still be exactly 4 after x has been
        // written.
        arm.Transform.LocalPosition = new Vector3(0, 4, 0);
        var clip = new AnimationClip("wave");
        clip.SetCurve("body/arm", "position.x", AnimationCurve.Linear(0, 0, 1, 2));
        clip.SetCurve("body/arm", "rotation.y", AnimationCurve.Linear(0, 0, 1, 90));
        clip.SetCurve("body/arm", "scale.z", AnimationCurve.Constant(0, 1, 3));
        Play(rig, clip);

        Frames(world, 30);
        // Half way through the one-second curves: x is 1 of 2 and the angle 45 of 90. Scale keys z
        // alone, so x and y stay at 1.
        Assert.Equal(1f, arm.Transform.LocalPosition.X, 2);
        Assert.Equal(4f, arm.Transform.LocalPosition.Y);
        Assert.Equal(45f, arm.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(new Vector3(1, 1, 3), arm.Transform.LocalScale);
    }

    [Fact]
    public void Widget_members_are_found_by_component_type_or_by_member_name_alone()
    {
        using var world = new World { RethrowExceptions = true };
        var hud = new GameObject("hud");
        var widget = Child(hud, "banner").AddComponent<FakeWidget>();
        var clip = new AnimationClip("fade");
        // Type, member, then a field inside the member. The next two curves leave out the type,
        // and the component has to be found by its member.
        clip.SetCurve("banner", "FakeWidget.color.a", AnimationCurve.Linear(0, 1, 1, 0));
        clip.SetCurve("banner", "anchoredPosition.y", AnimationCurve.Linear(0, 0, 1, -200));
        clip.SetCurve("banner", "alpha", AnimationCurve.Constant(0, 1, 0.25f));
        clip.SetCurve("banner", "FakeWidget.enabled", AnimationCurve.Constant(0, 1, 0f));
        Play(hud, clip);

        Frames(world, 30);
        Assert.Equal(0.5f, widget.color.A, 2);
        Assert.Equal(1f, widget.color.R); // the rest of the colour is untouched
        Assert.Equal(-100f, widget.anchoredPosition.Y, 1);
        Assert.Equal(0.25f, widget.alpha);
        // The curve carries a float; its constant 0 arrives at the boolean member as false.
        Assert.False(widget.Enabled);
    }

    [Fact]
    public void A_copy_animates_its_own_children_on_its_own_clock()
    {
        using var world = new World { RethrowExceptions = true };
        var card = new GameObject("card");
        var face = Child(card, "face");
        Play(card, MoveX("slide", 2f, 0f, 2f, path: "face", wrap: WrapMode.Loop));
        Frames(world, 30);

        // Copied after the original has run for 0.5 s. After 30 more frames the original is at 1 s
        // and the copy at 0.5 s, and as the clip moves one unit a second, those are also their x
        // positions.
        var copy = EngineObject.Instantiate(card);
        var copyFace = copy.Transform.Find("face")!;
        Frames(world, 30);
        Assert.Equal(1f, face.Transform.LocalPosition.X, 2);
        Assert.Equal(0.5f, copyFace.LocalPosition.X, 2);
    }

    [Fact]
    public void A_missing_target_is_reported_once_and_the_other_curves_still_play()
    {
        using var world = new World { RethrowExceptions = true };
        var log = Debug.BeginCapture();
        try
        {
            var root = new GameObject("sign");
            // The valid curve shares a clip with two broken ones: one path has no object, and one
            // property names a component the object lacks.
            var clip = MoveX("swing", 1f, 0f, 1f);
            clip.SetCurve("NoSuchChild", "position.y", AnimationCurve.Constant(0, 1, 1));
            clip.SetCurve("", "Image.color.a", AnimationCurve.Constant(0, 1, 1));
            Play(root, clip);

            Frames(world, 30);
            Assert.Equal(0.5f, root.Transform.LocalPosition.X, 2);
            // One warning for each broken curve after 30 frames; reporting on each frame would
            // give far more.
            Assert.Equal(2, log.Count(l => l.Level == LogLevel.Warning));
            Assert.Contains(log, l => l.Text.Contains("NoSuchChild"));
            Assert.Contains(log, l => l.Text.Contains("Image.color.a"));
        }
        finally { Debug.EndCapture(); }
    }

    [Fact]
    public void The_active_flag_switches_half_way_through_a_blend()
    {
        using var world = new World { RethrowExceptions = true };
        var panel = new GameObject("panel");
        var content = Child(panel, "content");
        var on = new AnimationClip("on");
        on.SetCurve("content", "active", AnimationCurve.Constant(0, 1, 1));
        var off = new AnimationClip("off");
        off.SetCurve("content", "active", AnimationCurve.Constant(0, 1, 0));
        var c = new AnimatorController();
        c.AddBool("Open", true);
        var layer = c.AddLayer("Base");
        layer.AddState("Open", on).AddTransition("Closed").When("Open", AnimatorConditionMode.IfNot).WithDuration(1f);
        layer.AddState("Closed", off);
        var animator = AnimatorOn(panel, c);
        // Lets the animator settle in Open before the condition changes, so the blend starts from
        // that state.
        world.RunFrame(Frame);

        animator.SetBool("Open", false);
        // A flag cannot be mixed as a number can, so it follows the heavier side. At 25 frames the
        // blend is about 0.42 done and the content stays on; at 35 it is about 0.58 and the
        // content is off.
        Frames(world, 25);
        Assert.True(content.ActiveSelf);
        Frames(world, 10);
        Assert.False(content.ActiveSelf);
    }
}
