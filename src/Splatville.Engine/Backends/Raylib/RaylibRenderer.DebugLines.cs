// Draws the frame's debug lines over the scene through rlgl's line batch, with the camera's matrices swapped in
// for the call and put back after, so the HUD pass sees rlgl as it left it.
using System.Numerics;
using Rl = Raylib_cs;

namespace Splatville.Engine;

public sealed unsafe partial class RaylibRenderer
{
    void DrawDebugLines(DebugLines lines, in Matrix4x4 viewProj)
    {
        if (lines.Count == 0) return;
        Rl.Rlgl.DrawRenderBatchActive();
        var projection = Rl.Rlgl.GetMatrixProjection();
        var modelview = Rl.Rlgl.GetMatrixModelview();
        Rl.Rlgl.SetMatrixProjection(RenderMath.ToShader(viewProj));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.SetLineWidth(2f);
        Rl.Rlgl.Begin(Rl.DrawMode.Lines);
        foreach (ref readonly var line in lines.Items)
        {
            var c = line.Color;
            Rl.Rlgl.Color4ub(MeshPacking.ToByte(c.R), MeshPacking.ToByte(c.G), MeshPacking.ToByte(c.B), MeshPacking.ToByte(c.A));
            Rl.Rlgl.Vertex3f(line.From.X, line.From.Y, line.From.Z);
            Rl.Rlgl.Vertex3f(line.To.X, line.To.Y, line.To.Z);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetLineWidth(1f);
        Rl.Rlgl.SetMatrixProjection(projection);
        Rl.Rlgl.SetMatrixModelView(modelview);
    }
}
