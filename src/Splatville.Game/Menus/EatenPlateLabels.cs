// The shop's "EATEN" tags: a food bought in this visit leaves a plate, and a label over that plate says it was
// eaten until the visit ends. The labels are a small authored pool placed over the plates each frame.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class EatenPlateLabels : Behaviour
{
    /// <summary>One per food the shop can show; centred on this element, which covers the screen.</summary>
    public List<RectTransform> labels = new();
    /// <summary>Where over the food the label sits, in metres.</summary>
    public Vector3 worldOffset = new(0f, 0.35f, 0f);

    FoodUpgrade[] foods = Array.Empty<FoodUpgrade>();

    protected override void Update()
    {
        // The shop scene is loaded again for every visit: find its foods once per scene.
        if (foods.Length == 0 || !EngineObject.Exists(foods[0])) foods = FindObjectsOfType<FoodUpgrade>();
        var camera = GameManager.MainCamera;
        if (!EngineObject.Exists(camera)) camera = Camera.Main;
        var area = GetComponent<RectTransform>();
        int used = 0;
        if (camera != null && area != null)
        {
            foreach (var food in foods)
            {
                if (used >= labels.Count) break;
                if (!EngineObject.Exists(food) || !GameManager.Purchased(food.upgradeName)) continue;
                var screen = camera.WorldToScreenPoint(food.Transform.Position + worldOffset);
                if (screen.Z <= 0f) continue;
                if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, new Vector2(screen.X, screen.Y), null, out var local)) continue;
                var label = labels[used++];
                label.anchoredPosition = local;
                label.GameObject.SetActive(true);
            }
        }
        for (int i = used; i < labels.Count; i++)
            if (labels[i].GameObject.ActiveSelf) labels[i].GameObject.SetActive(false);
    }
}
