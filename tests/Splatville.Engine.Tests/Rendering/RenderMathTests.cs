// The desktop renderer's projection, normal matrix and view-volume culling agree with where things really are.
using System.Numerics;

namespace Splatville.Engine.Tests.Rendering;

public sealed class RenderMathTests
{
    static readonly Matrix4x4 Projection = RenderMath.GlPerspective(90f, 2f, 0.5f, 100f);

    [Theory]
    [InlineData(0f, 0f, -0.5f, 0f, 0f, -1f)]     // on the near plane: the front of the depth range
    [InlineData(0f, 0f, -100f, 0f, 0f, 1f)]      // on the far plane: the back
    [InlineData(0f, 10f, -10f, 0f, 1f, float.NaN)]  // 45° up at a 90° field of view: the top edge
    [InlineData(20f, 0f, -10f, 1f, 0f, float.NaN)]  // twice as wide as high: the right edge
    public void The_projection_maps_the_view_volume_onto_OpenGL_clip_space(float x, float y, float z, float ndcX, float ndcY, float ndcZ)
    {
        var clip = Vector4.Transform(new Vector4(x, y, z, 1), Projection);
        Assert.Equal(ndcX, clip.X / clip.W, 4);
        Assert.Equal(ndcY, clip.Y / clip.W, 4);
        if (!float.IsNaN(ndcZ)) Assert.Equal(ndcZ, clip.Z / clip.W, 4);
    }

    [Fact]
    public void Shader_matrices_move_points_and_normals_as_the_scene_does()
    {
        var model = Matrix4x4.CreateScale(1, 3, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 0.2f) * Matrix4x4.CreateTranslation(4, 5, 6);
        // GLSL multiplies matrix × column vector: row i of the uniform dotted with the vector.
        static Vector4 Glsl(Matrix4x4 m, Vector4 v) => new(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W, m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
            m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W, m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);

        var p = new Vector3(0.3f, -1.2f, 2f);
        var moved = Glsl(RenderMath.ToShader(model), new Vector4(p, 1));
        Assert.True(Vector3.Distance(Vector3.Transform(p, model), new Vector3(moved.X, moved.Y, moved.Z)) < 1e-4f);

        // A squashed slope keeps its normal square to the surface only through the inverse transpose.
        var normal = Vector3.Normalize(new Vector3(1, 1, 0));
        var along = Vector3.Normalize(new Vector3(1, -1, 0));
        var n = Glsl(RenderMath.NormalMatrixForShader(model), new Vector4(normal, 0));
        var t = Vector3.TransformNormal(along, model);
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(new Vector3(n.X, n.Y, n.Z)), Vector3.Normalize(t)), 4);
        Assert.True(Vector3.Dot(new Vector3(n.X, n.Y, n.Z), Vector3.TransformNormal(normal, model)) > 0);
    }

    [Fact]
    public void A_sphere_keeps_its_centre_and_grows_with_the_largest_scale()
    {
        var m = Matrix4x4.CreateScale(1, 3, 2) * Matrix4x4.CreateRotationZ(1f) * Matrix4x4.CreateTranslation(10, 0, 0);
        var (c, r) = RenderMath.TransformSphere(new Vector3(0, 1, 0), 0.5f, m);
        Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(0, 1, 0), m), c) < 1e-4f);
        Assert.Equal(1.5f, r, 4);

        var (bc, br) = RenderMath.BoundingSphere(new[] { new Vector3(-1, 0, 0), new Vector3(3, 0, 0), new Vector3(1, 1, 0) });
        Assert.Equal(new Vector3(1, 0.5f, 0), bc);
        Assert.True(br >= Vector3.Distance(bc, new Vector3(3, 0, 0)) - 1e-5f);
    }

    public static TheoryData<Vector3, float, bool> Spheres => new()
    {
        { new Vector3(0, 0, -10), 0.5f, true },     // straight ahead
        { new Vector3(0, 0, 10), 0.5f, false },     // behind the eye
        { new Vector3(0, 0, 10), 15f, true },       // behind, but big enough to reach in front
        { new Vector3(0, 0, -150), 5f, false },     // past the far plane
        { new Vector3(0, 0, -0.2f), 0.05f, false }, // between the eye and the near plane
        { new Vector3(30, 0, -10), 1f, false },     // well off to the right
        { new Vector3(21, 0, -10), 1.5f, true },    // just over the right edge, overlapping it
        { new Vector3(0, 12, -10), 1f, false },     // above the top edge
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void The_view_volume_keeps_spheres_that_reach_into_it_and_drops_the_rest(Vector3 center, float radius, bool visible)
    {
        // The same view looked at from a turned, moved camera must give the same answers.
        var turn = Quaternion.CreateFromYawPitchRoll(1.1f, 0.3f, 0f);
        var eye = new Vector3(5, 2, -3);
        foreach (var (rotation, position) in new[] { (Quaternion.Identity, Vector3.Zero), (turn, eye) })
        {
            var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var view = Matrix4x4.CreateLookAt(position, position + forward, up);
            var frustum = RenderFrustum.FromViewProjection(view * Projection);
            var world = Vector3.Transform(center, rotation) + position;
            Assert.Equal(visible, frustum.Intersects(world, radius));
        }
    }
}
