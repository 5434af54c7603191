// Curves evaluate as cubic Hermite between keys, including the car's default power curve.
namespace Splatville.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    // Full torque at rest easing to none at top speed: keys (0, 1) and (1, 0) with flat tangents.
    static AnimationCurve PowerCurve() => new(new Keyframe(0, 1, 0, 0), new Keyframe(1, 0, 0, 0));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.84375f)] // 2s³ - 3s² + 1 at s = 0.25
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.15625f)]
    [InlineData(1f, 0f)]
    [InlineData(-3f, 1f)] // held before the first key
    [InlineData(7f, 0f)]  // and after the last
    public void The_default_power_curve_eases_from_full_to_none(float t, float expected)
    {
        Assert.Equal(expected, PowerCurve().Evaluate(t), 5);
    }

    [Fact]
    public void The_default_power_curve_is_flat_at_both_ends_and_falls_throughout()
    {
        var curve = PowerCurve();
        Assert.True(curve.Evaluate(0.01f) > 0.999f);
        Assert.True(curve.Evaluate(0.99f) < 0.001f);
        float previous = curve.Evaluate(0);
        for (int i = 1; i <= 100; i++)
        {
            float v = curve.Evaluate(i / 100f);
            Assert.True(v < previous, $"not falling at {i / 100f}");
            previous = v;
        }
    }

    [Fact]
    public void Tangents_are_slopes_per_second_whatever_the_span_between_keys()
    {
        // A slope of 3 per second over a 4 second span is a straight line; unscaled tangents would bend it.
        var line = new AnimationCurve(new Keyframe(2, 0, 3, 3), new Keyframe(6, 12, 3, 3));
        Assert.Equal(6f, line.Evaluate(4), 4);
        Assert.Equal(3f, line.Evaluate(3), 4);
        Assert.Equal(AnimationCurve.Linear(2, 0, 6, 12).Evaluate(5), line.Evaluate(5), 4);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5), new Keyframe(2, 0));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Keys_bound_out_of_order_are_sorted_before_use()
    {
        // The content loader fills the keys field directly, in whatever order the file lists them.
        var curve = new AnimationCurve { keys = new[] { new Keyframe(1, 0), new Keyframe(0, 1) } };
        Assert.Equal(0.84375f, curve.Evaluate(0.25f), 5);
    }

    [Fact]
    public void Looping_and_ping_pong_wrap_time_back_into_the_keys()
    {
        var loop = AnimationCurve.Linear(0, 0, 2, 2);
        loop.postWrapMode = WrapMode.Loop;
        loop.preWrapMode = WrapMode.Loop;
        Assert.Equal(0.5f, loop.Evaluate(4.5f), 4);
        Assert.Equal(1.5f, loop.Evaluate(-0.5f), 4);

        var bounce = AnimationCurve.Linear(0, 0, 2, 2);
        bounce.postWrapMode = WrapMode.PingPong;
        Assert.Equal(1.5f, bounce.Evaluate(2.5f), 4);
    }

    [Fact]
    public void Empty_and_single_key_curves_are_constant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1, 4)).Evaluate(-10));
    }
}
