// Cash and the food panel: the stored balance, selecting and cancelling a food, buying it, and the chilli's button.
using Splatville.Engine;

namespace Splatville.Game.Tests.Core;

/// <summary>
/// Drives food purchases through the static GameManager.ActiveFood setter and the manager's Buy,
/// then compares the balance, the panel and the calls noted by StandInFood. Each test builds and
/// disposes its own GameManagerScene, whose data folder is private, so a balance left by one test
/// does not reach the next. The manager's state is static, though, and xUnit runs the classes of
/// one collection one after another, which the Persistence collection relies on here. The usual
/// order is scene, eater, selection, Buy; a test that needs a stored value writes it before Start.
/// </summary>
[Collection("Persistence")]
public class CashTests
{
    /// <summary>
    /// Opens a second store on the same file, so the result is what reached the disk and not the
    /// manager's own number. The fallback -1 tells a missing key from a stored balance of 0.
    /// </summary>
    static int StoredCash(GameManagerScene scene) =>
        new PreferenceStore(Path.Combine(scene.DataFolder, PreferenceStore.FileName)).GetInt("Cash", -1);

    /// <summary>
    /// Unlike the foods, the eater sits on an active object and carries the Player tag. Foods
    /// handed over by Buy end up in its Eaten list.
    /// </summary>
    static StandInEater AddEater()
    {
        var go = new GameObject("Eater") { Tag = "Player" };
        return go.AddComponent<StandInEater>();
    }

    [Fact]
    public void A_fresh_installation_has_five_and_three_purchases_leave_two_stored()
    {
        using var scene = new GameManagerScene().Start();
        Assert.Equal(5, GameManager.Cash);
        Assert.Equal("5", scene.CashText.text);
        var eater = AddEater();

        string[] foods = ["BORGIR", "CORN", "RED CHILLY"];
        foreach (var name in foods)
        {
            var food = StandInFood.Named(name, "Tasty " + name);
            GameManager.ActiveFood = food;
            scene.Manager.Buy();
            Assert.Equal(["SetSelected True", "Buy", "GetFood", "SetSelected False"], food.Calls);
        }

        // Each food costs one: 5 - 3 = 2, in memory, on the label and on disk alike.
        Assert.Equal(2, GameManager.Cash);
        Assert.Equal("2", scene.CashText.text);
        Assert.Equal(2, StoredCash(scene));
        Assert.All(foods, name => Assert.True(GameManager.Purchased(name)));
        // GetFood names its object after the food, so "CORN" arrives as "CORN to eat". Comparing
        // sequences also checks the order of eating.
        Assert.Equal(foods.Select(n => n + " to eat"), eater.Eaten.Select(f => f.Name));
        Assert.False(scene.FoodPanel.ActiveSelf);
        Assert.Null(GameManager.ActiveFood);
    }

    [Fact]
    public void Buying_without_cash_only_writes_the_two_ad_lines()
    {
        using var scene = new GameManagerScene().Start();
        GameManager.Cash = 0;
        var eater = AddEater();
        var food = StandInFood.Named("CORN");
        GameManager.ActiveFood = food;

        // Capture starts after the selection, so the list holds just what Buy writes. The finally
        // ends it even when Buy throws; otherwise it would run on into later tests.
        var log = Debug.BeginCapture();
        try { scene.Manager.Buy(); }
        finally { Debug.EndCapture(); }

        Assert.Equal(["Watch ad to get cash", "load ad here"], log.Select(l => l.Text));
        Assert.Equal(0, GameManager.Cash);
        Assert.False(GameManager.Purchased("CORN"));
        Assert.Empty(eater.Eaten);
        // A refused purchase stops before the food's own Buy and leaves the selection standing,
        // hence the single entry and the open panel.
        Assert.Equal(["SetSelected True"], food.Calls);
        Assert.True(scene.FoodPanel.ActiveSelf);
        Assert.Same(food, GameManager.ActiveFood);
    }

    [Fact]
    public void Tapping_foods_moves_the_selection_and_tapping_the_selected_one_closes_the_panel()
    {
        using var scene = new GameManagerScene().Start();
        AddEater();
        var corn = StandInFood.Named("CORN", "Crunchy.");
        var gum = StandInFood.Named("CHEWING GUM", "Bouncy.");

        GameManager.ActiveFood = corn;
        Assert.Equal(("CORN", "Crunchy.", true, true), (scene.ActiveFoodText.text, scene.FoodDescriptionText.text, scene.FoodPanel.ActiveSelf, scene.BuyButton.ActiveSelf));

        GameManager.ActiveFood = gum;
        Assert.Same(gum, GameManager.ActiveFood);
        Assert.Equal(["SetSelected True", "SetSelected False"], corn.Calls);
        Assert.Equal("CHEWING GUM", scene.ActiveFoodText.text);

        // Assigning the food that is already selected works as a toggle: the selection becomes
        // null and the panel closes.
        GameManager.ActiveFood = gum;
        Assert.Null(GameManager.ActiveFood);
        Assert.False(scene.FoodPanel.ActiveSelf);
        Assert.Equal("SetSelected False", gum.Calls[^1]);

        // A food bought earlier in the visit is shown without its buy button.
        GameManager.ActiveFood = corn;
        scene.Manager.Buy();
        // Buy has cleared the selection, so this assignment selects corn again and does not toggle
        // it off.
        GameManager.ActiveFood = corn;
        Assert.True(scene.FoodPanel.ActiveSelf);
        Assert.False(scene.BuyButton.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_shop_closes_the_food_panel_and_the_next_visit_selects_at_the_first_tap()
    {
        using var scene = new GameManagerScene().Start();
        scene.World.Scenes.LoadNow("Upgrade1");
        // Added after the load, because the objects of a scene go away when the next one is
        // loaded.
        AddEater();
        GameManager.ActiveFood = StandInFood.Named("CORN");
        Assert.True(scene.FoodPanel.ActiveSelf);

        // GO, a run, and back to the shop: every food of the first visit is gone.
        scene.World.Scenes.LoadNow("Level1");
        Assert.False(scene.FoodPanel.ActiveSelf);
        Assert.Null(GameManager.ActiveFood);
        // With nothing selected Buy must neither throw nor take cash, so the balance stays at 5.
        scene.Manager.Buy();
        Assert.Equal(5, GameManager.Cash);

        scene.World.Scenes.LoadNow("Upgrade1");
        var corn = StandInFood.Named("CORN");
        GameManager.ActiveFood = corn;
        Assert.Same(corn, GameManager.ActiveFood);
        Assert.True(scene.FoodPanel.ActiveSelf);
        // Exactly one call shows that no leftover selection from the first visit turned this tap
        // into a cancel.
        Assert.Equal(["SetSelected True"], corn.Calls);
    }

    [Fact]
    public void A_food_destroyed_while_selected_counts_as_no_selection()
    {
        using var scene = new GameManagerScene().Start();
        AddEater();
        var corn = StandInFood.Named("CORN");
        GameManager.ActiveFood = corn;
        EngineObject.DestroyImmediate(corn.GameObject);

        // The same name on a new object: the selection has to go by the object, and the destroyed
        // one must not count as still selected.
        var again = StandInFood.Named("CORN");
        GameManager.ActiveFood = again;

        Assert.Same(again, GameManager.ActiveFood);
        Assert.True(scene.FoodPanel.ActiveSelf);
    }

    [Fact]
    public void A_negative_stored_balance_is_set_to_nothing_with_a_warning()
    {
        using var scene = new GameManagerScene();
        // Written before Start, since the manager reads the balance while starting.
        new PreferenceStore(Path.Combine(scene.DataFolder, PreferenceStore.FileName)).SetInt("Cash", -40);

        var log = Debug.BeginCapture();
        try { scene.Start(); }
        finally { Debug.EndCapture(); }

        Assert.Equal(0, GameManager.Cash);
        Assert.Equal(0, StoredCash(scene));
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains("'Cash'"));
    }

    [Fact]
    public void Purchases_compare_names_exactly()
    {
        using var scene = new GameManagerScene().Start();
        AddEater();
        GameManager.ActiveFood = StandInFood.Named("Red Chilly");
        scene.Manager.Buy();
        Assert.True(GameManager.Purchased("Red Chilly"));
        // The two names differ in letter case alone, which is enough to make them different
        // purchases.
        Assert.False(GameManager.Purchased("RED CHILLY"));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void On_a_touch_device_the_explode_button_shows_at_the_start_of_a_run_exactly_with_the_chilli(bool mobile, bool chilliBought, bool buttonShown)
    {
        using var scene = new GameManagerScene(mobile: mobile).Start();
        AddEater();
        if (chilliBought)
        {
            GameManager.ActiveFood = StandInFood.Named("RED CHILLY");
            scene.Manager.Buy();
        }
        scene.Manager.GoPoop();
        // The button is a child of the mobile controls. ActiveSelf reads its own flag, whatever
        // the state of that parent.
        Assert.Equal(buttonShown, scene.ExplodeButton.ActiveSelf);
    }
}
