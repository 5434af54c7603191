// The authored objective list (keys and display texts) and the announcement that a completion queues.
using Splatville.Engine;

namespace Splatville.Game;

/// <summary>Every objective of the game, in the order the level select lists them; loaded from content/data.</summary>
[DataAsset]
public sealed class AchievementList
{
    public List<AchievementKey> achievements = new();
}

/// <summary>One objective: its key (beginning with its level's prefix, "lvl2-dj") and the text the player reads.</summary>
[Serializable]
public sealed class AchievementKey
{
    public string keyName = "";
    public string text = "";

    public AchievementKey() { }

    public AchievementKey(string keyName, string text)
    {
        this.keyName = keyName;
        this.text = text;
    }
}

/// <summary>A completion waiting for its announcement.</summary>
public readonly struct AchievementPair
{
    public readonly string keyName;
    public readonly bool isSecret;

    public AchievementPair(string keyName, bool isSecret)
    {
        this.keyName = keyName;
        this.isSecret = isSecret;
    }
}
