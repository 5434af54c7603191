// The main menu's banner: asks for it once the menu is up and puts it away when the menu goes, so runs are clear.
using System.Collections;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class MenuBanner : Behaviour
{
    const float StartWait = 3f;

    public BannerAd? banner;

    protected override void Start() => StartCoroutine(LoadAfterFirstFrame());

    // The banner component settles its unit and position on its own first frame; ask after that, and once the
    // service has started (a service that never does gets asked anyway, and its errors are retried).
    IEnumerator LoadAfterFirstFrame()
    {
        yield return null;
        float waited = 0f;
        while (!Advertisement.Service.IsInitialized && waited < StartWait)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        if (EngineObject.Exists(banner)) banner!.LoadBanner();
    }

    protected override void OnDisable()
    {
        if (EngineObject.Exists(banner)) banner!.HideBannerAd();
        else Advertisement.Service.HideBanner(false);
    }
}
