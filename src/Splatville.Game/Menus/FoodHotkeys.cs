// The shop without a mouse: the number keys 1 to 7 pick the foods on the counter from left to right, exactly as a
// click on them would (pressing a picked food's number again puts it back).
using Splatville.Engine;

namespace Splatville.Game;

public sealed class FoodHotkeys : Behaviour
{
    /// <summary>In the order of the number keys.</summary>
    public List<FoodUpgrade> foods = new();

    protected override void Update()
    {
        int count = Math.Min(foods.Count, 9);
        for (int i = 0; i < count; i++)
        {
            if (!Input.GetKeyDown(Key.One + i)) continue;
            if (EngineObject.Exists(foods[i])) GameManager.ActiveFood = foods[i];
            return;
        }
    }
}
