// The foods the shop sells, by the name each FoodUpgrade in the upgrade scenes carries; code that asks whether one
// was bought names it from here (a test holds this list to the scenes).
namespace Splatville.Game;

public static class UpgradeNames
{
    public const string Borgir = "BORGIR";
    public const string ChewingGum = "CHEWING GUM";
    public const string Corn = "CORN";
    public const string CottonCandy = "COTTON CANDY";
    public const string FullcreamMilk = "FULLCREAM MILK";
    public const string RedChilly = "RED CHILLY";
    public const string TandooriChicken = "TANDOORI CHICKEN";

    public static readonly IReadOnlyList<string> All = [Borgir, ChewingGum, Corn, CottonCandy, FullcreamMilk, RedChilly, TandooriChicken];
}
