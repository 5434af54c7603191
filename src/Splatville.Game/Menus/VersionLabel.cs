// The game's version, small in the main menu's lower right corner, drawn on its own canvas above the menu.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public static class VersionLabel
{
    public const string ObjectName = "Version Label";

    /// <summary>Adds the label to every scene that holds the main menu, as a child of the menu so it goes with it.</summary>
    public static void ShowInMainMenu(World world) => world.SceneLoaded += _ =>
    {
        var menu = world.FindObjectOfType<StartMenu>(includeInactive: true);
        if (menu == null || menu.Transform.Find(ObjectName) != null) return;
        Create(menu.Transform);
    };

    public static Text Create(Transform parent)
    {
        var go = new GameObject(ObjectName);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortOrder = 50;
        go.AddComponent<RectTransform>();
        var label = new GameObject("Version");
        label.Transform.SetParent(go.Transform, worldPositionStays: false);
        var rect = label.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(1f, 0f);
        rect.anchoredPosition = new Vector2(-10f, 6f);
        rect.sizeDelta = new Vector2(200f, 18f);
        var text = label.AddComponent<Text>();
        text.text = "v" + BuildInfo.Version;
        text.fontSize = 16f;
        text.alignment = TextAnchor.LowerRight;
        text.wrap = false;
        text.color = new Color(1f, 1f, 1f, 0.85f);
        return text;
    }
}
