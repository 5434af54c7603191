// The level select's objective list: a level's objectives as the player knows them, ticked once saved as done;
// a secret stays "???" until it has been found. It only reads the objective list and the save record.
using System.Globalization;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class LevelObjectiveList : Behaviour
{
    public GameObject? panel;
    public Text? titleText;
    /// <summary>Shows how many are done, e.g. "4 / 13 found".</summary>
    public Text? countText;
    /// <summary>The list's lines, top to bottom; a level with more objectives than lines says how many more there are.</summary>
    public List<Text> rows = new();
    /// <summary>By level index, for the title.</summary>
    public List<string> levelNames = new();
    /// <summary>Objectives whose text is kept back until they are done.</summary>
    public List<string> secretKeys = new();
    public string secretText = "???";
    public Color doneColor = new(0.55f, 0.95f, 0.45f);
    public Color openColor = Color.White;

    public const string DoneMark = "\u2713  ";
    public const string OpenMark = "\u2022  ";

    /// <summary>Opens the list for a level index (0, 1, 2), as a level card's button does.</summary>
    public void Show(int levelIndex)
    {
        GameManager.PlayButtonSound();
        string prefix = "lvl" + (levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        var keys = GameManager.GetAchievementListForLevel(prefix);
        int done = 0;
        foreach (var key in keys) if (GameManager.CompletedObjective(key, false)) done++;

        if (titleText != null)
            titleText.text = levelIndex >= 0 && levelIndex < levelNames.Count ? levelNames[levelIndex] : prefix;
        if (countText != null)
            countText.text = done.ToString(CultureInfo.CurrentCulture) + " / " + keys.Length.ToString(CultureInfo.CurrentCulture) + " done";

        // The last line gives way to a count when the objectives outnumber the lines.
        int shown = keys.Length > rows.Count ? Math.Max(rows.Count - 1, 0) : keys.Length;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row == null) continue;
            if (i < shown)
            {
                bool completed = GameManager.CompletedObjective(keys[i], false);
                row.text = (completed ? DoneMark : OpenMark) + LineText(keys[i], completed);
                row.color = completed ? doneColor : openColor;
            }
            else if (i == shown && keys.Length > shown)
            {
                row.text = "... and " + (keys.Length - shown).ToString(CultureInfo.CurrentCulture) + " more";
                row.color = openColor;
            }
            else row.text = "";
        }
        panel?.SetActive(true);
    }

    public void Close()
    {
        GameManager.PlayBackSound();
        panel?.SetActive(false);
    }

    /// <summary>What the player reads for one objective.</summary>
    public string LineText(string key, bool completed)
    {
        if (!completed && secretKeys.Contains(key)) return secretText;
        return GameManager.GetAchievementName(key) ?? key;
    }
}
