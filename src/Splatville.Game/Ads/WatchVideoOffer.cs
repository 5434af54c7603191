// Offers the rewarded video in the shop when the wallet is empty, next to the buy button's "NO CASH".
using Splatville.Engine;

namespace Splatville.Game;

public sealed class WatchVideoOffer : Behaviour
{
    public GameObject? offer;

    protected override void Update()
    {
        if (offer == null) return;
        bool wanted = GameManager.Cash < 1;
        if (offer.ActiveSelf != wanted) offer.SetActive(wanted);
    }
}
