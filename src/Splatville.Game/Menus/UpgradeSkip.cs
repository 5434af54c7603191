// The shop's keyboard shortcut: Space sets off the next poop, once the shop has been up for a moment.
using System.Collections;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class UpgradeSkip : Behaviour
{
    bool isLoaded;

    static readonly WaitForSeconds ArmDelay = new(0.75f);

    // The upgrade scenes sit at build indices 1 to 3; a press during their fade-in must not count.
    protected override void OnSceneLoaded(string sceneName)
    {
        int index = SceneManager.ActiveSceneBuildIndex;
        if (index is >= 1 and <= 3) StartCoroutine(Arm());
    }

    IEnumerator Arm()
    {
        yield return ArmDelay;
        isLoaded = true;
    }

    protected override void Update()
    {
        if (!isLoaded || !Input.GetKeyDown(Key.Space)) return;
        isLoaded = false;
        GameManager.GoPoopSkip();
    }
}
