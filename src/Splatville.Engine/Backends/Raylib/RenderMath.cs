// The desktop renderer's matrix and culling arithmetic, kept free of native calls so it can be tested headless.
using System.Numerics;

namespace Splatville.Engine;

internal static class RenderMath
{
    /// <summary>
    /// An OpenGL projection (clip z from −w to +w) in System.Numerics row-vector form. The library's own
    /// CreatePerspectiveFieldOfView targets a 0..1 depth range, which under OpenGL clips at half the near
    /// distance and wastes half of the depth buffer.
    /// </summary>
    public static Matrix4x4 GlPerspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        aspect = aspect > 0 ? aspect : 16f / 9f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>
    /// A matrix as a shader's mat4 sees it: GLSL multiplies column vectors, System.Numerics row vectors,
    /// so the uniform is the transpose.
    /// </summary>
    public static Matrix4x4 ToShader(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// The matrix that takes object-space normals to world space, already in shader layout: the shader wants
    /// transpose(inverse(model)) for column vectors, which is exactly the row-vector inverse.
    /// </summary>
    public static Matrix4x4 NormalMatrixForShader(in Matrix4x4 model) =>
        Matrix4x4.Invert(model, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>A bounding sphere carried through a placement: the radius grows with the largest axis scale.</summary>
    public static (Vector3 Center, float Radius) TransformSphere(Vector3 center, float radius, in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return (c, radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }

    /// <summary>The smallest sphere around the box of the points, grown to reach every point.</summary>
    public static (Vector3 Center, float Radius) BoundingSphere(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return (Vector3.Zero, 0);
        var min = points[0]; var max = points[0];
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var center = (min + max) * 0.5f;
        float r2 = 0;
        foreach (var p in points) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, center));
        return (center, MathF.Sqrt(r2));
    }

    public static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
}

/// <summary>The six planes of a view volume, for a quick "can this sphere be seen" test.</summary>
internal struct RenderFrustum
{
    Vector4 left, right, bottom, top, near, far;

    /// <summary>Planes of an OpenGL-style view-projection (row-vector form, clip z from −w to +w).</summary>
    public static RenderFrustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new RenderFrustum
        {
            left = Normalize(c4 + c1), right = Normalize(c4 - c1),
            bottom = Normalize(c4 + c2), top = Normalize(c4 - c2),
            near = Normalize(c4 + c3), far = Normalize(c4 - c3),
        };
    }

    static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    public readonly bool Intersects(Vector3 center, float radius) =>
        Distance(left, center) >= -radius && Distance(right, center) >= -radius &&
        Distance(bottom, center) >= -radius && Distance(top, center) >= -radius &&
        Distance(near, center) >= -radius && Distance(far, center) >= -radius;

    static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;
}
