// A HUD label that stays over an object in the world and eases toward a target colour.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class WorldSpaceUI : Behaviour
{
    [Optional] public Transform? anchor;
    public Text? text;
    public Color targetColor = new(1f, 1f, 1f, 1f);
    public float fadeTime = 1f;

    public void SetText(string s)
    {
        if (text != null) text.text = s;
    }

    protected override void Update() => text?.CrossFadeColor(targetColor, fadeTime, ignoreTimeScale: false);

    protected override void LateUpdate()
    {
        if (EngineObject.Exists(anchor)) ScreenPlacement.Place(GetComponent<RectTransform>(), text, anchor!.Position);
    }
}
