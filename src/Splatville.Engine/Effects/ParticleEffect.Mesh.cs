// The particle effect's draw mesh: one quad (or one copy of the particle mesh) per particle slot, rewritten in
// place each frame, so an effect is a single draw and never allocates after it wakes.
using System.Numerics;

namespace Splatville.Engine;

public sealed partial class ParticleEffect
{
    /// <summary>
    /// RebuildMesh writes straight into these three arrays and only BuildDrawMesh hands them to the
    /// mesh, so replacing one elsewhere would cut the drawing off from its data.
    /// </summary>
    Vector3[] positions = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Color[] colors = Array.Empty<Color>();
    /// <summary>
    /// The stride of the buffers: slot i owns the vertices from i * vertsPerParticle up to the next
    /// slot, four of them for a quad.
    /// </summary>
    int vertsPerParticle;

    /// <summary>
    /// Sizes everything from particles.Length, so MakeBuffers has to allocate the particles first.
    /// Indices and UVs are written here once for all slots; later frames change only positions,
    /// normals and colours.
    /// </summary>
    void BuildDrawMesh()
    {
        var source = particleMesh;
        vertsPerParticle = source != null && source.VertexCount > 0 ? source.VertexCount : 4;
        int n = particles.Length;
        positions = new Vector3[n * vertsPerParticle];
        normals = new Vector3[positions.Length];
        colors = new Color[positions.Length];
        var uv = new Vector2[positions.Length];
        int[] tris;
        if (source != null && source.VertexCount > 0)
        {
            var st = source.Triangles;
            var suv = source.UV;
            tris = new int[n * st.Length];
            for (int i = 0; i < n; i++)
            {
                // Shifts the source indices to the slot's own vertices: with a 24-vertex mesh,
                // index 5 in slot 2 becomes 2 * 24 + 5 = 53.
                for (int k = 0; k < st.Length; k++) tris[i * st.Length + k] = i * vertsPerParticle + st[k];
                if (suv.Length == vertsPerParticle) Array.Copy(suv, 0, uv, i * vertsPerParticle, vertsPerParticle);
            }
        }
        else
        {
            tris = new int[n * 6];
            for (int i = 0; i < n; i++)
            {
                int v = i * 4;
                uv[v] = new Vector2(0, 0); uv[v + 1] = new Vector2(1, 0); uv[v + 2] = new Vector2(1, 1); uv[v + 3] = new Vector2(0, 1);
                // Counter-clockwise as seen from the camera: corners go right, then up.
                tris[i * 6] = v; tris[i * 6 + 1] = v + 1; tris[i * 6 + 2] = v + 2;
                tris[i * 6 + 3] = v; tris[i * 6 + 4] = v + 2; tris[i * 6 + 5] = v + 3;
            }
        }
        drawMesh = new Mesh(GameObject.Name + " particles") { Dynamic = true };
        drawMesh.Vertices = positions;
        drawMesh.Normals = normals;
        drawMesh.Colors = colors;
        drawMesh.UV = uv;
        drawMesh.Triangles = tris;
        RebuildMesh();
    }

    /// <summary>
    /// Runs from LateUpdate, after Update has moved the particles. It reads only the first alive
    /// entries, which Simulate keeps packed by moving the last particle into a dead one's place.
    /// </summary>
    void RebuildMesh()
    {
        if (drawMesh == null) return;
        // Particles are in world space but the mesh is in the object's local space, so each vertex
        // goes through the inverse transform.
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        var cam = Camera.Main;
        Vector3 right = Vector3.UnitX, up = Vector3.UnitY, back = Vector3.UnitZ;
        if (cam != null) { var ct = cam.Transform; right = ct.Right; up = ct.Up; back = -ct.Forward; }
        var localBack = MathEx.SafeNormalize(Vector3.TransformNormal(back, toLocal));
        // The particle mesh is used only while its vertex count equals the stride the buffers were
        // built with, so its vertices fill a slot exactly.
        var source = particleMesh != null && particleMesh.VertexCount == vertsPerParticle ? particleMesh : null;

        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            // Stays below 1 because Simulate drops a particle once Age reaches Lifetime, and Emit
            // keeps Lifetime at 0.01 or more, so this never divides by zero. Halfway through,
            // sizes 0.2 to 0.05 give 0.125 before SizeScale.
            float life = p.Age / p.Lifetime;
            float size = (startSize + (endSize - startSize) * life) * p.SizeScale;
            var c = Color.Lerp(startColor, endColor, life) * p.Tint;
            int v0 = i * vertsPerParticle;
            if (source == null)
            {
                float a = p.Angle * (MathF.PI / 180f);
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                // Half-extents of the quad, turned by the particle's angle in the view plane. Size
                // is the height and aspect stretches the width: size 0.2 with aspect 2 gives a
                // quad 0.4 by 0.2.
                var rx = (right * cos + up * sin) * (size * 0.5f * aspect);
                var ry = (up * cos - right * sin) * (size * 0.5f);
                // The corner order must match the UVs and triangles set in BuildDrawMesh: lower
                // left, lower right, upper right, upper left.
                positions[v0] = Vector3.Transform(p.Position - rx - ry, toLocal);
                positions[v0 + 1] = Vector3.Transform(p.Position + rx - ry, toLocal);
                positions[v0 + 2] = Vector3.Transform(p.Position + rx + ry, toLocal);
                positions[v0 + 3] = Vector3.Transform(p.Position - rx + ry, toLocal);
                for (int k = 0; k < 4; k++) { normals[v0 + k] = localBack; colors[v0 + k] = c; }
            }
            else
            {
                // The axis must have unit length, which Emit ensures.
                var q = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Angle * (MathF.PI / 180f));
                var sv = source.Vertices;
                var sn = source.Normals;
                var sc = source.Colors;
                bool hasNormals = sn.Length == sv.Length, hasColors = sc.Length == sv.Length;
                for (int k = 0; k < sv.Length; k++)
                {
                    // Scale and spin come before the move, so a chunk turns about its own mesh
                    // origin and not the world's.
                    positions[v0 + k] = Vector3.Transform(p.Position + Vector3.Transform(sv[k] * size, q), toLocal);
                    normals[v0 + k] = hasNormals ? MathEx.SafeNormalize(Vector3.TransformNormal(Vector3.Transform(sn[k], q), toLocal)) : localBack;
                    colors[v0 + k] = hasColors ? sc[k] * c : c;
                }
            }
        }
        // Unused slots fold to a single clear point at the effect's origin: nothing drawn, nothing to the bounds.
        int used = alive * vertsPerParticle;
        if (used < positions.Length)
        {
            // The index list still covers these slots, so without this, particles that have died
            // would stay on screen. Normals can keep old values, as the folded triangles have no
            // area.
            Array.Fill(positions, Vector3.Zero, used, positions.Length - used);
            Array.Fill(colors, Color.Clear, used, colors.Length - used);
        }
        drawMesh.MarkChanged();
        if (meshRenderer != null) meshRenderer.enabled = alive > 0;
    }
}
