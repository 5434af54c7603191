// The main menu's banner: asks for it once the menu is up and puts it away when the menu goes, so runs are clear.
using System.Collections;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class MenuBanner : Behaviour
{
    public BannerAd? banner;

    protected override void Start() => StartCoroutine(LoadAfterFirstFrame());

    // The banner component settles its unit and position on its own first frame; ask after that.
    IEnumerator LoadAfterFirstFrame()
    {
        yield return null;
        if (EngineObject.Exists(banner)) banner!.LoadBanner();
    }

    protected override void OnDisable()
    {
        if (EngineObject.Exists(banner)) banner!.HideBannerAd();
        else Advertisement.Service.HideBanner(false);
    }
}
