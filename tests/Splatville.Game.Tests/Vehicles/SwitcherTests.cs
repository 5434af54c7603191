// Vehicle switchers: parking the cars that are theirs, releasing them in turn when the way is clear and the crowd calm.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Vehicles;

/// <summary>
/// The Switcher builder is public because the car rules tests use it too, for a car's target.
/// </summary>
public sealed class SwitcherTests
{
    /// <summary>A switcher trigger across the street at <paramref name="position"/>, its check box at the origin.</summary>
    public static VehicleSwitcher Switcher(Vector3 position, float delay = 1f)
    {
        var go = new GameObject("Switcher") { Tag = "VehicleSwitcher", Layer = PlayWorld.Layer("Trigger") };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6, 2, 2);
        var timer = go.AddComponent<Timer>();
        timer.timeSpan = delay;
        var switcher = go.AddComponent<VehicleSwitcher>();
        switcher.spawnDelay = timer;
        switcher.spawnPos = new Vector3(-40, 0, 0);
        switcher.spawnCenter = new Vector3(0, 1, 0);
        switcher.spawnSize = new Vector3(6, 2, 6);
        // A yaw of -90 turns a car from −Z to the right, so it faces +X and leaves spawnPos
        // towards the origin.
        switcher.spawnRot = new Vector3(0, -90, 0);
        // Only the "Vehicle" layer is checked, which is why the parkable bodies and the blocker
        // are put on it.
        switcher.checkMask = PlayWorld.Mask("Vehicle");
        return switcher;
    }

    /// <summary>
    /// A body on the vehicle layer with no Car component, which the tests queue by hand. Without
    /// gravity it keeps its height and, once released, its speed.
    /// </summary>
    static GameObject Parkable(string name, Vector3 position)
    {
        var go = new GameObject(name) { Layer = PlayWorld.Layer("Vehicle") };
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        go.AddComponent<BoxCollider>();
        return go;
    }

    [Fact]
    public void Parked_cars_come_back_in_order_a_delay_apart_and_never_while_the_check_box_is_taken()
    {
        using var street = new TrafficWorld();
        var switcher = Switcher(new Vector3(0, 1, 0), delay: 1f);
        var first = Parkable("First", new Vector3(0, 0.6f, 0));
        var second = Parkable("Second", new Vector3(0, 0.6f, 3));
        // Something standing in the check box holds both back.
        var blocker = street.Play.Box("Stalled", new Vector3(-40, 0.6f, 0), Vector3.One, layer: "Vehicle");
        street.Play.Step();
        switcher.AddVehicle(first);
        switcher.AddVehicle(second);
        // Queueing a car a second time must change nothing: the queue stays first, second.
        switcher.AddVehicle(first);
        Assert.Equal([first, second], switcher.vehicleQueue);
        // Checked before any further step, so AddVehicle itself has to switch the car off and move
        // it to the release place.
        Assert.False(first.ActiveSelf);
        Assert.Equal(-40f, first.Transform.Position.X, 3);
        // The angle is read back as 270, so 360 is taken off to compare it with -90.
        Assert.Equal(-90f, MathEx.ToEuler(first.Transform.Rotation).Y - 360f, 1);

        // Two seconds is twice the release delay, so only the blocker can still be holding the
        // cars.
        street.Run(2f);
        Assert.False(first.ActiveSelf);
        EngineObject.Destroy(blocker);
        // Each time stays null until its car is first seen active, and is counted from the removal
        // of the blocker.
        float? firstOut = null, secondOut = null;
        for (int frame = 0; frame < 300; frame++)
        {
            street.Play.Step();
            float now = frame * PlayWorld.FrameTime;
            if (firstOut == null && first.ActiveSelf) firstOut = now;
            if (secondOut == null && second.ActiveSelf) secondOut = now;
        }
        Assert.NotNull(firstOut);
        Assert.NotNull(secondOut);
        // The small allowance covers release times that are only known to a whole frame.
        Assert.True(secondOut - firstOut >= 1f - 0.02f, $"released {firstOut} and {secondOut}");
        // The release speed shows on X because that is the way the parked car faces. It is
        // compared to the nearest whole number.
        Assert.Equal(VehicleSwitcher.ReleaseSpeed, first.GetComponent<Rigidbody>()!.Velocity.X, 0);
        Assert.Empty(switcher.vehicleQueue);
    }

    [Fact]
    public void In_full_panic_parked_cars_stay_parked()
    {
        using var street = new TrafficWorld();
        var switcher = Switcher(new Vector3(0, 1, 0), delay: 0.1f);
        var car = Parkable("Car", new Vector3(0, 0.6f, 0));
        street.Play.Step();
        switcher.AddVehicle(car);
        GameManager.Panic = 100f;
        // Twenty times the release delay, so the panic alone keeps the car in; at 99 it must come
        // out within half a second.
        street.Run(2f);
        Assert.False(car.ActiveSelf);
        GameManager.Panic = 99f;
        street.Run(0.5f);
        Assert.True(car.ActiveSelf);
    }

    [Fact]
    public void A_car_drives_through_a_switcher_that_is_not_its_target_and_is_parked_by_its_own()
    {
        using var street = new TrafficWorld();
        var other = Switcher(new Vector3(0, 1, -5));
        var own = Switcher(new Vector3(0, 1, -25));
        var car = street.Spawn("CarHatchback", new Vector3(0, 0, 10), 0f, own.Transform);
        // Full panic stops the switchers releasing cars, so the parked car is still in the queue
        // when it is checked below.
        GameManager.Panic = 100f;
        car.refRigidbody!.Velocity = new Vector3(0, 0, -4);
        // Runs until the car is well past the first switcher, whose trigger ends at z = -6; the
        // step limit ends the loop if the car never gets there.
        for (int i = 0; i < 600 && car.Transform.Position.Z > -10f; i++) street.Play.Step();
        Assert.True(car.GameObject.ActiveSelf);
        Assert.Empty(other.vehicleQueue);
        street.Run(8f);
        Assert.True(own.vehicleQueue.Count == 1, $"car at {car.Transform.Position}, active {car.GameObject.ActiveSelf}, queued {own.vehicleQueue.Count}");
        Assert.Same(car.GameObject, own.vehicleQueue.Peek());
    }

    [Fact]
    public void A_kill_box_destroys_a_car_that_drives_in()
    {
        using var street = new TrafficWorld();
        var box = new GameObject("Kill Box") { Layer = PlayWorld.Layer("Trigger") };
        box.Transform.Position = new Vector3(0, 1, -8);
        var trigger = box.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(6, 2, 2);
        box.AddComponent<KillBox>();
        var car = street.Spawn("CarTaxi", new Vector3(0, 0, 0));
        // At 4 m/s the car covers the 7 m to the near face of the box in under two seconds of the
        // three.
        car.refRigidbody!.Velocity = new Vector3(0, 0, -4);
        street.Run(3f);
        // Unlike a car parked by a switcher, this one has to be destroyed and not just switched
        // off.
        Assert.True(car.IsDestroyed);
    }
}
