// Makes a scene's own camera the one that renders (and hears) when the scene starts. A level's intro flight and its
// launcher take the view themselves, so a level's camera can stand back while an intro plays.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class SceneCamera : Behaviour
{
    public Camera? view;
    public bool standBackDuringIntro;

    protected override void Awake()
    {
        if (standBackDuringIntro && GameManager.IsPlayingIntro) return;
        var camera = view ?? GetComponent<Camera>();
        if (camera != null) GameManager.MainCamera = camera;
    }
}
