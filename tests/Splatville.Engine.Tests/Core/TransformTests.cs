// Placement maths: hierarchy, Euler order and re-parenting.
using System.Numerics;

namespace Splatville.Engine.Tests.Core;

/// <summary>
/// Checks the placement a Transform reports after it is turned, moved or given a parent, and the
/// child lookup by path. The game objects are made without naming a world, so the world field has
/// to exist before them. xUnit builds a new instance of the class for each test case, which gives
/// each case its own world, and Dispose ends it.
/// </summary>
public sealed class TransformTests : IDisposable
{
    readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Compares by distance, because rotations leave small rounding errors that exact equality
    /// would reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_turns_about_world_up_before_pitch_and_roll()
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // Forward is -Z when unrotated, and a yaw of 90 degrees turns it to -X.
        Near(new Vector3(-1, 0, 0), t.Forward);
        t.EulerAngles = new Vector3(30, 90, 0);
        // Pitch tips the yawed forward down toward -Y while it keeps pointing along -X.
        Assert.True(t.Forward.X < -0.8f && t.Forward.Y > 0.4f);
        // At pitch 30 the forward is about (-0.87, 0.5, 0), from cos 30 and sin 30. Reading the
        // angles back goes through inverse trigonometry, hence the wider tolerance below.
        var back = t.EulerAngles;
        Near(new Vector3(30, 90, 0), back, 1e-2f);
    }

    [Fact]
    public void Re_parenting_keeps_or_resets_world_placement()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Position);
        // To stay at world scale 1 under a parent scaled by 2, the child's local scale has to
        // become 0.5.
        Near(Vector3.One, a.LossyScale);

        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(1, 0, 0);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), b.LocalPosition);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by the yaw to (0, 0, -2), then moved
        // by the parent's (10, 0, 0).
        Near(new Vector3(10, 0, -2), b.Position);

        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, -2), b.Position);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// Each segment must match a direct child's whole name. A trailing or doubled slash makes an
    /// empty segment, which matches nothing, and "Pelvis" fails from the root because it is a
    /// grandchild.
    /// </summary>
    [Theory]
    [InlineData("Armature", "Armature")]
    [InlineData("Armature/Pelvis/Hand R", "Hand R")]
    [InlineData("Armature/Pelvis/Nowhere", null)]
    [InlineData("Armature/", null)]
    [InlineData("Armature//Pelvis", null)]
    [InlineData("Armature/Pel", null)]
    [InlineData("Pelvis", null)]
    public void Find_follows_a_path_of_exact_child_names(string path, string? found)
    {
        var root = new GameObject("walker").Transform;
        var armature = new GameObject("Armature").Transform;
        armature.SetParent(root);
        var pelvis = new GameObject("Pelvis").Transform;
        pelvis.SetParent(armature);
        new GameObject("Hand R").Transform.SetParent(pelvis);
        Assert.Equal(found, root.Find(path)?.Name);
    }
}
