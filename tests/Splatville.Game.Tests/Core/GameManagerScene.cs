// The game manager tests' view of the shared test host: the game manager's persistent tree built in code, as the
// first scene would hold it, plus named empty scenes to travel between, the content's layers and input bindings,
// a private data folder and scripted keys.
using Splatville.Engine;
using Splatville.Game.Persistence;

namespace Splatville.Game.Tests.Core;

sealed class GameManagerScene : IDisposable
{
    public const float Frame = TestHost.FrameSeconds;
    public const string MainMenu = "StartMenu";

    public static readonly string[] Levels = ["Level1", "Level2", "Level3"];
    public static readonly string[] UpgradeLevels = ["Upgrade1", "Upgrade2", "Upgrade3"];

    /// <summary>
    /// Each key becomes an AchievementKey whose text is "Text of " plus the key, so a test can work
    /// out the text that belongs to it.
    /// </summary>
    public static readonly string[] ObjectiveKeys =
    [
        "lvl1-bombsaway", "lvl1-combo", "lvl1-collectedtoiletpaper1", "lvl1-collectedtoiletpaper2", "lvl1-collectedtoiletpaper3",
        "lvl2-dj", "lvl2-collectedtoiletpaper1", "lvl2-collectedtoiletpaper2", "lvl2-collectedtoiletpaper3",
        "lvl3-derail", "lvl3-collectedtoiletpaper1", "lvl3-collectedtoiletpaper2", "lvl3-collectedtoiletpaper3",
    ];

    /// <summary>
    /// The order here is the order of the manager's musicTracks array, so moving a name changes
    /// which clip an index plays.
    /// </summary>
    static readonly string[] TrackNames = ["music_menu", "music_level1", "music_level2", "music_dj", "music_level3"];

    /// <summary>
    /// Holds builders and not finished objects: each load calls them again, so a second visit to a
    /// scene gets new objects in place of the destroyed ones.
    /// </summary>
    readonly Dictionary<string, Func<IEnumerable<GameObject>>> sceneContents = new();
    readonly Action<GameManager>? configure;
    /// <summary>
    /// Turns true at the first load and is not reset, so a return to the main menu does not bring a
    /// second manager by itself.
    /// </summary>
    bool managerBuilt;

    readonly TestHost host;
    public World World => host.World;
    public string DataFolder => host.DataFolder!;
    public HeadlessWindow Window => host.Window;
    public ScriptedInput Keys => host.Script;
    public readonly NoticeBoard Notices = new();
    /// <summary>
    /// The host's audio backend, cast once in the constructor; the cast throws if the host should
    /// use a different backend.
    /// </summary>
    public readonly NullAudio Audio;
    public readonly AudioMixer Mixer = AudioMixer.CreateDefault();
    public readonly AudioClip[] Tracks = TrackNames.Select(n => Clip(n, 4f)).ToArray();
    /// <summary>
    /// Three half-second clips for each person type, with names such as scream_KID_1, so a test can
    /// tell from the name which group a played clip came from.
    /// </summary>
    public readonly Dictionary<PersonType, AudioClip[]> Screams = Enum.GetValues<PersonType>()
        .ToDictionary(t => t, t => Enumerable.Range(1, 3).Select(i => Clip($"scream_{t}_{i}", 0.5f)).ToArray());
    public readonly AudioClip CardClick = Clip("click_card", 1f);

    /// <summary>
    /// This and the handles below are null until the first scene load. The null! only quiets the
    /// compiler, so reading one before Start gives null.
    /// </summary>
    public GameManager Manager = null!;
    public GameObject Root = null!;
    public Timer SlowTimer = null!;
    public AudioSource Music = null!, ButtonSource = null!, BackSource = null!, CardSource = null!;
    public Animator PanicAnimator = null!, PowerPanelAnimator = null!, PowerMeterAnimator = null!, FadeAnimator = null!;
    public Text FpsText = null!, NumPoopsText = null!, CashText = null!, ActiveFoodText = null!, FoodDescriptionText = null!;
    public Text MasterVolText = null!, MusicVolText = null!, SfxVolText = null!, SensitivityText = null!, RezText = null!, FullscreenText = null!;
    public Slider IntegritySlider = null!, MasterSlider = null!, MusicSlider = null!, SfxSlider = null!, SensitivitySlider = null!;
    public GameObject MobileControls = null!, VideoOption = null!, IntegrityObject = null!, ExplodeButton = null!, GoPoopButton = null!, FinishButton = null!;
    public GameObject PlayHUD = null!, UpgradeHUD = null!, ReturnButton = null!, SkipButton = null!, OptionsButton = null!;
    public GameObject MenuReturnButton = null!, MenuReturnEmpty = null!, MainMenuButton = null!, EmptySpace = null!;
    public GameObject FoodPanel = null!, BuyButton = null!;
    public GameObject OptionsPanel = null!, SoundPanel = null!, VideoPanel = null!, GameplayPanel = null!, CreditsPanel = null!;
    public GameObject RezButton = null!, GraphicsApplyButton = null!, HudCanvas = null!;

    /// <summary>Builds the world; <see cref="Start"/> then loads the first scene with the game manager in it.</summary>
    public GameManagerScene(Action<GameManager>? configure = null, bool mobile = false)
    {
        this.configure = configure;
        // Comes first, as World, DataFolder, Window and Keys all read through the host.
        host = new TestHost(contentSettings: true, dataFolder: true, mobile: mobile);
        // Registered before any scene is loaded, so the board is already there when the manager
        // starts and has something to report.
        World.SetService(Notices);
        var audio = AudioSystem.Of(World);
        Audio = (NullAudio)audio.Backend;
        audio.Mixer = Mixer;
        // From here on each load asks BuildScene for the root objects of the named scene.
        World.Scenes.Builder = BuildScene;
    }

    public string SavePath => Savefile.SavePath;

    /// <summary>
    /// Silent samples at 44100 per second: 0.5 seconds gives an array of 22050 zeros. The cast
    /// drops a fraction of a sample.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 44100)]);

    /// <summary>What a scene holds besides the game manager; scenes without contents load empty.</summary>
    public void SceneContents(string sceneName, Func<IEnumerable<GameObject>> build) => sceneContents[sceneName] = build;

    /// <summary>Loads the first scene (the main menu) with the game manager tree in it and runs its first frame.</summary>
    public GameManagerScene Start(int frames = 1)
    {
        // The load builds the tree and fills the handles before any frame runs, so Start(frames:
        // 0) already gives usable handles.
        World.Scenes.LoadNow(MainMenu);
        Frames(frames);
        return this;
    }

    /// <summary>Writes a save file before the game manager exists, as an earlier start would have left it.</summary>
    public void WriteSave(Action<Savefile> change)
    {
        // The flag is cleared before the change runs, so a test can still set it to true again.
        var record = new Savefile { firstTime = false };
        change(record);
        // Fails the test right here if the preparation did not reach the disk; otherwise a missing
        // file would look like a fault of the manager.
        Assert.True(Savefile.SaveTo(record, SavePath));
    }

    public Savefile ReadSave() => Savefile.LoadFrom(SavePath);

    public void Frames(int count, float realDelta = Frame) => host.Step(count, realDelta);

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int FramesUntil(Func<bool> done, int maxFrames = 2000)
    {
        // Counts from 1 and checks after each frame, so at least one frame runs even if the
        // condition already holds. The result is the number of frames used.
        for (int i = 1; i <= maxFrames; i++)
        {
            Frames(1);
            if (done()) return i;
        }
        // An xUnit exception makes a condition that never comes true a failed test with a clear
        // message, and not an endless loop.
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Presses and releases a key on the next frame.</summary>
    public void TapKey(Key key)
    {
        // The tap is booked at the script's current frame number, so it has to be entered before
        // the frames below run.
        Keys.TapKey(Keys.Frame, key);
        Frames(2);
    }

    public string ActiveScene => World.Scenes.ActiveSceneName;

    /// <summary>
    /// Called by the scene system for each load. The manager's tree goes first in the list,
    /// followed by the registered contents; a name without contents gives an empty list.
    /// </summary>
    IReadOnlyList<GameObject> BuildScene(string name)
    {
        var roots = new List<GameObject>();
        if (!managerBuilt)
        {
            managerBuilt = true;
            roots.Add(BuildManagerTree(this, configure));
        }
        if (sceneContents.TryGetValue(name, out var build)) roots.AddRange(build());
        return roots;
    }

    /// <summary>A complete game manager tree, wired as the first scene's content wires it; <paramref name="into"/> keeps the handles.</summary>
    public static GameObject BuildManagerTree(GameManagerScene? into, Action<GameManager>? configure = null)
    {
        var root = new GameObject("GameManager");
        var gm = root.AddComponent<GameManager>();
        var timer = root.AddComponent<Timer>();
        timer.timerName = "Slow motion";
        gm.slowTimer = timer;

        // Makes a child with one audio source and routes it to the named mixer group, so the music
        // and effects volumes act on separate sources.
        AudioSource Source(string name, string group)
        {
            var go = Child(root, name);
            var s = go.AddComponent<AudioSource>();
            s.mixerGroup = group;
            return s;
        }
        gm.musicSource = Source("Music", "Music");
        gm.musicSource.loop = true;
        gm.buttonSource = Source("ButtonClick", "Sfx");
        gm.backSource = Source("BackClick", "Sfx");
        gm.cardSource = Source("CardClick", "Sfx");

        var hud = Child(root, "HUD");
        var canvas = hud.AddComponent<Canvas>();
        // The canvas field is not public, so it is set by name through reflection. If the field is
        // renamed, GetField returns null and this line throws, while the compiler notices nothing.
        typeof(GameManager).GetField("canvas", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(gm, canvas);

        gm.mobileControls = Child(hud, "MobileControls", active: false);
        // Nested below the mobile controls: the button is visible only while both are active, and
        // tests that read ActiveSelf see just its own flag.
        gm.explodeButton = Child(gm.mobileControls, "Explode", active: false);
        gm.integrityObject = Child(hud, "Integrity", active: false);
        gm.integritySlider = Child(gm.integrityObject, "Bar").AddComponent<Slider>();
        // The full length of the integrity bar; a poop with health 80 therefore fills 80 of 125.
        gm.integritySlider.maxValue = 125f;
        var powerPanel = Child(hud, "PowerPanel");
        // The parameter names and kinds must match those the manager sets: FadeIn is a trigger,
        // FadeOut a bool that stays until it is changed.
        gm.powerPanelAnimator = Animated(powerPanel, Controller("PowerPanel", c => { c.AddTrigger("FadeIn"); c.AddBool("FadeOut"); }));
        gm.powerMeterAnimator = Animated(Child(powerPanel, "Meter"), Controller("PowerMeter", _ => { }));
        gm.panicAnimator = Animated(Child(hud, "Panic"), Controller("Panic", c => c.AddTrigger("Panic")));
        gm.fadeAnimator = Animated(Child(hud, "Fader"), Controller("Fader", c => c.AddBool("FadingToBlack")));
        gm.fpsText = Label(hud, "Fps");
        gm.numPoopsText = Label(hud, "NumPoops");
        gm.cashText = Label(hud, "Cash");

        // The active flags from here on are the state before the manager runs. They are its
        // starting point, not what a test finds after Start.
        gm.playHUD = Child(hud, "PlayHUD", active: false);
        gm.goPoopButton = Child(hud, "GoPoop");
        gm.finishButton = Child(hud, "Finish");
        gm.upgradeHUD = Child(hud, "UpgradeHUD", active: false);
        gm.returnButton = Child(hud, "Return", active: false);
        gm.skipButton = Child(hud, "Skip", active: false);
        gm.optionsButton = Child(hud, "Options");
        gm.menuReturnButton = Child(hud, "MenuReturn", active: false);
        gm.menuReturnEmpty = Child(hud, "MenuReturnEmpty", active: false);
        gm.mainMenuButton = Child(hud, "MainMenu");
        gm.emptySpace = Child(hud, "EmptySpace");

        // Starts active, so a test that finds it closed knows that something closed it.
        gm.foodPanel = Child(hud, "FoodPanel");
        gm.activeFoodText = Label(gm.foodPanel, "FoodName");
        gm.foodDescriptionText = Label(gm.foodPanel, "FoodDescription");
        gm.buyButton = Child(gm.foodPanel, "Buy");

        gm.optionsPanelObject = Child(hud, "OptionsPanel", active: false);
        gm.videoOption = Child(gm.optionsPanelObject, "VideoEntry");
        gm.soundPanelObject = Child(hud, "SoundPanel", active: false);
        gm.videoPanelObject = Child(hud, "VideoPanel", active: false);
        gm.gameplayPanel = Child(hud, "GameplayPanel", active: false);
        gm.creditsPanelObject = Child(hud, "CreditsPanel", active: false);
        gm.masterSlider = Child(gm.soundPanelObject, "Master").AddComponent<Slider>();
        gm.musicSlider = Child(gm.soundPanelObject, "Music").AddComponent<Slider>();
        gm.sfxSlider = Child(gm.soundPanelObject, "Sfx").AddComponent<Slider>();
        gm.masterVolText = Label(gm.soundPanelObject, "MasterLabel");
        gm.musicVolText = Label(gm.soundPanelObject, "MusicLabel");
        gm.sfxVolText = Label(gm.soundPanelObject, "SfxLabel");
        gm.sensitivitySlider = Child(gm.gameplayPanel, "Sensitivity").AddComponent<Slider>();
        // The range is set before the listener is attached further down, so a change event raised
        // by it would not reach SetSensitivity.
        gm.sensitivitySlider.minValue = 1f;
        gm.sensitivitySlider.maxValue = 30f;
        gm.sensitivityText = Label(gm.gameplayPanel, "SensitivityLabel");
        gm.rezText = Label(gm.videoPanelObject, "Resolution");
        gm.rezButton = Child(gm.videoPanelObject, "ResolutionButton");
        gm.fullscreenText = Label(gm.videoPanelObject, "Fullscreen");
        gm.graphicsApplyButton = Child(gm.videoPanelObject, "Apply", active: false);

        // The sliders call the setters, as their authored listeners do.
        gm.masterSlider.onValueChanged.AddListener(gm.SetMasterLvl);
        gm.musicSlider.onValueChanged.AddListener(gm.SetMusicLvl);
        gm.sfxSlider.onValueChanged.AddListener(gm.SetSfxLvl);
        gm.sensitivitySlider.onValueChanged.AddListener(gm.SetSensitivity);

        // ToList copies the names, so a test that edits the manager's lists leaves the shared
        // static arrays as they are.
        gm.levels = Levels.ToList();
        gm.upgradeLevels = UpgradeLevels.ToList();
        gm.mainMenuName = MainMenu;
        gm.achievementList = new AchievementList
        {
            achievements = ObjectiveKeys.Select(k => new AchievementKey(k, "Text of " + k)).ToList(),
        };

        // With a scene, the tree gets the shared clips and mixer and its parts are stored as
        // handles. Without one, as for a second manager, existing handles must not be overwritten.
        if (into != null)
        {
            gm.audioMixer = into.Mixer;
            gm.musicTracks = into.Tracks;
            // The manager keeps one array for each person type; these lines pair them with the
            // dictionary, and a wrong pairing would make a test expect the wrong voices.
            gm.maleScreams = into.Screams[PersonType.MALE];
            gm.femaleScreams = into.Screams[PersonType.FEMALE];
            gm.buffMaleScreams = into.Screams[PersonType.BUFF_MALE];
            gm.buffFemaleScreams = into.Screams[PersonType.BUFF_FEMALE];
            gm.kidScreams = into.Screams[PersonType.KID];
            gm.nerdScreams = into.Screams[PersonType.NERD];
            gm.cardSource.clip = into.CardClick;
            gm.buttonSource.clip = Clip("click_button", 0.2f);
            gm.backSource.clip = Clip("click_back", 0.2f);

            // Copies the finished references. A field added to the manager needs its wiring above
            // and, if tests are to read it, a handle here.
            into.Root = root;
            into.Manager = gm;
            into.SlowTimer = timer;
            into.Music = gm.musicSource;
            into.ButtonSource = gm.buttonSource;
            into.BackSource = gm.backSource;
            into.CardSource = gm.cardSource;
            into.HudCanvas = hud;
            into.PanicAnimator = gm.panicAnimator;
            into.PowerPanelAnimator = gm.powerPanelAnimator;
            into.PowerMeterAnimator = gm.powerMeterAnimator;
            into.FadeAnimator = gm.fadeAnimator;
            into.FpsText = gm.fpsText;
            into.NumPoopsText = gm.numPoopsText;
            into.CashText = gm.cashText;
            into.ActiveFoodText = gm.activeFoodText;
            into.FoodDescriptionText = gm.foodDescriptionText;
            into.MasterVolText = gm.masterVolText;
            into.MusicVolText = gm.musicVolText;
            into.SfxVolText = gm.sfxVolText;
            into.SensitivityText = gm.sensitivityText;
            into.RezText = gm.rezText;
            into.FullscreenText = gm.fullscreenText;
            into.IntegritySlider = gm.integritySlider;
            into.MasterSlider = gm.masterSlider;
            into.MusicSlider = gm.musicSlider;
            into.SfxSlider = gm.sfxSlider;
            into.SensitivitySlider = gm.sensitivitySlider;
            into.MobileControls = gm.mobileControls;
            into.VideoOption = gm.videoOption;
            into.IntegrityObject = gm.integrityObject;
            into.ExplodeButton = gm.explodeButton;
            into.GoPoopButton = gm.goPoopButton;
            into.FinishButton = gm.finishButton;
            into.PlayHUD = gm.playHUD;
            into.UpgradeHUD = gm.upgradeHUD;
            into.ReturnButton = gm.returnButton;
            into.SkipButton = gm.skipButton;
            into.OptionsButton = gm.optionsButton;
            into.MenuReturnButton = gm.menuReturnButton;
            into.MenuReturnEmpty = gm.menuReturnEmpty;
            into.MainMenuButton = gm.mainMenuButton;
            into.EmptySpace = gm.emptySpace;
            into.FoodPanel = gm.foodPanel;
            into.BuyButton = gm.buyButton;
            into.OptionsPanel = gm.optionsPanelObject;
            into.SoundPanel = gm.soundPanelObject;
            into.VideoPanel = gm.videoPanelObject;
            into.GameplayPanel = gm.gameplayPanel;
            into.CreditsPanel = gm.creditsPanelObject;
            into.RezButton = gm.rezButton;
            into.GraphicsApplyButton = gm.graphicsApplyButton;
        }
        else
        {
            // Without a scene the tree gets five short tracks of its own, but no mixer, screams or
            // click clips.
            gm.musicTracks = TrackNames.Select(n => Clip(n, 1f)).ToArray();
        }
        // Runs last, so a test's settings win over the wiring above, yet still before the scene
        // receives the tree.
        configure?.Invoke(gm);
        return root;
    }

    static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        // With worldPositionStays false the child keeps its local values and takes its place
        // relative to the parent.
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (!active) go.SetActive(false);
        return go;
    }

    static Text Label(GameObject parent, string name) => Child(parent, name).AddComponent<Text>();

    /// <summary>
    /// Parameters are added by the callback, then one layer with a single Idle state, so the
    /// animator has a state to be in while tests look at its parameters.
    /// </summary>
    static AnimatorController Controller(string name, Action<AnimatorController> parameters)
    {
        var c = new AnimatorController(name);
        parameters(c);
        c.AddLayer("Base").AddState("Idle");
        return c;
    }

    static Animator Animated(GameObject go, AnimatorController controller)
    {
        var animator = go.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }

    /// <summary>A scene object that exists but never runs: stand-ins built on it get no lifecycle calls.</summary>
    public static T Dormant<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        // Switched off before the component is added. In the other order the component would join
        // an active object and could get its first lifecycle calls.
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    public void Dispose() => host.Dispose();
}

// Stand-ins for the components the game manager calls into: they count the calls and do nothing else.

sealed class StandInPoop : Poop2
{
    public int Jumps, UnJumps, Explosions;
    public override void Jump() => Jumps++;
    public override void UnJump() => UnJumps++;
    /// <summary>
    /// Setting exploded is part of the contract: the manager is expected to send no second
    /// explosion to a poop marked this way.
    /// </summary>
    public override void Explode() { Explosions++; exploded = true; }
}

sealed class StandInLauncher : PoopShooter2
{
    public int Shots;
    /// <summary>
    /// Counts the shot without creating a poop, so a test decides itself when GameManager.Poop gets
    /// a value.
    /// </summary>
    public override void Fire() => Shots++;
}

sealed class StandInFood : FoodUpgrade
{
    /// <summary>
    /// One list for all calls, so tests can check their order and not just their number.
    /// </summary>
    public readonly List<string> Calls = new();
    public override void SetSelected(bool selected) => Calls.Add("SetSelected " + selected);
    public override void Buy() => Calls.Add("Buy");
    /// <summary>
    /// Makes a new object at each call, named after the food, so the eater's list shows which food
    /// it came from.
    /// </summary>
    public override GameObject GetFood() { Calls.Add("GetFood"); return new GameObject(upgradeName + " to eat"); }

    /// <summary>
    /// Sets the object's name and upgradeName alike; purchases go by upgradeName. The object is
    /// dormant, so the food's real startup code does not run.
    /// </summary>
    public static StandInFood Named(string upgradeName, string description = "")
    {
        var food = GameManagerScene.Dormant<StandInFood>(upgradeName);
        food.upgradeName = upgradeName;
        food.description = description;
        return food;
    }
}

sealed class StandInEater : Player
{
    /// <summary>
    /// Keeps the objects in the order eaten and does not destroy them, so their names can still be
    /// read afterwards.
    /// </summary>
    public readonly List<GameObject> Eaten = new();
    public override void Eat(GameObject food) => Eaten.Add(food);
}

sealed class StandInStartMenu : StartMenu
{
    public int ScoreScreens;
    /// <summary>
    /// Counts the requests in place of building a score screen, so a test needs no menu contents.
    /// </summary>
    public override void LoadScoreScreen() => ScoreScreens++;
}

sealed class StandInProgress : ProgressChecker
{
    /// <summary>
    /// Has to be assigned before the first call, or Add throws. Several cards can share one list,
    /// which then shows the order of calls across them.
    /// </summary>
    public List<string> Log = null!;
    public string Card = "";
    public override void UpdateProgress() => Log.Add("progress " + Card);
    /// <summary>
    /// Writes entries such as "lock A" for a card named "A"; the first word tells the two kinds of
    /// update apart.
    /// </summary>
    public override void UpdateLock() => Log.Add("lock " + Card);
}
