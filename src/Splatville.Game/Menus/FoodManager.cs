// Turns a click or tap on a displayed food into the shop's selection; a tap anywhere else changes nothing.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class FoodManager : Behaviour
{
    const float MaxPickDistance = 100f;

    protected override void Update()
    {
        // A finger lift counts as the release; a click the HUD took never reaches here.
        if (!Input.GetMouseButtonUp(0)) return;
        var camera = GameManager.MainCamera;
        if (!EngineObject.Exists(camera)) camera = Camera.Main;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(Input.MousePosition);
        if (!Physics.Raycast(ray, out var hit, MaxPickDistance) || hit.Collider == null) return;
        var picked = hit.Collider.GameObject;
        if (!picked.CompareTag("Food")) return;
        if (picked.GetComponent<FoodUpgrade>() is { } food) GameManager.ActiveFood = food;
    }
}
