// Small stateful filters for the sound recipes; each is a struct kept in a local and fed one sample at a time.
namespace Splatville.Content.Sounds;

/// <summary>Gentle 6 dB/octave low-pass; also gives a high-pass as input minus output.</summary>
internal struct OnePole
{
    float coefficient;
    float state;

    public OnePole(float cutoffHz, int sampleRate) : this() => SetCutoff(cutoffHz, sampleRate);

    public void SetCutoff(float cutoffHz, int sampleRate) =>
        coefficient = 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoffHz, sampleRate * 0.45f) / sampleRate);

    public float LowPass(float input) => state += coefficient * (input - state);

    public float HighPass(float input) => input - LowPass(input);
}

/// <summary>
/// Zero-delay state-variable filter (Simper's form): stays stable while the cutoff sweeps fast, which the
/// scratch, the squelches and the synth envelopes all do. One call gives low, band and high outputs.
/// </summary>
internal struct StateVariableFilter
{
    float a1, a2, a3, damping;
    float state1, state2;
    public float Low, Band, High;

    public StateVariableFilter(float cutoffHz, float resonanceQ, int sampleRate) : this() => Set(cutoffHz, resonanceQ, sampleRate);

    public void Set(float cutoffHz, float resonanceQ, int sampleRate)
    {
        float g = MathF.Tan(MathF.PI * Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f) / sampleRate);
        damping = 1f / MathF.Max(resonanceQ, 0.3f);
        a1 = 1f / (1f + g * (g + damping));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Process(float input)
    {
        float v3 = input - state2;
        float v1 = a1 * state1 + a2 * v3;
        float v2 = state2 + a2 * state1 + a3 * v3;
        state1 = 2f * v1 - state1;
        state2 = 2f * v2 - state2;
        Low = v2;
        Band = v1;
        High = input - damping * v1 - v2;
    }

    public float LowPass(float input) { Process(input); return Low; }

    public float BandPass(float input) { Process(input); return Band; }

    public float HighPass(float input) { Process(input); return High; }
}

/// <summary>
/// A two-pole formant resonator with unity gain at 0 Hz (the classic formant-synthesiser form), so a cascade of
/// them shapes a voice without the level running away when a formant moves.
/// </summary>
internal struct Resonator
{
    float a, b, c;
    float y1, y2;

    public void Set(float centreHz, float bandwidthHz, int sampleRate)
    {
        float t = 1f / sampleRate;
        c = -MathF.Exp(-2f * MathF.PI * bandwidthHz * t);
        b = 2f * MathF.Exp(-MathF.PI * bandwidthHz * t) * MathF.Cos(2f * MathF.PI * centreHz * t);
        a = 1f - b - c;
    }

    public float Process(float input)
    {
        float y = a * input + b * y1 + c * y2;
        y2 = y1;
        y1 = y;
        return y;
    }
}
