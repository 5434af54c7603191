// Small clips, controllers and recording components that the animation tests build their scenes from.
using System.Numerics;

namespace Splatville.Engine.Tests.Animation;

/// <summary>Records the animation events it receives, in order.</summary>
public sealed class EventRecorder : Behaviour
{
    public readonly List<string> calls = new();
    public void Finished() => calls.Add("Finished");
    public void Bite() => calls.Add("Bite");
    public void Step() => calls.Add("Step");
    public void SetPower(int value) => calls.Add("SetPower " + value);
    public void Say(string text) => calls.Add("Say " + text);
}

/// <summary>Stands in for a UI widget: a colour field, a position property and a plain float, found by name.</summary>
public sealed class FakeWidget : Behaviour
{
    public Color color = Color.White;
    public float alpha = 1f;
    Vector2 position;
    // A property spelled as content spells the field it stands for, so a curve path binds to it.
#pragma warning disable IDE1006
    public Vector2 anchoredPosition { get => position; set => position = value; }
#pragma warning restore IDE1006
}

internal static class Clips
{
    public const float Frame = 1 / 60f;

    /// <summary>A clip moving the object at <paramref name="path"/> along x from <paramref name="from"/> to <paramref name="to"/> in a straight line.</summary>
    public static AnimationClip MoveX(string name, float length, float from, float to, string path = "", WrapMode wrap = WrapMode.Once)
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        clip.SetCurve(path, "position.x", AnimationCurve.Linear(0, from, length, to));
        return clip;
    }

    /// <summary>A clip holding x at one value for <paramref name="length"/> seconds.</summary>
    public static AnimationClip HoldX(string name, float value, float length = 1f, WrapMode wrap = WrapMode.Once)
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        clip.SetCurve("", "position.x", AnimationCurve.Constant(0, length, value));
        return clip;
    }

    public static void Frames(World world, int count)
    {
        for (int i = 0; i < count; i++) world.RunFrame(Frame);
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    public static Animator AnimatorOn(GameObject go, AnimatorController controller)
    {
        var animator = go.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }
}
