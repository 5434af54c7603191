// The frame shown while the game starts: the title and a progress bar, drawn straight away so the window is
// never a black box while the first scene is read.
using System.Numerics;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Splatville.Engine;

public sealed unsafe partial class RaylibRenderer
{
    static readonly Rl.Color LoadingBackground = new(38, 28, 22, 255);
    static readonly Rl.Color LoadingTitle = new(255, 214, 92, 255);
    static readonly Rl.Color LoadingTrack = new(255, 255, 255, 40);
    static readonly Rl.Color LoadingFill = new(132, 201, 84, 255);

    /// <summary>Draws and presents one loading frame; <paramref name="progress"/> runs from 0 to 1.</summary>
    public void DrawLoadingScreen(float progress, string title = "SPLATVILLE")
    {
        int width = GetScreenWidth(), height = GetScreenHeight();
        BeginDrawing();
        ClearBackground(LoadingBackground);
        float scale = Math.Min(width / 1280f, height / 720f);
        float titleSize = 96f * scale;
        var font = PickFont(-titleSize, out float size);
        Vector2 titleExtent;
        fixed (byte* p = Encode(title)) titleExtent = MeasureTextEx(font, (sbyte*)p, size, 0);
        var titleAt = new Vector2((width - titleExtent.X) * 0.5f, height * 0.42f - titleExtent.Y * 0.5f);
        fixed (byte* p = Encode(title)) DrawTextEx(font, (sbyte*)p, titleAt, size, 0, LoadingTitle);

        float barWidth = 420f * scale, barHeight = 14f * scale;
        var bar = new Rl.Rectangle((width - barWidth) * 0.5f, titleAt.Y + titleExtent.Y + 28f * scale, barWidth, barHeight);
        DrawRectangleRounded(bar, 1f, 8, LoadingTrack);
        float filled = Math.Clamp(progress, 0f, 1f) * barWidth;
        if (filled > barHeight) DrawRectangleRounded(new Rl.Rectangle(bar.X, bar.Y, filled, barHeight), 1f, 8, LoadingFill);
        EndBatchAndPresent();
    }

    static void EndBatchAndPresent()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        SwapScreenBuffer();
        RaylibInput.PollEvents();
    }
}
