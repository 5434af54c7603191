// The names of every built-in sound, grouped so game code can pick one at random or by body type.
namespace Splatville.Content.Sounds;

/// <summary>
/// Holds the names by which game code refers to built-in sounds, as single constants and as groups
/// to pick from. SoundLibrary reads the body types and scream names from here but spells out its
/// other names itself, as Tracks does for the music. A rename therefore has to be made in both
/// places, or a lookup by name will no longer match.
/// </summary>
public static class SoundNames
{
    public static readonly string[] Farts = ["fart_short_1", "fart_short_2", "fart_long_1", "fart_squeaky_1", "fart_wet_1", "fart_wet_2"];
    public static readonly string[] JumpFarts = ["jumpfart_1", "jumpfart_2", "jumpfart_3"];

    /// <summary>The six body types, as pedestrian content names them.</summary>
    public static readonly string[] BodyTypes = ["male", "female", "buffmale", "bufffemale", "kid", "nerd"];

    /// <summary>
    /// Built once when the class initialises; Screams returns this same array on each call, so
    /// callers should treat it as read-only.
    /// </summary>
    public static readonly string[] MaleScreams = ScreamsOf("male");
    public static readonly string[] FemaleScreams = ScreamsOf("female");
    public static readonly string[] BuffMaleScreams = ScreamsOf("buffmale");
    public static readonly string[] BuffFemaleScreams = ScreamsOf("bufffemale");
    public static readonly string[] KidScreams = ScreamsOf("kid");
    public static readonly string[] NerdScreams = ScreamsOf("nerd");

    /// <summary>
    /// Repeats the text of the three Click constants below, so change them together.
    /// </summary>
    public static readonly string[] UiClicks = ["click_button", "click_back", "click_card"];
    public static readonly string[] Eating = ["eat_1", "eat_2", "eat_3"];
    public static readonly string[] Thuds = ["thud_1", "thud_2"];

    /// <summary>
    /// Constants are compiled into the assemblies that use them, so those need rebuilding after a
    /// change.
    /// </summary>
    public const string Splat = "splat";
    public const string RecordScratch = "record_scratch";
    public const string WaterSplash = "water_splash";
    public const string CoasterRumble = "coaster_rumble";
    public const string MetalClank = "metal_clank";
    public const string WoodKnock = "wood_knock";
    public const string ClickButton = "click_button";
    public const string ClickBack = "click_back";
    public const string ClickCard = "click_card";

    /// <summary>
    /// Has to equal the name passed to the Song constructor in Tracks, which becomes the clip's
    /// name.
    /// </summary>
    public const string MusicMenu = "music_menu";
    public const string MusicLevel1 = "music_level1";
    public const string MusicLevel2 = "music_level2";
    public const string MusicDj = "music_dj";
    public const string MusicLevel3 = "music_level3";

    /// <summary>In order: menu, level 1, level 2, the DJ, level 3.</summary>
    public static readonly string[] MusicTracks = [MusicMenu, MusicLevel1, MusicLevel2, MusicDj, MusicLevel3];

    /// <summary>The three screams of a body type ("male", "female", "buffmale", "bufffemale", "kid", "nerd").</summary>
    public static string[] Screams(string bodyType) => bodyType switch
    {
        "male" => MaleScreams,
        "female" => FemaleScreams,
        "buffmale" => BuffMaleScreams,
        "bufffemale" => BuffFemaleScreams,
        "kid" => KidScreams,
        "nerd" => NerdScreams,
        _ => throw new ArgumentException(
            $"Unknown body type '{bodyType}'; expected one of {string.Join(", ", BodyTypes)}.", nameof(bodyType)),
    };

    /// <summary>
    /// "kid" gives "scream_kid_1" to "scream_kid_3". SoundLibrary renders one variant per entry, so
    /// adding a name here also asks Screams.Render for a variant 4.
    /// </summary>
    static string[] ScreamsOf(string bodyType) => [$"scream_{bodyType}_1", $"scream_{bodyType}_2", $"scream_{bodyType}_3"];
}
