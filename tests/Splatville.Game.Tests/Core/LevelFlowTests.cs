// Level flow through code-built scenes: the HUD of each stage of a visit, the intro's skip button, what leaving a
// run keeps and what it resets, and the level's random waypoints.
using Splatville.Engine;

namespace Splatville.Game.Tests.Core;

/// <summary>
/// Each test steps a code-built scene frame by frame and checks GameManager's static members beside
/// the objects on screen. That static state outlives a single test, and xUnit does not run the
/// tests of one collection in parallel with each other, so the shared collection name keeps these
/// classes from disturbing one another.
/// </summary>
[Collection("Persistence")]
public class LevelFlowTests
{
    /// <summary>
    /// Comparing the five flags as one tuple also catches an element that should have been hidden.
    /// The order is play, upgrade, return, skip, menu return, and the expected tuples below rely on
    /// it.
    /// </summary>
    static (bool play, bool upgrade, bool ret, bool skip, bool menuReturn) Hud(GameManagerScene s) =>
        (s.PlayHUD.ActiveSelf, s.UpgradeHUD.ActiveSelf, s.ReturnButton.ActiveSelf, s.SkipButton.ActiveSelf, s.MenuReturnButton.ActiveSelf);

    /// <summary>
    /// Starts no load itself: it steps frames until the named scene is active, so the caller must
    /// already have asked for that scene.
    /// </summary>
    static void LoadAndWait(GameManagerScene scene, string sceneName) => scene.FramesUntil(() => scene.ActiveScene == sceneName);

    /// <summary>
    /// The intro flag is set before LoadLevel so that the level arrives as an intro instead of a
    /// run. Levels count from zero while scene names count from one: level 0 loads "Level1".
    /// </summary>
    static void StartVisit(GameManagerScene scene, int level)
    {
        GameManager.NewLevel(level);
        GameManager.IsPlayingIntro = true;
        GameManager.LoadLevel(level);
    }

    [Fact]
    public void A_level_visit_shows_each_stages_hud_from_the_intro_to_the_score_screen()
    {
        using var scene = new GameManagerScene();
        StandInStartMenu? menu = null;
        scene.SceneContents(GameManagerScene.MainMenu, () => [(menu = new GameObject("Menu").AddComponent<StandInStartMenu>()).GameObject]);
        scene.Start();
        Assert.Equal((false, false, false, false, false), Hud(scene));
        Assert.Equal((false, true), (scene.MainMenuButton.ActiveSelf, scene.EmptySpace.ActiveSelf));

        StartVisit(scene, 0);
        // The fade flag is up as soon as the load is requested and must be down again once the
        // level is active.
        Assert.True(scene.FadeAnimator.GetBool("FadingToBlack"));
        LoadAndWait(scene, "Level1");
        Assert.False(scene.FadeAnimator.GetBool("FadingToBlack"));
        Assert.Equal((true, false), (scene.MainMenuButton.ActiveSelf, scene.EmptySpace.ActiveSelf));
        Assert.Equal((false, false, false, false, false), Hud(scene));

        int framesToSkip = scene.FramesUntil(() => scene.SkipButton.ActiveSelf);
        // Five seconds at 60 frames a second are 300 frames, with one frame of slack on either
        // side.
        Assert.InRange(framesToSkip, 299, 301);
        scene.Manager.Skip();
        // The save is read before waiting for the next scene, so Skip itself must have recorded
        // the intro as seen.
        Assert.True(scene.ReadSave().level01Intro);
        LoadAndWait(scene, "Upgrade1");
        Assert.False(GameManager.IsPlayingIntro);
        Assert.Equal((false, true, false, false, false), Hud(scene));

        // This is the same scene as during the intro, but with the intro flag now cleared it must
        // show the play HUD and lock the pointer.
        scene.Manager.GoPoop();
        LoadAndWait(scene, "Level1");
        Assert.Equal((true, false, false, false, true), Hud(scene));
        Assert.Equal((CursorLockMode.Locked, false), (Cursor.LockState, Cursor.Visible));
        Assert.False(scene.OptionsButton.ActiveSelf);

        // The poop is lost: it offers the way back.
        GameManager.SetReturnButtonState(true);
        Assert.Equal((true, false, true, false, true), Hud(scene));

        scene.Manager.GUIReturn();
        LoadAndWait(scene, "Upgrade1");
        Assert.Equal((false, true, false, false, false), Hud(scene));
        Assert.True(scene.OptionsButton.ActiveSelf);

        scene.Manager.Finish();
        Assert.True(GameManager.IsLoading);
        LoadAndWait(scene, GameManagerScene.MainMenu);
        Assert.False(GameManager.IsLoading);
        Assert.Equal((false, false, false, false, false), Hud(scene));
        // The menu scene must come up showing the score screen exactly once after Finish.
        Assert.Equal(1, menu!.ScoreScreens);
        Assert.Equal((false, true), (scene.MainMenuButton.ActiveSelf, scene.EmptySpace.ActiveSelf));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 300)]
    public void The_skip_button_shows_at_once_for_an_intro_seen_before_and_after_five_seconds_otherwise(bool seenBefore, int expectedFrames)
    {
        using var scene = new GameManagerScene();
        // The save has to be on disk before Start, which is when it takes effect. The field for
        // level index 1 is level02Intro.
        scene.WriteSave(s => s.level02Intro = seenBefore);
        scene.Start();
        StartVisit(scene, 1);
        LoadAndWait(scene, "Level2");

        // A button that is already showing counts as 0 frames without stepping. The range below is
        // then -1 to 1 for an intro seen before and 299 to 301 otherwise.
        int frames = scene.SkipButton.ActiveSelf ? 0 : scene.FramesUntil(() => scene.SkipButton.ActiveSelf);
        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
    }

    [Fact]
    public void Leaving_an_intro_before_its_button_is_due_never_shows_the_button_afterwards()
    {
        using var scene = new GameManagerScene().Start();
        StartVisit(scene, 0);
        LoadAndWait(scene, "Level1");
        // Sixty frames are one second, well short of the five after which the button is due.
        scene.Frames(60);
        scene.Manager.LoadMainMenu();
        LoadAndWait(scene, GameManagerScene.MainMenu);

        // Six more seconds carry the scene past the moment when the button would have appeared, so
        // a delay still running after the exit would show here.
        scene.Frames(6 * 60);
        Assert.False(scene.SkipButton.ActiveSelf);
    }

    [Fact]
    public void Return_keeps_the_level_purchases_and_objectives_while_the_menu_forgets_purchases_and_a_new_visit_the_objectives()
    {
        using var scene = new GameManagerScene();
        scene.SceneContents("Upgrade2", () =>
        {
            var eater = new GameObject("Eater") { Tag = "Player" };
            eater.AddComponent<StandInEater>();
            return [eater];
        });
        scene.Start();
        GameManager.NewLevel(1);
        GameManager.LoadUpgradeLevel(1);
        LoadAndWait(scene, "Upgrade2");
        // Buy takes no argument and works on the active food, so this must be set first. The
        // purchase is then looked up by the food's name.
        GameManager.ActiveFood = StandInFood.Named("RED CHILLY");
        scene.Manager.Buy();
        GameManager.CompleteObjective("lvl2-dj", false);
        scene.Manager.GoPoop();
        LoadAndWait(scene, "Level2");
        // Gives the run a score entry and a launcher, so that Return has something to clear: Panic
        // must read 0 and Shooter null afterwards.
        GameManager.AddScore(0, default, "", 40f);
        GameManager.Shooter = GameManagerScene.Dormant<StandInLauncher>("Launcher");

        GameManager.Return();
        LoadAndWait(scene, "Upgrade2");
        Assert.Equal(1, GameManager.GetCurrentLevelIndex());
        Assert.True(GameManager.Purchased("RED CHILLY"));
        // Passing true asks about the current visit and false about the saved progress. The last
        // two assertions of this test show the two answers parting.
        Assert.True(GameManager.CompletedObjective("lvl2-dj", true));
        Assert.Equal(0f, GameManager.Panic);
        Assert.Null(GameManager.Shooter);

        scene.Manager.LoadMainMenu();
        LoadAndWait(scene, GameManagerScene.MainMenu);
        // Going to the menu drops the purchase, yet the objective still counts for the visit,
        // because only NewLevel starts a new one.
        Assert.False(GameManager.Purchased("RED CHILLY"));
        Assert.True(GameManager.CompletedObjective("lvl2-dj", true));

        GameManager.NewLevel(1);
        Assert.False(GameManager.CompletedObjective("lvl2-dj", true));
        Assert.True(GameManager.CompletedObjective("lvl2-dj", false));
    }

    [Fact]
    public void Restart_destroys_the_poop_frees_the_pointer_and_resets_the_run()
    {
        using var scene = new GameManagerScene().Start();
        GameManager.LoadUpgradeLevel(0);
        LoadAndWait(scene, "Upgrade1");
        scene.Manager.GoPoop();
        LoadAndWait(scene, "Level1");
        var poop = new GameObject("Poop").AddComponent<StandInPoop>();
        GameManager.Poop = poop;
        // Puts the run past its shot, so that the checks on the power panel and the power meter
        // below have a changed state to see undone.
        GameManager.PoopShot();

        GameManager.Restart();
        Assert.True(GameManager.IsLoading);
        Assert.Equal((CursorLockMode.None, true), (Cursor.LockState, Cursor.Visible));
        // The loading flag and the pointer change within the call to Restart. The destroyed poop
        // and the reset power display are checked one frame later, while the old level is still
        // waiting to be replaced.
        scene.Frames(1);
        Assert.True(poop.IsDestroyed);
        Assert.False(scene.PowerPanelAnimator.GetBool("FadeOut"));
        Assert.True(scene.PowerMeterAnimator.Enabled);
        LoadAndWait(scene, "Upgrade1");
        Assert.False(GameManager.IsLoading);
        Assert.False(scene.IntegrityObject.ActiveSelf);
    }

    [Fact]
    public void Go_without_poops_left_only_logs_and_stays_in_the_upgrade_scene()
    {
        using var scene = new GameManagerScene(gm => gm.startingNumPoops = 0).Start();
        GameManager.NewLevel(0);
        GameManager.LoadUpgradeLevel(0);
        LoadAndWait(scene, "Upgrade1");
        Assert.Equal("0", scene.NumPoopsText.text);

        // The capture ends in a finally block, so an exception in GoPoop cannot leave it running
        // for later tests.
        var log = Debug.BeginCapture();
        try
        {
            scene.Manager.GoPoop();
            // A few frames give a load that was started against expectation the chance to show.
            scene.Frames(3);
        }
        finally { Debug.EndCapture(); }

        Assert.Contains(log, l => l.Text == "Watch ad to get 3 poops");
        Assert.Equal("Upgrade1", scene.ActiveScene);
        Assert.Equal((false, true, true), (scene.PlayHUD.ActiveSelf, scene.UpgradeHUD.ActiveSelf, scene.MenuReturnButton.ActiveSelf));
    }

    [Fact]
    public void Waypoints_and_exits_are_drawn_evenly_wherever_the_asker_stands()
    {
        using var scene = new GameManagerScene().Start();
        var level = GameManagerScene.Dormant<LevelControl>("Level");
        for (int i = 0; i < 3; i++)
        {
            level.wayPoints.Add(GameManagerScene.Dormant<Waypoint>("Waypoint" + i));
            level.exitPoints.Add(GameManagerScene.Dormant<Waypoint>("Exit" + i));
        }
        GameManager.Level = level;
        // A fixed seed makes the counts below the same on each run.
        GameRandom.Seed(11);

        var exits = new Dictionary<Waypoint, int>();
        var waypoints = new Dictionary<Waypoint, int>();
        for (int i = 0; i < 3000; i++)
        {
            // The asking position moves farther away with each draw, from the origin to (2999, 0,
            // -2999), so a choice that favoured near or far exits would upset the counts.
            var exit = GameManager.GetExitPoint(new System.Numerics.Vector3(i, 0, -i));
            exits[exit] = exits.GetValueOrDefault(exit) + 1;
            var point = GameManager.GetWayPoint();
            waypoints[point] = waypoints.GetValueOrDefault(point) + 1;
        }

        // Comparing the sets proves that all three exits were drawn. The range check alone would
        // miss an exit that never came up, since it has no entry in the dictionary.
        Assert.Equal(level.exitPoints.ToHashSet(), exits.Keys.ToHashSet());
        // With 3000 draws over three points, about 1000 each are expected. The standard deviation
        // is near 26, so a margin of 100 is almost four of them.
        Assert.All(exits.Values, n => Assert.InRange(n, 900, 1100));
        Assert.Equal(level.wayPoints.ToHashSet(), waypoints.Keys.ToHashSet());
        Assert.All(waypoints.Values, n => Assert.InRange(n, 900, 1100));
    }
}
