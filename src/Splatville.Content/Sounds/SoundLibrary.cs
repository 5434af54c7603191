// Builds every sound effect and music loop from code and seeds: the same bytes on every run, in well under a second.
using Splatville.Engine;

namespace Splatville.Content.Sounds;

/// <summary>
/// Renders the built-in effects and music loops into named clips. An effect's name seeds its random
/// generator, the recipe returns raw samples, and Mastering turns them into a clip, so renaming a
/// sound that uses randomness also changes how it sounds. Music takes another path: a Tracks method
/// builds a Song, which is rendered and mastered as a loop.
/// </summary>
public static class SoundLibrary
{
    /// <summary>Every effect and every music track.</summary>
    public static IReadOnlyList<AudioClip> BuildAll() => [.. BuildEffects(), .. BuildMusic()];

    public static IReadOnlyList<AudioClip> BuildEffects()
    {
        // Jump farts get a drive of 2 against the helper's 1.3, which squashes their peaks harder.
        var clips = new List<AudioClip>
        {
            Fart("fart_short_1", Farts.Short1),
            Fart("fart_short_2", Farts.Short2),
            Fart("fart_long_1", Farts.Long1),
            Fart("fart_squeaky_1", Farts.Squeaky1),
            Fart("fart_wet_1", Farts.Wet1),
            Fart("fart_wet_2", Farts.Wet2),
            Fart("jumpfart_1", Farts.Jump1, drive: 2f),
            Fart("jumpfart_2", Farts.Jump2, drive: 2f),
            Fart("jumpfart_3", Farts.Jump3, drive: 2f),
        };

        foreach (string bodyType in SoundNames.BodyTypes)
        {
            // One voice serves all of a body type's screams; the variant number and the name's
            // seed set them apart.
            var voice = Screams.ForBodyType(bodyType);
            string[] names = SoundNames.Screams(bodyType);
            // Variants count from 1 while the array counts from 0, so variant 1 takes names[0],
            // such as "scream_male_1".
            for (int variant = 1; variant <= names.Length; variant++)
                clips.Add(Mastering.Effect(names[variant - 1], Screams.Render(voice, variant, SeededRandom.FromName(names[variant - 1])), drive: 1.5f));
        }

        clips.Add(Effect("click_button", UiClicks.Button));
        // This recipe takes no random source, so it bypasses the Effect helper.
        clips.Add(Mastering.Effect("click_back", UiClicks.Back()));
        clips.Add(Effect("click_card", UiClicks.Card));
        clips.Add(Effect("splat", Impacts.Splat, drive: 1.8f));
        clips.Add(Effect("record_scratch", RecordScratch.Render));
        clips.Add(Effect("eat_1", random => Eating.Munch(random, chomps: 3, crunch: 0.9f, spacingSeconds: 0.22f)));
        clips.Add(Effect("eat_2", random => Eating.Munch(random, chomps: 2, crunch: 0.4f, spacingSeconds: 0.28f)));
        clips.Add(Effect("eat_3", random => Eating.Munch(random, chomps: 4, crunch: 0.7f, spacingSeconds: 0.17f)));
        clips.Add(Effect("thud_1", random => Impacts.Thud(random, heavy: false), drive: 1.8f));
        clips.Add(Effect("thud_2", random => Impacts.Thud(random, heavy: true), drive: 1.8f));
        clips.Add(Effect("water_splash", Impacts.WaterSplash));
        // Mastered as a loop because the end fades in Mastering.Effect would leave a dip at each
        // repeat.
        clips.Add(Mastering.Loop("coaster_rumble", Impacts.CoasterRumble(SeededRandom.FromName("coaster_rumble")), drive: 1.4f));
        clips.Add(Effect("metal_clank", Impacts.MetalClank, drive: 1.4f));
        clips.Add(Effect("wood_knock", Impacts.WoodKnock, drive: 1.6f));
        return clips;
    }

    /// <summary>The five loops, in <see cref="SoundNames.MusicTracks"/> order; rendered in parallel, one track per core.</summary>
    public static IReadOnlyList<AudioClip> BuildMusic()
    {
        // Must stay in the order of SoundNames.MusicTracks, since the results are stored by index.
        Func<Song>[] songs = [Tracks.Menu, Tracks.Level1, Tracks.Level2, Tracks.Dj, Tracks.Level3];
        var clips = new AudioClip[songs.Length];
        // Each iteration builds its own Song and writes only its own slot, so no lock is needed.
        // Parallel.For returns once all are done, and a failing track surfaces as an
        // AggregateException.
        Parallel.For(0, songs.Length, i =>
        {
            var song = songs[i]();
            clips[i] = Mastering.Loop(song.Name, song.Render());
        });
        return clips;
    }

    static AudioClip Fart(string name, Farts.Recipe recipe, float drive = 1.3f) =>
        Mastering.Effect(name, Farts.Render(recipe, SeededRandom.FromName(name)), drive);

    static AudioClip Effect(string name, Func<SeededRandom, float[]> recipe, float drive = 1.2f) =>
        Mastering.Effect(name, recipe(SeededRandom.FromName(name)), drive);
}
