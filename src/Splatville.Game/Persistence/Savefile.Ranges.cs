// What each field of the record may hold: values a file brings from outside are brought into range on load, so a
// stray number cannot mute or blast the mixer, and no null or absurd key reaches the objective lists.
namespace Splatville.Game.Persistence;

public partial class Savefile
{
    /// <summary>The sensitivity slider's range in the options.</summary>
    public const float MinCameraSensitivity = 1f, MaxCameraSensitivity = 30f;

    /// <summary>The longest objective or secret key kept; the game's own are a few dozen characters.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>
    /// Brings every field into its range: volumes 0..1, sensitivity to the slider's range, high scores at least 0;
    /// a value that is not a number takes the default. Null, empty and over-long keys leave the lists. Returns
    /// the names of the fields that changed, empty when the record was already sound.
    /// </summary>
    public List<string> CorrectOutOfRange()
    {
        Savefile defaults = new();
        List<string> corrected = new();
        masterVolume = Clamp(masterVolume, 0f, 1f, defaults.masterVolume, nameof(masterVolume), corrected);
        musicVolume = Clamp(musicVolume, 0f, 1f, defaults.musicVolume, nameof(musicVolume), corrected);
        sfxVolume = Clamp(sfxVolume, 0f, 1f, defaults.sfxVolume, nameof(sfxVolume), corrected);
        cameraSensitivity = Clamp(cameraSensitivity, MinCameraSensitivity, MaxCameraSensitivity, defaults.cameraSensitivity, nameof(cameraSensitivity), corrected);
        level01HighScore = AtLeastZero(level01HighScore, nameof(level01HighScore), corrected);
        level02HighScore = AtLeastZero(level02HighScore, nameof(level02HighScore), corrected);
        level03HighScore = AtLeastZero(level03HighScore, nameof(level03HighScore), corrected);
        DropBadKeys(achievementList, nameof(achievementList), corrected);
        DropBadKeys(secretList, nameof(secretList), corrected);
        name ??= defaults.name;
        version ??= defaults.version;
        return corrected;
    }

    static float Clamp(float value, float min, float max, float fallback, string field, List<string> corrected)
    {
        float sound = float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);
        if (!sound.Equals(value)) corrected.Add(field);
        return sound;
    }

    static int AtLeastZero(int value, string field, List<string> corrected)
    {
        if (value >= 0) return value;
        corrected.Add(field);
        return 0;
    }

    // Removing in place keeps the list's capacity, which the file's array length follows.
    static void DropBadKeys(List<string> keys, string field, List<string> corrected)
    {
        int removed = keys.RemoveAll(static key => string.IsNullOrEmpty(key) || key.Length > MaxKeyLength);
        if (removed > 0) corrected.Add(field);
    }
}
