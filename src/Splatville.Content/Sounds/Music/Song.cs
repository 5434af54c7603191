// A small step sequencer: parts written as one token per step, rendered into a loop that wraps around, so
// notes ringing past the end come back in at the start and the loop plays seamlessly.
//
// Tokens: a note ("C5", "F#4", "Bb3"), a chord degree ("1", "3", "5", "7", "8" for the octave, "L5" for the
// fifth below), "x" / "X" / "o" (play / accent / ghost, for chords and drums), "-" hold, "." rest. Bar lines
// "|" are for reading only. A pattern shorter than the song repeats.
namespace Splatville.Content.Sounds;

internal sealed class Song
{
    readonly List<Part> parts = [];
    readonly string[] chords;

    public Song(string name, float bpm, int beatsPerBar, int stepsPerBeat, int bars, string chordsPerBar, float swing = 0f)
    {
        Name = name;
        StepsPerBar = beatsPerBar * stepsPerBeat;
        Steps = StepsPerBar * bars;
        // Whole samples per step, so a bar and the whole loop are exact sample counts (the tempo moves by <0.01 bpm).
        StepSamples = (int)MathF.Round(Shapes.SampleRate * 60f / (bpm * stepsPerBeat));
        LoopSamples = StepSamples * Steps;
        SwingSamples = (int)MathF.Round(swing * StepSamples);
        chords = chordsPerBar.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    }

    public string Name { get; }
    public int StepsPerBar { get; }
    public int Steps { get; }
    public int StepSamples { get; }
    public int LoopSamples { get; }
    int SwingSamples { get; }

    /// <summary>Absolute notes.</summary>
    public Part Melody(Instrument instrument, string pattern, float gain, float gate = 0.9f) =>
        Add(instrument, pattern, gain, gate, (token, step) => [ParseNote(token)]);

    /// <summary>Chord degrees over each bar's chord, from <paramref name="octave"/>: basses and arpeggios.</summary>
    public Part Degrees(Instrument instrument, string pattern, int octave, float gain, float gate = 0.8f) =>
        Add(instrument, pattern, gain, gate, (token, step) => [Degree(ChordAt(step), token, octave)]);

    /// <summary>The whole chord of each bar wherever the pattern says x.</summary>
    public Part Chords(Instrument instrument, string pattern, int octave, float gain, float gate = 0.6f) =>
        Add(instrument, pattern, gain, gate, (token, step) => Voicing(ChordAt(step), octave));

    /// <summary>Unpitched hits.</summary>
    public Part Drum(Instrument instrument, string pattern, float gain) =>
        Add(instrument, pattern, gain, 1f, (token, step) => [60f]);

    Part Add(Instrument instrument, string pattern, float gain, float gate, Func<string, int, float[]> notesOf)
    {
        var part = new Part(instrument, gain, gate);
        string[] tokens = pattern.Split([' ', '|', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries);
        // Where bars are marked, each must be a whole bar: a missing step would shift everything after it.
        foreach (string bar in pattern.Split(['|', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int count = bar.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
            if (count != StepsPerBar && bar.Length < pattern.Trim().Length)
                throw new ArgumentException($"Song '{Name}': the bar \"{bar}\" has {count} steps, not {StepsPerBar}.");
        }
        if (Steps % tokens.Length != 0)
            throw new ArgumentException($"Song '{Name}': a pattern of {tokens.Length} steps does not divide the song's {Steps}.");
        for (int step = 0; step < Steps; step++)
        {
            string token = tokens[step % tokens.Length];
            if (token is "-" or ".") continue;
            int hold = 1;
            while (step + hold < Steps && tokens[(step + hold) % tokens.Length] == "-") hold++;
            float velocity = token == "X" ? 1f : token == "o" ? 0.45f : 0.8f;
            foreach (float note in notesOf(token, step)) part.Notes.Add(new Note(step, hold, note, velocity));
        }
        parts.Add(part);
        return part;
    }

    string ChordAt(int step) => chords[step / StepsPerBar % chords.Length];

    public float[] Render()
    {
        var mix = new float[LoopSamples];
        var bus = new float[LoopSamples];
        foreach (var part in parts)
        {
            Array.Clear(bus);
            var rendered = new Dictionary<(float, int, float, float), float[]>();
            foreach (var note in part.Notes)
            {
                int start = note.Step * StepSamples + (note.Step % 2 == 1 ? SwingSamples : 0);
                int gate = Math.Max(1, (int)(note.Hold * StepSamples * part.Gate));
                float phase = (float)start / LoopSamples;
                float brightness = MathF.Round((part.Sweep?.Invoke(phase) ?? 1f) * 32f) / 32f;
                var key = (note.Midi, gate, note.Velocity, brightness);
                if (!rendered.TryGetValue(key, out var samples))
                    rendered[key] = samples = part.Instrument.Render(Shapes.Midi(note.Midi), gate, note.Velocity, brightness);
                for (int i = 0, at = start % LoopSamples; i < samples.Length; i++)
                {
                    bus[at] += samples[i];
                    if (++at == LoopSamples) at = 0;
                }
            }
            part.ApplyEcho(bus, StepSamples);
            for (int i = 0; i < mix.Length; i++) mix[i] += bus[i] * part.Gain;
        }
        return mix;
    }

    internal readonly record struct Note(int Step, int Hold, float Midi, float Velocity);

    internal sealed class Part(Instrument instrument, float gain, float gate)
    {
        public Instrument Instrument { get; } = instrument;
        public float Gain { get; } = gain;
        public float Gate { get; } = gate;
        public List<Note> Notes { get; } = [];
        /// <summary>Brightness over the loop (0..1 in, around 1 out); must meet itself at 0 and 1.</summary>
        public Func<float, float>? Sweep { get; private set; }
        int echoSteps;
        float echoFeedback;
        int echoRepeats;

        /// <summary>A tape-style echo; taps read the bus circularly, so the echo of the last bar lands in the first.</summary>
        public Part Echo(int steps, float feedback, int repeats = 3)
        {
            (echoSteps, echoFeedback, echoRepeats) = (steps, feedback, repeats);
            return this;
        }

        public Part WithSweep(Func<float, float> sweep)
        {
            Sweep = sweep;
            return this;
        }

        public void ApplyEcho(float[] bus, int stepSamples)
        {
            if (echoRepeats == 0) return;
            var dry = (float[])bus.Clone();
            int n = bus.Length;
            for (int r = 1; r <= echoRepeats; r++)
            {
                int offset = (int)((long)echoSteps * stepSamples * r % n);
                float gain = MathF.Pow(echoFeedback, r);
                for (int i = 0; i < n; i++)
                {
                    int from = i - offset;
                    if (from < 0) from += n;
                    bus[i] += dry[from] * gain;
                }
            }
        }
    }

    static readonly Dictionary<char, int> NoteIndex = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// <summary>"C5" is MIDI 72, "A4" is 69.</summary>
    public static float ParseNote(string token)
    {
        int index = 1;
        int pitch = RootPitch(token, ref index);
        if (!int.TryParse(token.AsSpan(index), out int octave))
            throw new FormatException($"'{token}' is not a note like C5 or F#4.");
        return pitch + 12 * (octave + 1);
    }

    static int RootPitch(string token, ref int index)
    {
        if (token.Length == 0 || !NoteIndex.TryGetValue(token[0], out int pitch))
            throw new FormatException($"'{token}' does not start with a note letter.");
        if (index < token.Length && token[index] == '#') { pitch++; index++; }
        else if (index < token.Length && token[index] == 'b') { pitch--; index++; }
        return pitch;
    }

    /// <summary>Semitones of a chord name's tones above its root, and the root: "Am", "G7", "Fmaj7", "Bdim".</summary>
    static (int Root, int[] Tones) ParseChord(string chord)
    {
        int index = 1;
        int root = RootPitch(chord, ref index);
        int[] tones = chord[index..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "dim" => [0, 3, 6],
            var quality => throw new FormatException($"Chord '{chord}': unknown quality '{quality}'."),
        };
        return (root, tones);
    }

    static float Degree(string chord, string token, int octave)
    {
        var (root, tones) = ParseChord(chord);
        int basePitch = root + 12 * (octave + 1);
        return token switch
        {
            "1" => basePitch,
            "3" => basePitch + tones[1],
            "5" => basePitch + tones[2],
            "7" => basePitch + (tones.Length > 3 ? tones[3] : 10),
            "8" => basePitch + 12,
            "L5" => basePitch + tones[2] - 12,
            _ => throw new FormatException($"'{token}' is not a chord degree (1, 3, 5, 7, 8, L5)."),
        };
    }

    /// <summary>Close voicing upwards from the root.</summary>
    static float[] Voicing(string chord, int octave)
    {
        var (root, tones) = ParseChord(chord);
        int basePitch = root + 12 * (octave + 1);
        return tones.Select(t => (float)(basePitch + t)).ToArray();
    }
}
