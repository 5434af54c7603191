// The host tests and benchmarks run: no window, no sound, scripted input, fixed frames.
namespace Splatville.Engine;

/// <summary>The host tests and benchmarks use: no window, no sound, scripted input, fixed 1/60 s frames.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static GameHost Create(World world, IInputBackend? input = null) =>
        new(world, new HeadlessWindow(), input ?? new ScriptedInput(), new HeadlessRenderer());

    /// <summary>Runs frames of 1/60 s as fast as it can.</summary>
    public static void Step(this GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames until the condition holds or the limit passes; returns whether it held.</summary>
    public static bool StepUntil(this GameHost host, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            host.RunFrame(FrameSeconds);
        }
        return condition();
    }
}
