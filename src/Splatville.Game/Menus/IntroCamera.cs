// A level's intro flight, shown when the level is entered from the menu; its end (or Space, once it has been seen)
// records the intro as seen and moves on to the level's upgrade scene.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class IntroCamera : Behaviour
{
    public Camera? introCamera;
    public Animator? animator;
    public int levelIndex;
    public Camera? edgeCamera;

    protected override void Awake()
    {
        if (!GameManager.IsPlayingIntro) return;
        if (animator != null) animator.Enabled = true;
        if (introCamera != null) GameManager.MainCamera = introCamera;
        if (edgeCamera != null) GameManager.DisableCamera(edgeCamera);
    }

    protected override void Update()
    {
        // A first-time player sees the whole flight; after that Space cuts it short.
        if (GameManager.IsPlayingIntro && Input.GetKeyDown(Key.Space) && GameManager.GetIntroCompleted()) LoadLevel();
    }

    /// <summary>Called by the flight's last animation event.</summary>
    public void LoadLevel()
    {
        GameManager.SetIntroComplete(levelIndex);
        GameManager.LoadUpgradeLevel(levelIndex);
    }
}
