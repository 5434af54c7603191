// The buy button says when the wallet is empty: with no cash a press buys nothing, and a button that silently
// does nothing reads as broken.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class BuyButtonLabel : Behaviour
{
    public Text? label;
    public string buyText = "BUY  $1";
    public string noCashText = "NO CASH";

    protected override void Update()
    {
        if (label == null) return;
        string wanted = GameManager.Cash >= 1 ? buyText : noCashText;
        if (label.text != wanted) label.text = wanted;
    }
}
