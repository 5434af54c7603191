// Steps every enabled animator and legacy player once a frame, in the world's animation phase, in the order they were enabled.
namespace Splatville.Engine;

internal interface IAnimationDriver
{
    /// <summary>Advances by this frame's time, writes the pose and fires the events crossed.</summary>
    void StepFrame();
}

internal sealed class AnimationSystem
{
    readonly World world;
    readonly List<IAnimationDriver?> drivers = new();
    bool hasGaps;

    AnimationSystem(World world)
    {
        this.world = world;
        world.AnimationUpdate += Step;
    }

    public static AnimationSystem Of(World world)
    {
        var system = world.GetService<AnimationSystem>();
        if (system == null)
        {
            system = new AnimationSystem(world);
            world.SetService(system);
        }
        return system;
    }

    public void Register(IAnimationDriver driver) => drivers.Add(driver);

    // Drivers of copies made ahead that have not registered yet: the list keeps room for them.
    int reservedAhead;

    /// <summary>Keeps room for one more driver, of a copy made ahead that registers when it wakes.</summary>
    public void ReserveAhead() => drivers.EnsureCapacity(drivers.Count + ++reservedAhead);

    /// <summary>A driver that reserved ahead registers (or is gone without ever waking).</summary>
    public void ReleaseAhead() { if (reservedAhead > 0) reservedAhead--; }

    public void Unregister(IAnimationDriver driver)
    {
        int i = drivers.IndexOf(driver);
        if (i < 0) return;
        // Leave a gap rather than shift the list under a pass that may be running.
        drivers[i] = null;
        hasGaps = true;
    }

    void Step()
    {
        // Drivers enabled during this pass start next frame.
        int count = drivers.Count;
        for (int i = 0; i < count; i++)
        {
            var d = drivers[i];
            if (d == null) continue;
            if (world.RethrowExceptions) { d.StepFrame(); continue; }
            try { d.StepFrame(); }
            catch (Exception e) { world.ReportException(e, (Component)d, "animation"); }
        }
        if (hasGaps)
        {
            hasGaps = false;
            drivers.RemoveAll(static d => d == null);
        }
    }
}
