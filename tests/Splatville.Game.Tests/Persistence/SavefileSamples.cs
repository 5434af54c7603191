// Records used across the save file tests, and a field-by-field comparison of two records.
using System.Reflection;
using Splatville.Game.Persistence;

namespace Splatville.Game.Tests.Persistence;

static class SavefileSamples
{
    public const string ListClassName =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>The record's fields in declaration order, which is also their order in the file.</summary>
    public static FieldInfo[] Fields => typeof(Savefile).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    /// <summary>Every field away from its default.</summary>
    public static Savefile Played()
    {
        Savefile saveFile = new()
        {
            name = "player one",
            version = "v7",
            firstTime = false,
            level01Intro = true,
            level02Intro = true,
            level03Intro = true,
            masterVolume = 0.25f,
            musicVolume = 0.5f,
            sfxVolume = 0.125f,
            level01HighScore = 1200,
            level02HighScore = 3,
            level03HighScore = int.MaxValue,
            cameraSensitivity = 17.5f,
        };
        saveFile.achievementList.Add("hitGrandma");
        saveFile.achievementList.Add("splatTheMayor");
        saveFile.achievementList.Add("Ünïcödé 💩");
        saveFile.secretList.Add("golden toilet");
        return saveFile;
    }

    /// <summary>A default record whose achievement list holds the given number of distinct keys.</summary>
    public static Savefile WithAchievements(int count)
    {
        Savefile saveFile = new();
        for (int index = 0; index < count; index++) saveFile.achievementList.Add("objective" + index);
        return saveFile;
    }

    public static void AssertSameRecord(Savefile expected, Savefile actual)
    {
        foreach (FieldInfo field in Fields)
        {
            object? want = field.GetValue(expected);
            object? got = field.GetValue(actual);
            if (want is List<string> wantList)
            {
                List<string> gotList = Assert.IsType<List<string>>(got);
                Assert.True(wantList.SequenceEqual(gotList), $"{field.Name}: [{string.Join(", ", wantList)}] vs [{string.Join(", ", gotList)}]");
            }
            else
            {
                Assert.True(Equals(want, got), $"{field.Name}: {want} vs {got}");
            }
        }
    }
}
