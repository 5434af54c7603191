// A stand-in input backend for headless runs.
namespace Splatville.Engine;

/// <summary>Input that never changes; scripted input replaces it in tests.</summary>
public sealed class IdleInput : IInputBackend
{
    public void Poll(InputState state)
    {
        state.MouseDelta = default;
        state.MouseWheel = 0;
        state.TypedText = "";
    }
}
