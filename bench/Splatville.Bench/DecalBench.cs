// Decal projection: our cut (early rejection, reused buffers) against the plain one, on meshes of three sizes.
using System.Numerics;
using Splatville.Engine;
using Splatville.Game;

namespace Splatville.Bench;

/// <summary>
/// Times two ways of cutting a ground mesh with a splat box, Decal's and PlainDecalProjector's, on
/// three sizes of ground. For each size Run builds 64 boxes, passes the local functions Ours and
/// Plain to EngineBench.Measure, then has Same compare both cuts. Ours and Same reuse the same
/// edges and pieces, so they must not run at once.
/// </summary>
public static class DecalBench
{
    public static void Run(TextWriter output)
    {
        output.WriteLine("| decal projection | triangles | ours median µs | ours bytes | plain median µs | plain bytes | speed-up | same output | goal |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (int triangles in new[] { 200, 2000, 20000 })
        {
            var (vertices, indices) = BumpyGround.Build(triangles);
            var placement = BumpyGround.Placement;
            // The fixed seed gives the same boxes in each run.
            var random = new Random(7);
            var boxes = Enumerable.Range(0, 64).Select(_ => BumpyGround.RandomBox(random)).ToArray();
            var edges = new Decal.Line[12];
            var pieces = new List<Decal.Triangle>();
            // Shared and not reset: after the 2,100 calls of Ours on a small ground, Plain starts
            // at box 52.
            int next = 0;

            void Ours()
            {
                var (p, r, s) = boxes[next++ % boxes.Length];
                Decal.ComputeEdges(p, r, s, edges);
                pieces.Clear();
                Decal.Clip(vertices, indices, placement, edges, pieces);
                Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p), out var toLocal);
                // A new mesh is made on each call, so its allocation is part of our bytes.
                Decal.FillMesh(new Mesh("decal"), pieces, toLocal, s, true, 1, 2, 2);
            }

            void Plain()
            {
                var (p, r, s) = boxes[next++ % boxes.Length];
                PlainDecalProjector.Project(vertices, indices, placement, p, r, s, 1);
            }

            int runs = triangles >= 20000 ? 200 : 2000;
            var ours = EngineBench.Measure(Ours, warmup: 100, frames: runs);
            var plain = EngineBench.Measure(Plain, warmup: 20, frames: triangles >= 20000 ? 60 : runs / 4);
            // Stops at the first box that differs.
            bool same = boxes.All(b => Same(vertices, indices, placement, b, edges, pieces));
            string goal = triangles == 2000 ? "≥ 5×, same" : "same";
            output.WriteLine($"| | {indices.Length / 3:N0} | {ours.median * 1000:0.0} | {ours.bytesPerCall:N0} | {plain.median * 1000:0.0} | {plain.bytesPerCall:N0} | {plain.median / ours.median:0.0}× | {(same ? "yes" : "NO")} | {goal} |");
        }
    }

    static bool Same(Vector3[] vertices, int[] indices, Matrix4x4 placement, (Vector3 p, Quaternion r, Vector3 s) box, Decal.Line[] edges, List<Decal.Triangle> pieces)
    {
        Decal.ComputeEdges(box.p, box.r, box.s, edges);
        pieces.Clear();
        Decal.Clip(vertices, indices, placement, edges, pieces);
        var plain = PlainDecalProjector.Clip(vertices, indices, placement, edges);
        if (plain.Count != pieces.Count) return false;
        // Compared exactly and in order, so the same triangles in another order count as
        // different.
        for (int i = 0; i < plain.Count; i++)
            if (plain[i].p0 != pieces[i].p0 || plain[i].p1 != pieces[i].p1 || plain[i].p2 != pieces[i].p2) return false;
        return true;
    }
}
