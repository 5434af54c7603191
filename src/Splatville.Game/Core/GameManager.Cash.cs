// Cash and purchases: the balance in the stored preferences, the food panel's selection, buying a food, the foods
// bought in this level visit, and the poop count that gates a run.
using System.Globalization;
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    const string CashKey = "Cash";
    // A fresh installation has enough for a few foods.
    const int StartingCash = 5;

    public Text cashText = null!;
    public GameObject foodPanel = null!;
    public Text activeFoodText = null!;
    public Text foodDescriptionText = null!;
    public GameObject buyButton = null!;
    /// <summary>The starting count that stands for "as many as you like".</summary>
    public const int UnlimitedPoops = 99999999;
    public int numPoops = 99999999;
    public int startingNumPoops = 99999999;

    int cash;
    FoodUpgrade? activeFood;
    readonly HashSet<string> purchasedUpgrades = new(StringComparer.Ordinal);
    Player? player;

    /// <summary>The balance; setting it stores it at once and shows it.</summary>
    public static int Cash
    {
        get => Instance.cash;
        set => Instance.SetCash(value);
    }

    void SetCash(int value)
    {
        cash = value;
        PlayerPrefs.SetInt(CashKey, value);
        cashText.text = value.ToString(CultureInfo.CurrentCulture);
    }

    void LoadCash()
    {
        int stored = PlayerPrefs.HasKey(CashKey) ? PlayerPrefs.GetInt(CashKey) : StartingCash;
        if (stored < 0)
        {
            // The game never spends below zero, so a negative balance came from outside; it is not a debt.
            Debug.LogWarning($"Preferences: '{CashKey}' held {stored}, less than nothing; it is set to 0.");
            stored = 0;
        }
        SetCash(stored);
    }

    public static void AddCash(int val)
    {
        var gm = Instance;
        gm.SetCash(gm.cash + val);
    }

    /// <summary>True when a food of exactly this name (case included) was bought in this level visit.</summary>
    public static bool Purchased(string upgradeName) => Instance.purchasedUpgrades.Contains(upgradeName);

    /// <summary>The food selected in the food panel; selecting the selected food again closes the panel instead.</summary>
    public static FoodUpgrade? ActiveFood
    {
        get => Instance.activeFood;
        set => Instance.SelectFood(value);
    }

    void SelectFood(FoodUpgrade? food)
    {
        // Only a tapped food selects; there is no tap on "nothing".
        if (food == null) return;
        // A food of a shop that was left is gone; it is no selection, so the first tap on its new copy selects.
        if (!EngineObject.Exists(activeFood)) activeFood = null;
        if (activeFood != null)
        {
            activeFood.SetSelected(false);
            if (activeFood.upgradeName == food.upgradeName)
            {
                PlayBackSound();
                Cancel();
                return;
            }
        }
        PlayButtonSound();
        activeFood = food;
        food.SetSelected(true);
        activeFoodText.text = food.upgradeName;
        foodDescriptionText.text = food.description;
        foodPanel.SetActive(true);
        buyButton.SetActive(!Purchased(food.upgradeName));
    }

    public void Cancel()
    {
        PlayBackSound();
        if (EngineObject.Exists(activeFood)) activeFood!.SetSelected(false);
        activeFood = null;
        foodPanel.SetActive(false);
    }

    /// <summary>
    /// Leaving the shop (any scene change) closes the food panel and forgets the selection: the panel hangs off the
    /// HUD, which stays, and must not offer a BUY over the menu or the score screen.
    /// </summary>
    void CloseShop()
    {
        if (EngineObject.Exists(activeFood)) activeFood!.SetSelected(false);
        activeFood = null;
        foodPanel.SetActive(false);
    }

    /// <summary>Buys the selected food for one cash: the shop shows its plate, the character eats it and the panel closes.</summary>
    public void Buy()
    {
        if (!foodPanel.ActiveSelf || !EngineObject.Exists(activeFood)) return;
        var food = activeFood!;
        if (cash < 1)
        {
            Debug.Log("Watch ad to get cash");
            Debug.Log("load ad here");
            return;
        }
        food.Buy();
        AddCash(-1);
        purchasedUpgrades.Add(food.upgradeName);
        // The character belongs to the upgrade scene, so the one we knew is gone after every scene change.
        if (!EngineObject.Exists(player)) player = GameObject.FindWithTag("Player")?.GetComponent<Player>();
        if (player != null) player.Eat(food.GetFood());
        Cancel();
    }

    /// <summary>The explode button is the touch HUD's; on a desktop without touch controls the chilli is set off otherwise.</summary>
    void ResetChiliButton()
    {
        if (!Application.IsMobilePlatform && !useMobileControls) return;
        explodeButton.SetActive(Purchased(UpgradeNames.RedChilly));
    }
}
