// The five music loops. Each is a Song: tempo, metre, chords per bar, then its parts one line each.
namespace Splatville.Content.Sounds;

/// <summary>
/// Scores the five music loops as data, with each method building a fresh Song, adding its parts
/// and returning it unrendered. The constructor fixes the grid first, because adding a part checks
/// its pattern against that grid and throws if a marked bar has the wrong step count or the pattern
/// does not divide the song. Short patterns repeat to fill the loop, while the long tunes are
/// written out in full. Degree and chord parts take their pitches from the chord list, so changing
/// a chord moves them but leaves the absolute-note melodies where they are.
/// </summary>
internal static class Tracks
{
    /// <summary>Main menu: bouncy C major, staccato square lead doubled by a glockenspiel, offbeat organ stabs.</summary>
    public static Song Menu()
    {
        // 4 beats of 4 steps make 16 steps a bar and 128 in the loop, so a pattern's length must
        // divide 128. The eight chords cover one bar each.
        var song = new Song("music_menu", 120f, 4, 4, 8, "C Am F G C Am Dm G7");
        // A gate of 0.6 keeps the lead staccato: a lone note sounds for 0.6 of a step before
        // release, and "C6 -" for 1.2.
        song.Melody(new SynthVoice { Duty = 0.25f, Decay = 0.08f, Sustain = 0.4f, Release = 0.05f, CutoffHz = 3500f, EnvelopeCutoffHz = 3000f, VibratoDepth = 0.004f },
            """
            C5 . E5 . G5 . E5 . C6 - . . G5 . E5 . | A4 . C5 . E5 . C5 . A5 - . . G5 . E5 .
            F5 . A5 . C6 . A5 . F5 . G5 . A5 - . . | G5 - - . D5 . G5 . B5 - - . A5 . G5 .
            E5 . E5 . G5 . E5 . C5 . D5 . E5 - . . | C5 . C5 . E5 . C5 . A4 . B4 . C5 - . .
            D5 . F5 . A5 . F5 . D6 - . . C6 . A5 . | B5 - . . G5 . F5 . D5 . B4 . G4 . . .
            """, gain: 0.32f, gate: 0.6f);
        // Step 8 of bars 1 to 4 and 7 doubles the lead an octave up (C7 over C6). Bars 5, 6 and 8
        // pick chord tones instead, so a change to the lead there needs no matching change here.
        song.Melody(Mallet.Glockenspiel(),
            """
            . . . . . . . . C7 . . . . . . . | . . . . . . . . A6 . . . . . . .
            . . . . . . . . F6 . . . . . . . | . . . . . . . . B6 . . . . . . .
            . . . . . . . . G6 . . . . . . . | . . . . . . . . E6 . . . . . . .
            . . . . . . . . D7 . . . . . . . | . . . . . . . . G6 . . . F6 . . .
            """, gain: 0.12f);
        // Octave 2 puts the root of C at MIDI 36, so the C bars play 36, 43, 48, 43, 40. Over Am
        // the "3" becomes a minor third, 48 above a root of 45.
        song.Degrees(new SynthVoice { PulseMix = 0.6f, TriangleMix = 0.8f, Decay = 0.1f, Sustain = 0.5f, CutoffHz = 900f, EnvelopeCutoffHz = 1200f, FilterDecay = 0.06f },
            "1 . . . 5 . . . 8 . . 5 . . 3 .", octave: 2, gain: 0.5f, gate: 0.7f);
        // The gain applies to each chord tone, and three or four sound together (G7 gives 67, 71,
        // 74, 77), so it sits far below the single-note parts.
        song.Chords(new Organ(0.8f, 0.5f, 0.3f, 0.15f) { Chiff = 0.05f, Release = 0.04f },
            ". . x . . . x . . . x . . . x .", octave: 4, gain: 0.09f, gate: 0.8f);
        song.Drum(new Kick { StartHz = 140f, EndHz = 55f, Decay = 0.14f }, "X . . . . . . . X . . x . . . .", 0.85f);
        song.Drum(new Snare(), ". . . . X . . . . . . . X . . .", 0.4f);
        // Ghosts at velocity 0.45 between hits at 0.8 mark the beat; the extra "o" on step 15
        // leads into the next bar.
        song.Drum(new NoiseHit { Decay = 0.03f }, "x . o . x . o . x . o . x . o o", 0.18f);
        return song;
    }

    /// <summary>Level 1, the town: sunny G major with a little swing, a whistled lead, guitar chops and a walking bass.</summary>
    public static Song Level1()
    {
        // Swing delays odd-numbered steps by 0.12 of a step and leaves even ones on the grid. It
        // is heard only where a part plays an odd step, such as the lead's G5 on step 7 of bar 1.
        var song = new Song("music_level1", 110f, 4, 4, 8, "G D Em C G D C D", swing: 0.12f);
        song.Melody(new SynthVoice { PulseMix = 0f, TriangleMix = 1f, SawMix = 0.08f, Attack = 0.02f, Decay = 0.3f, Sustain = 0.75f, Release = 0.08f, CutoffHz = 3000f, VibratoDepth = 0.012f, VibratoHz = 5.8f, VibratoDelay = 0.1f },
            """
            D5 - G5 - B5 - A5 G5 A5 - B5 - D6 - - . | C6 - B5 - A5 - F#5 - D5 - - - . . . .
            E5 - G5 - B5 - E6 - D6 - B5 - G5 - A5 - | G5 - - - E5 - C5 - D5 - E5 - F#5 - - .
            G5 - B5 - D6 - B5 G5 A5 - B5 - G5 - - . | F#5 - A5 - D6 - C6 - B5 - A5 - F#5 - - .
            E5 - G5 - C6 - B5 - A5 - G5 - E5 - G5 - | A5 - - - F#5 - - - D5 - E5 - F#5 - A5 -
            """, gain: 0.4f, gate: 0.92f);
        // Steps 6 and 7 form a quick double chop whose second hit is swung. Half-step gates
        // release the first before the second starts.
        song.Chords(new PluckedString { Damping = 0.99f, Brightness = 0.6f, Release = 0.03f, Seed = 3 },
            ". . x . . . x x . . x . . . x .", octave: 4, gain: 0.22f, gate: 0.5f);
        // The fifth on step 3 is this bass line's one swung note; the others fall on even steps.
        song.Degrees(new SynthVoice { PulseMix = 0.4f, Duty = 0.3f, TriangleMix = 0.9f, Decay = 0.15f, Sustain = 0.6f, CutoffHz = 700f, EnvelopeCutoffHz = 900f },
            "1 - . 5 . . 8 - . . 5 . 3 - 5 .", octave: 2, gain: 0.55f, gate: 0.85f);
        song.Drum(new Kick { StartHz = 130f, EndHz = 52f, Decay = 0.16f }, "X . . . . . x . X . . . . . . .", 0.8f);
        song.Drum(new Snare { NoiseDecay = 0.1f }, ". . . . X . . . . . . . X . . o", 0.38f);
        song.Drum(new NoiseHit { Decay = 0.025f }, "x . x . x . x . x . x . x . x x", 0.15f);
        // Layered on the snare's two accents, steps 4 and 12, so the two patterns need to move
        // together.
        song.Drum(new NoiseHit { Decay = 0.06f, HighPassHz = 5000f, BandHz = 8000f, Seed = 61 }, ". . . . x . . . . . . . x . . .", 0.12f);
        return song;
    }

    /// <summary>Level 2, the pool party: breezy F major, steel pan with echo, ukulele, shaker and a clave groove.</summary>
    public static Song Level2()
    {
        var song = new Song("music_level2", 100f, 4, 4, 8, "F Dm Bb C F Am Bb C", swing: 0.08f);
        // Echo is set on the part that Melody returns and takes effect at render time. Its taps
        // come 3, 6 and 9 steps later at 0.3, 0.09 and 0.027 of the dry level, so the last bar's
        // echoes can wrap into the first.
        song.Melody(Mallet.SteelPan(),
            """
            C5 . F5 . A5 . C6 - . . A5 . G5 - F5 . | D5 . F5 . A5 - - . G5 . F5 . D5 - . .
            D5 . F5 . Bb5 . D6 - . . C6 . Bb5 . A5 . | G5 - - . E5 . G5 . C6 - - . . . . .
            A5 . C6 . A5 . F5 . G5 . A5 . C6 - . . | E5 . A5 . C6 . A5 . E5 - - . . . C5 .
            D5 . F5 . Bb5 . A5 . G5 . F5 . D5 . F5 . | E5 - - . G5 - - . C5 - - . . . . .
            """, gain: 0.32f).Echo(steps: 3, feedback: 0.3f, repeats: 3);
        song.Chords(new PluckedString { Damping = 0.993f, Brightness = 0.45f, Release = 0.04f, Seed = 5 },
            ". . x x . . x . . . x x . . x .", octave: 4, gain: 0.2f, gate: 0.5f);
        // Bb has pitch 10, so at octave 2 its root is MIDI 46, the highest root in this
        // progression; F starts at 41.
        song.Degrees(new SynthVoice { PulseMix = 0f, TriangleMix = 0.6f, SubMix = 0.9f, Attack = 0.006f, Decay = 0.2f, Sustain = 0.5f, CutoffHz = 500f, EnvelopeCutoffHz = 500f },
            "1 . . 1 . . 5 . 8 . . 5 . . 3 .", octave: 2, gain: 0.6f, gate: 0.8f);
        song.Drum(new Kick { StartHz = 120f, EndHz = 50f, Decay = 0.15f, Click = 0.1f }, "x . . . x . . . x . . . x . . .", 0.7f);
        // Hits on steps 0, 3, 6, 10 and 12 give the 3-3-4-2-4 spacing of a son clave, so shifting
        // one token breaks the figure.
        song.Drum(new Woodblock { ToneHz = 2000f }, "x . . x . . x . . . x . x . . .", 0.16f);
        // Fills all 16 steps, which makes it the part that carries the swing throughout; the
        // accents fall on the offbeats 2, 6, 10 and 14.
        song.Drum(new NoiseHit { Attack = 0.008f, Decay = 0.035f, HighPassHz = 3000f, BandHz = 6000f, Seed = 71 }, "o o x o o o x o o o x o o o x o", 0.16f);
        // The kick instrument again, with its sweep raised to 330-240 Hz to act as a higher drum.
        // It plays steps 7 and 10, clear of the main kick on 0, 4, 8 and 12.
        song.Drum(new Kick { StartHz = 330f, EndHz = 240f, PitchDecay = 0.02f, Decay = 0.08f, Click = 0.05f }, ". . . . . . . x . . x . . . . .", 0.18f);
        return song;
    }

    /// <summary>The DJ's set: thumping four-on-the-floor A minor, rolling saw bass, offbeat hats and a slow filter sweep.</summary>
    public static Song Dj()
    {
        var song = new Song("music_dj", 126f, 4, 4, 8, "Am Am F G Am Am F G");
        // The sweep opens and closes once per loop, as a cosine so it meets itself at the wrap.
        static float Sweep(float phase) => 1f + 0.6f * (0.5f - 0.5f * MathF.Cos(Shapes.TwoPi * phase));
        // Steps 0, 4, 8 and 12 at full velocity and a gain of 1 make this the loudest-set part;
        // the bass pattern below is written around these steps.
        song.Drum(new Kick { StartHz = 170f, EndHz = 46f, PitchDecay = 0.03f, Decay = 0.2f, Click = 0.35f, Drive = 2.2f },
            "X . . . X . . . X . . . X . . .", 1f);
        song.Drum(new Clap(), ". . . . X . . . . . . . X . . .", 0.35f);
        song.Drum(new NoiseHit { Decay = 0.09f, HighPassHz = 6500f, Seed = 83 }, ". . x . . . x . . . x . . . x .", 0.2f);
        song.Drum(new NoiseHit { Decay = 0.018f, HighPassHz = 9000f }, "o . . o o . . o o . . o o . . x", 0.12f);
        // The rests fall exactly on the kick's four steps, so no bass note starts with a kick.
        // Brightness runs from 1 at the loop's start to 1.6 halfway and back, and Render rounds it
        // to 1/32, so repeated pitches are rendered again as it moves.
        song.Degrees(new SynthVoice { PulseMix = 0f, SawMix = 1f, SubMix = 0.7f, Decay = 0.08f, Sustain = 0.6f, Release = 0.02f, CutoffHz = 350f, EnvelopeCutoffHz = 1400f, FilterDecay = 0.05f, Resonance = 2.5f },
            ". 1 1 1 . 1 8 1 . 1 1 1 . 1 8 5", octave: 1, gain: 0.55f, gate: 0.7f).WithSweep(Sweep);
        // A two-bar pattern of 32 steps, played four times. Echo taps fall 3 and 6 steps later at
        // 0.25 and 0.0625, so the stab on step 13 echoes on steps 0 and 3 of the next bar.
        song.Chords(new SynthVoice { PulseMix = 0f, SawMix = 1f, DetuneCents = 14f, Decay = 0.09f, Sustain = 0.2f, Release = 0.05f, CutoffHz = 1200f, EnvelopeCutoffHz = 2500f, FilterDecay = 0.06f },
            ". . . . . . x . . . . . . x . . | . . . . . . x . . . . . . x . x", octave: 4, gain: 0.14f, gate: 0.5f)
            .WithSweep(Sweep).Echo(steps: 3, feedback: 0.25f, repeats: 2);
        // Notes sit on even steps, so the first echo, 3 steps later, fills the odd ones between
        // them. An even echo spacing would pile up on the notes instead.
        song.Degrees(new SynthVoice { Duty = 0.3f, Decay = 0.06f, Sustain = 0.1f, Release = 0.03f, CutoffHz = 1500f, EnvelopeCutoffHz = 2000f },
            "1 . 5 . 8 . 5 . 3 . 5 . 8 . 5 . | 1 . 5 . 8 . 5 . 3 . 8 . 5 . 3 .", octave: 5, gain: 0.08f, gate: 0.5f)
            .WithSweep(Sweep).Echo(steps: 3, feedback: 0.3f, repeats: 2);
        return song;
    }

    /// <summary>Level 3, the fairground: a 3/4 carousel waltz, oom-pah-pah tuba and organ under a calliope tune.</summary>
    public static Song Level3()
    {
        // 3 beats of 2 steps make 6 steps a bar and 72 in the loop, so patterns here must divide
        // 72, and a 16-step pattern from another track would throw.
        var song = new Song("music_level3", 140f, 3, 2, 12, "C C G7 G7 G7 G7 C C F C G7 G7");
        song.Melody(new Organ(1f, 0.6f, 0.35f, 0.2f, 0.1f, 0.08f) { VibratoDepth = 0.012f, Chiff = 0.2f, Sustain = 0.9f },
            """
            E5 - - - G5 - | C6 - - - B5 A5 | G5 - - - F5 - | D5 - - - - -
            D5 - - - F5 - | B5 - - - A5 G5 | G5 - - - E5 - | C5 - - - - -
            A5 - - - C6 - | G5 - - - E5 - | F5 - - - D5 - | B4 - D5 - F5 -
            """, gain: 0.34f, gate: 0.9f);
        // Follows the organ tune an octave up but leaves out the quick pairs ending bars 2 and 6.
        // Edits to the tune usually need the same edit here.
        song.Melody(Mallet.Glockenspiel(),
            """
            E6 . . . G6 . | C7 . . . . . | G6 . . . F6 . | D6 . . . . .
            D6 . . . F6 . | B6 . . . . . | G6 . . . E6 . | C6 . . . . .
            A6 . . . C7 . | G6 . . . E6 . | F6 . . . D6 . | B5 . D6 . F6 .
            """, gain: 0.1f);
        // Alternates root and lower fifth by bar: C gives MIDI 36, then 36 + 7 - 12 = 31. The
        // 12-step pattern repeats six times, so the fifth lands on even-numbered bars whatever
        // their chord.
        song.Degrees(new SynthVoice { PulseMix = 0.5f, SawMix = 0.5f, Attack = 0.015f, Decay = 0.15f, Sustain = 0.7f, Release = 0.06f, CutoffHz = 350f, EnvelopeCutoffHz = 700f, FilterDecay = 0.08f, Scoop = 0.04f },
            "1 - . . . . | L5 - . . . .", octave: 2, gain: 0.6f, gate: 0.85f);
        // Steps 2 and 4 are beats two and three, the "pah-pah" answering the bass on beat one.
        song.Chords(new Organ(0.7f, 0.5f, 0.25f) { Chiff = 0.08f, Release = 0.03f, Sustain = 0.7f },
            ". . x . x .", octave: 4, gain: 0.085f, gate: 0.6f);
        song.Drum(new Kick { StartHz = 110f, EndHz = 55f, Decay = 0.12f, Click = 0.1f }, "x . . . . .", 0.6f);
        song.Drum(new NoiseHit { Decay = 0.05f, HighPassHz = 6000f, Seed = 97 }, ". . o . o .", 0.14f);
        return song;
    }
}
