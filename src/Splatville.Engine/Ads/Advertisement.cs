// Where game code finds the advertising service of the running world. Without one installed, the local
// stand-in is made on first use.
namespace Splatville.Engine;

public static class Advertisement
{
    public static IAdvertisingService Of(World world)
    {
        var service = world.GetService<IAdvertisingService>();
        if (service != null) return service;
        var local = new LocalAdService(world);
        world.SetService<IAdvertisingService>(local);
        return local;
    }

    public static IAdvertisingService Service => Of(World.Current);

    /// <summary>Puts <paramref name="service"/> behind every later request of this world.</summary>
    public static void Install(World world, IAdvertisingService service) => world.SetService(service);
}
