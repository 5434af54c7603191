// The hub every component reaches through static members: the game manager's life and per-frame work, the panic
// meter, score counters, camera switch and player pass-throughs. The other GameManager.*.cs files add the rest.
using System.Globalization;
using Splatville.Engine;
using Splatville.Game.Persistence;

namespace Splatville.Game;

[Required]
public sealed partial class GameManager : Behaviour
{
    // One per thread, like the world, and only for the world it was created in: tests run worlds side by side on
    // their own threads, and a world that was thrown away must not leave a game manager that a new one bows out to.
    [ThreadStatic] static GameManager? instance;
    [ThreadStatic] static World? instanceWorld;

    /// <summary>Debug keys on (L, P, H). There is no authoring editor, so the desktop's --dev switch stands in for it.</summary>
    public static bool DevelopmentBuild;

    // ---- tunables --------------------------------------------------------------------------------------

    public float slowedTimeSpeed = 0.1f;
    public float transitionDuration = 0.2f;
    public float defaultSlowDuration = 0.95f;
    public Timer slowTimer = null!;
    public float killZ = -10f;
    public int scoreMultiplier = 1;
    public bool useMobileControls;
    public bool useTrackingCamera;
    [Authored] internal bool reducePersonColliders = false;
    [Authored] Canvas canvas = null!;

    // ---- the persistent HUD ----------------------------------------------------------------------------

    public GameObject mobileControls = null!;
    public GameObject videoOption = null!;
    public Slider? integritySlider;
    public GameObject integrityObject = null!;
    public Animator powerMeterAnimator = null!;
    public Animator powerPanelAnimator = null!;
    public Animator panicAnimator = null!;
    /// <summary>Grows across the PANIC! pill as the panic meter fills towards 100.</summary>
    public RectTransform? panicFill;
    public GameObject explodeButton = null!;
    public GameObject goPoopButton = null!;
    public GameObject finishButton = null!;
    public Text fpsText = null!;
    public Text numPoopsText = null!;

    // ---- game state ------------------------------------------------------------------------------------

    [Authored] Camera? mainCamera;
    bool cinematicMode;
    Poop2? poop;
    PoopShooter2? poopShooter;
    LevelControl? level;
    int poopForce;
    bool wasFired;
    float panic;
    int score;
    int scoreAccum;
    float currentTimeSpeed = 1f;
    bool isSlowing;
    float[] averageFPS = Array.Empty<float>();
    int fpsCount;
    float sensitivity = 2f;

    // The readouts are rewritten every frame; their strings are made again only when the text would change.
    readonly char[] fpsScratch = new char[32];
    int shownNumPoops = int.MinValue;

    /// <summary>The live game manager of the running world; every static member acts on it.</summary>
    internal static GameManager Instance =>
        Live ?? throw new InvalidOperationException("There is no game manager: the first scene carries it, and every static GameManager call needs it.");

    static GameManager? Live
    {
        get
        {
            if (!World.HasCurrent) return null;
            var world = World.Current;
            // Each world keeps its own (a replay plays in a second world on the same thread); the last one asked is cached.
            if (!ReferenceEquals(instanceWorld, world))
            {
                instance = world.GetService<LiveSlot>()?.Manager;
                instanceWorld = world;
            }
            return instance is { } gm && !gm.IsDestroyed ? gm : null;
        }
    }

    sealed class LiveSlot { public GameManager? Manager; }

    /// <summary>True on the one live game manager; a copy that a later scene brought does nothing before it goes.</summary>
    bool IsInstance => ReferenceEquals(Live, this);

    // ---- static properties -----------------------------------------------------------------------------

    public static float Panic { get => Instance.panic; set => Instance.panic = value; }
    public static PoopShooter2? Shooter { get => Instance.poopShooter; set => Instance.poopShooter = value; }
    public static Poop2? Poop { get => Instance.poop; set => Instance.poop = value; }
    public static LevelControl? Level { get => Instance.level; set => Instance.level = value; }
    public static int PoopShootForce { get => Instance.poopForce; set => Instance.poopForce = value; }

    public static Camera? MainCamera
    {
        get => Instance.mainCamera;
        set => Instance.SwitchCamera(value);
    }

    public static bool CinematicMode { get => Instance.cinematicMode; set => Instance.cinematicMode = value; }
    public static bool UseMobileControls => Instance.useMobileControls;
    public static bool UseTrackingCamera => Instance.useTrackingCamera;
    public static bool ReducePersonColliders => Instance.reducePersonColliders;
    public static float KillZ => Instance.killZ;

    // ---- life ------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        if (Live is { } first && first != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        instanceWorld = World.Current;
        World.Current.SetService(new LiveSlot { Manager = this });

        if (Application.IsMobilePlatform)
        {
            Screen.SleepTimeout = SleepTimeout.NeverSleep;
            // Phones draw at half their native size to hold the frame rate; the HUD canvas scales with the screen.
            Screen.SetResolution(Screen.Width / 2, Screen.Height / 2, true);
            mobileControls.SetActive(true);
            videoOption.SetActive(false);
        }
        resolutions = Screen.Resolutions;
        // The desktop's touch mode (the mouse is a finger) plays with the on-screen controls, as a phone would.
        if (Input.MouseAsTouch) useMobileControls = true;
        if (useMobileControls) mobileControls.SetActive(true);
        AdjustOptionButtons();
        DontDestroyOnLoad(GameObject);
        averageFPS = new float[10];
        foodPanel.SetActive(false);
        BuildAchievementLookup();

        LoadSaveFile();
        isFullscreen = Screen.FullScreen;
        FindResolutionIndex();
        if (saveFile.firstTime && !Application.IsEditor && !Application.IsMobilePlatform)
        {
            saveFile.firstTime = false;
            WriteSaveFile();
        }

        FillSplatPool();
        LoadCash();
        StartMusic();
    }

    protected override void Start()
    {
        if (!IsInstance || saveFile == null) return;
        ApplySavedOptions();
    }

    protected override void Update()
    {
        if (!IsInstance) return;

        UpdateFrameRateReadout();
        UpdateIntegrityDisplay();
        integrityObject.SetActive(wasFired);
        UpdateSlowMotion();
        if (scoreMultiplier > 5) panic = 100f;
        if (panicFill != null) panicFill.anchorMax = new System.Numerics.Vector2(Math.Clamp(panic / 100f, 0f, 1f), 1f);
        UpdatePoopCountReadout();
        UpdateMusicFade();
        if (!Application.IsMobilePlatform && Input.GetKeyDown(Key.Escape)) Escape();
        UpdateScreenshots();
        if (DevelopmentBuild) ReadDebugKeys();
        if (achievementQueue.Count > 0 && !playingAchievements)
        {
            playingAchievements = true;
            StartCoroutine(PlayAchievements());
        }
        goPoopButton.SetActive(true);
        finishButton.SetActive(false);
    }

    void UpdateFrameRateReadout()
    {
        float sample = 1f / Time.DeltaTime;
        if (fpsCount < averageFPS.Length)
        {
            averageFPS[fpsCount] = sample;
            fpsCount++;
        }
        else
        {
            Array.Copy(averageFPS, 1, averageFPS, 0, averageFPS.Length - 1);
            averageFPS[^1] = sample;
        }
        float sum = 0f;
        for (int i = 0; i < fpsCount; i++) sum += averageFPS[i];
        float average = fpsCount == 0 ? 0f : sum / fpsCount;

        // Format into scratch space and only make a new string when the two-decimal text differs from the shown one.
        if (!average.TryFormat(fpsScratch, out int written, "0.00", CultureInfo.CurrentCulture))
        {
            fpsText.text = string.Format(CultureInfo.CurrentCulture, "{0:0.00}", average);
            return;
        }
        var formatted = fpsScratch.AsSpan(0, written);
        if (!formatted.SequenceEqual(fpsText.text.AsSpan())) fpsText.text = new string(formatted);
    }

    void UpdateIntegrityDisplay()
    {
        if (integritySlider == null) return;
        float health = 0f;
        if (EngineObject.Exists(poop))
        {
            // The bigger burger poop is tougher; the bar's authored maximum holds until the burger is first bought.
            if (Purchased(UpgradeNames.Borgir)) integritySlider.maxValue = 150f;
            health = poop!.health;
        }
        integritySlider.Value = health;
    }

    void UpdatePoopCountReadout()
    {
        if (numPoops == shownNumPoops) return;
        shownNumPoops = numPoops;
        numPoopsText.text = PoopCountText(numPoops);
    }

    /// <summary>The poop count as the HUD shows it: the unlimited default reads as "∞", not as a long number.</summary>
    public static string PoopCountText(int count) =>
        count >= UnlimitedPoops ? "\u221E" : count.ToString(CultureInfo.CurrentCulture);

    // L restores the poop, P sets the crowd off, C hands over the chilli (to try the blast), H hides the HUD for clean screenshots.
    void ReadDebugKeys()
    {
        if (Input.GetKeyDown(Key.L) && EngineObject.Exists(poop)) poop!.health = 100f;
        if (Input.GetKeyDown(Key.P)) panic = 100f;
        if (Input.GetKeyDown(Key.C)) purchasedUpgrades.Add(UpgradeNames.RedChilly);
        if (Input.GetKeyDown(Key.H)) canvas.GameObject.SetActive(!canvas.IsActiveAndEnabled);
    }

    // ---- panic meter and score counters ----------------------------------------------------------------

    /// <summary>Feeds the panic meter and floats the name up from the position; the value changes nothing.</summary>
    public static void AddScore(int value, System.Numerics.Vector3 worldPos, string name, float panic)
    {
        var gm = Instance;
        gm.panic += panic * 0.75f;
        if (gm.panic < 100f) gm.panicAnimator.SetTrigger("Panic");
        gm.ShowScoreLabel(worldPos, name);
    }

    /// <summary>The floating label for a score, at the point it was scored.</summary>
    partial void ShowScoreLabel(System.Numerics.Vector3 worldPos, string name);

    public static int GetScoreMultiplier() => Instance.scoreMultiplier;

    public static float GetSensitivity() => Instance.sensitivity;

    /// <summary>Leaving a run banks a raised multiplier's pending bonus.</summary>
    void BankMultiplier()
    {
        if (scoreMultiplier <= 1) return;
        score += scoreAccum;
        scoreAccum = 0;
        scoreMultiplier = 1;
    }

    // ---- cameras ---------------------------------------------------------------------------------------

    // Exactly one camera renders and one listener hears: whoever claimed the camera last.
    void SwitchCamera(Camera? camera)
    {
        if (EngineObject.Exists(mainCamera))
        {
            mainCamera!.Enabled = false;
            if (mainCamera.GetComponent<AudioListener>() is { } oldListener) oldListener.Enabled = false;
        }
        mainCamera = camera;
        if (!EngineObject.Exists(camera)) return;
        camera!.Enabled = true;
        if (camera.GetComponent<AudioListener>() is { } listener) listener.Enabled = true;
    }

    public static void DisableCamera(Camera cam)
    {
        cam.Enabled = false;
        if (cam.GetComponent<AudioListener>() is { } listener) listener.Enabled = false;
    }

    // ---- the launcher and the poop ---------------------------------------------------------------------

    public static void PoopShot()
    {
        var gm = Instance;
        gm.wasFired = true;
        gm.powerPanelAnimator.SetBool("FadeOut", true);
        // The meter freezes at the power the player chose.
        gm.powerMeterAnimator.Enabled = false;
    }

    public static void ActivatePowerMeter() => Instance.powerPanelAnimator.SetTrigger("FadeIn");

    /// <summary>The jump button: jumps with the poop once there is one, and fires the launcher before that.</summary>
    public static void Jump()
    {
        var gm = Instance;
        if (EngineObject.Exists(gm.poop)) gm.poop!.Jump();
        else if (EngineObject.Exists(gm.poopShooter)) gm.poopShooter!.Fire();
    }

    public static void UnJump()
    {
        var gm = Instance;
        if (EngineObject.Exists(gm.poop)) gm.poop!.UnJump();
    }

    public static void Explode()
    {
        var gm = Instance;
        if (!EngineObject.Exists(gm.poop) || gm.poop!.exploded) return;
        gm.poop.Explode();
        gm.explodeButton.SetActive(false);
    }

    /// <summary>The launcher labels the jump button "Fire" and then "Jump"; the HUD keeps one label, so this does nothing.</summary>
    public static void SetJumpText(string text) { }

    /// <summary>The splat pool fills itself here when it is built.</summary>
    partial void FillSplatPool();

    /// <summary>The splat pool recycles every splat and starts again at its first one when a run is left.</summary>
    partial void RecycleSplatPool();
}
