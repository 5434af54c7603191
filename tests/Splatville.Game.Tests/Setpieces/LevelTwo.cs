// Level 2 as the content folder has it, entered as a run enters it: the game manager knows the real objective list,
// the level is loaded by index so it counts as the second level, and the launcher is armed. The lump is put down
// near a set piece and the physics takes it the rest of the way.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Setpieces;

sealed class LevelTwo : IDisposable
{
    public readonly PlayWorld Play;

    public LevelTwo(bool launch = true)
    {
        Play = new PlayWorld(withContent: true, configure: gm =>
        {
            gm.powerPanelAnimator.controller = AssetRegistry.Shared.Require<AnimatorController>("PowerPanel");
            gm.achievementList = (AchievementList)new ContentLoader(PlayWorld.ContentRoot, AssetRegistry.Shared, World.Current)
                .LoadData("Objectives", typeof(AchievementList));
        });
        GameManager.IsPlayingIntro = false;
        GameManager.NewLevel(1);
        EnterLevel();
        if (launch) Arm();
    }

    /// <summary>Loads level 2 as a run does (also for the next poop of a run) and waits for it.</summary>
    public void EnterLevel()
    {
        GameManager.LoadLevel(1);
        int frames = 0;
        while (!(Play.World.Scenes.ActiveSceneName == "Level2" && GameManager.Shooter != null && !GameManager.IsLoading))
        {
            Play.Step();
            Assert.True(++frames < 600, "level 2 did not load");
        }
    }

    /// <summary>Waits out the edge sweep and fires a lump with no force: it sits at the muzzle until moved.</summary>
    public Poop2 Arm()
    {
        Play.Run(3.5f);
        Assert.True(GameManager.Shooter!.canShoot, "the launcher is not armed after its sweep");
        GameManager.PoopShootForce = 0;
        GameManager.Shooter.Fire();
        return GameManager.Poop!;
    }

    public Poop2 Poop => GameManager.Poop!;

    /// <summary>Puts the whole lump down at <paramref name="at"/> moving at <paramref name="velocity"/>.</summary>
    public void Throw(Vector3 at, Vector3 velocity)
    {
        var poop = Poop;
        poop.Transform.Position = at;
        foreach (var body in poop.GameObject.GetComponentsInChildren<Rigidbody>())
        {
            body.Velocity = velocity;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    public GameObject Object(string path) => GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException($"no '{path}' in level 2");

    public T Get<T>(string path) where T : Component =>
        Object(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{path}' has no {typeof(T).Name}");

    public bool Saved(string key) => GameManager.SaveFile.achievementList.Contains(key);

    /// <summary>Runs until the key is saved (true) or the time is up (false).</summary>
    public bool RunUntilSaved(string key, float seconds)
    {
        int frames = (int)(seconds / PlayWorld.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (Saved(key)) return true;
            Play.Step();
        }
        return Saved(key);
    }

    public void Dispose() => Play.Dispose();
}
