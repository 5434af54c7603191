// The DJ's record scratch: the platter dragged back and forth, heard as noise through a band-pass that
// follows the hand's speed, with the record's groove tone pitched by the same speed.
namespace Splatville.Content.Sounds;

internal static class RecordScratch
{
    public static float[] Render(SeededRandom random)
    {
        int sampleRate = Shapes.SampleRate;
        var output = new float[Shapes.Samples(0.75f)];
        // Hand strokes: forward fast, back slower, forward, and a final long pull-back that stops the record.
        var speed = new Contour(
            (0f, 0f), (0.05f, 1f), (0.13f, 0f), (0.2f, -0.7f), (0.3f, 0f),
            (0.36f, 1.1f), (0.44f, 0f), (0.52f, -1f), (0.7f, -0.6f), (1f, 0f));
        var band = new StateVariableFilter(1000f, 3f, sampleRate);
        var groove = new OnePole(3000f, sampleRate);
        float groovePhase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float time = (float)i / output.Length;
            float v = speed.At(time);
            float magnitude = MathF.Abs(v);
            if ((i & 7) == 0) band.Set(250f + 3200f * magnitude, 3f, sampleRate);
            float noise = band.BandPass(random.Bipolar()) * (0.2f + magnitude);

            // The recorded music under the needle: a buzzy chord that slides with the platter's speed.
            groovePhase += 320f * v / sampleRate;
            groovePhase -= MathF.Floor(groovePhase);
            float tone = groove.LowPass(Shapes.Saw(groovePhase, MathF.Max(0.001f, 320f * magnitude / sampleRate)))
                * magnitude;
            output[i] = 1.2f * noise + 0.8f * tone;
        }
        return output;
    }
}
