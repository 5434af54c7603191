// A world's impact feel: the camera shake, the impact sound budget and the captions, stepped once per drawn frame.
// Presentation only: nothing here changes the time scale, a force or a score. It is off until a host turns it on
// (the desktop window does, the headless host and tests only when they ask), and then the static entry points
// CameraShake, ImpactSounds and Captions reach the running world's one through World.Current.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class ImpactFeel
{
    readonly World world;

    ImpactFeel(World world)
    {
        this.world = world;
        world.PreRender += Frame;
    }

    /// <summary>Turns the impact feel on for <paramref name="world"/>; asking again returns the same one.</summary>
    public static ImpactFeel Enable(World world)
    {
        var feel = world.GetService<ImpactFeel>();
        if (feel == null)
        {
            feel = new ImpactFeel(world);
            world.SetService(feel);
        }
        return feel;
    }

    /// <summary>The running world's impact feel, or null where none was turned on.</summary>
    public static ImpactFeel? Current => World.HasCurrent ? World.Current.GetService<ImpactFeel>() : null;

    public CameraShake Shake { get; } = new();
    public ImpactSounds Sounds { get; } = new();
    public Captions Captions { get; } = new();

    /// <summary>How strong the shake is, 0 (off) to 1; the Gameplay option sets it, 0.6 until it does.</summary>
    public static float ShakeSetting
    {
        get => shakeSetting ?? CameraShake.DefaultSetting;
        set => shakeSetting = Math.Clamp(value, 0f, 1f);
    }
    [ThreadStatic] static float? shakeSetting;

    /// <summary>The field of view of the player's cameras, in degrees; the Video option sets it.</summary>
    public static float FieldOfView
    {
        get => fieldOfView > 0f ? fieldOfView : CameraShake.DefaultFieldOfView;
        set => fieldOfView = Math.Clamp(value, CameraShake.MinFieldOfView, CameraShake.MaxFieldOfView);
    }
    [ThreadStatic] static float fieldOfView;

    /// <summary>Captions for the important sounds; the Sound option sets it.</summary>
    public static bool CaptionsOn { get => captionsOn; set => captionsOn = value; }
    [ThreadStatic] static bool captionsOn;

    // Real time, not game time: a slow-motion moment does not hold the shake longer, and a paused game still fades it.
    void Frame()
    {
        float dt = Time.UnscaledDeltaTime;
        Sounds.NewFrame();
        Captions.Advance(dt);
        Shake.Advance(dt);
        Shake.Apply(PlayerCamera(), ShakeSetting, FieldOfView);
        WatchForStampede();
    }

    // The crowd stampedes when the panic meter is full: captioned once as it fills.
    bool stampeding;

    void WatchForStampede()
    {
        bool full = GameManager.IsUp && GameManager.Panic >= 100f;
        if (full && !stampeding) Captions.Say(CaptionKind.Stampede);
        stampeding = full;
    }

    // The camera the player looks through in play (the lump's or the launcher's); menu cameras keep their own view.
    static Camera? PlayerCamera()
    {
        var camera = GameManager.IsUp ? GameManager.MainCamera : Camera.Main;
        if (camera == null || camera.IsDestroyed || camera.GetComponent<SceneCamera>() != null) return null;
        return camera;
    }
}
