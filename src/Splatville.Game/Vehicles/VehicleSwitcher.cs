// The end of a street: swallows the cars that drive in (those whose target it is), parks them out of sight, and
// lets them back out one at a time at the street's start once the way is clear and the crowd is calm.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public class VehicleSwitcher : Behaviour
{
    public Vector3 spawnPos;
    public Vector3 spawnRot;
    public Vector3 spawnCenter;
    public Vector3 spawnSize;
    [Required] public Timer? spawnDelay;
    // Room for every car of a street, so parking one in play never grows the queue.
    public Queue<GameObject> vehicleQueue = new(QueueRoom);
    const int QueueRoom = 16;
    public LayerMask checkMask;
    public float displacement = 40f;
    /// <summary>
    /// The way the street runs, from its start to this switcher: parked cars move back along it by
    /// <see cref="displacement"/> and leave along it. World +x unless a level's street runs another way.
    /// </summary>
    public Vector3 releaseDirection = Vector3.UnitX;

    /// <summary>Speed a released car starts with, along <see cref="releaseDirection"/>.</summary>
    public const float ReleaseSpeed = 4f;

    /// <summary>Parks a car: moved back down the street, turned to face along it, switched off and queued.</summary>
    public void AddVehicle(GameObject obj)
    {
        // A car reports every one of its colliders entering the trigger; it is parked once.
        if (!Exists(obj) || vehicleQueue.Contains(obj)) return;
        obj.Transform.Position -= Direction * displacement;
        obj.Transform.Rotation = MathEx.FromEuler(spawnRot);
        obj.SetActive(false);
        vehicleQueue.Enqueue(obj);
    }

    Vector3 Direction => releaseDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(releaseDirection) : Vector3.UnitX;

    public Vector3 CheckBoxCentre => spawnPos + spawnCenter;

    protected override void FixedUpdate()
    {
        if (spawnDelay == null || !spawnDelay.IsReady || GameManager.Panic >= 100f || vehicleQueue.Count == 0) return;
        if (Physics.CheckBox(CheckBoxCentre, spawnSize * 0.5f, Quaternion.Identity, checkMask, QueryTriggerInteraction.Ignore)) return;
        // A car destroyed while parked (by a level reload's clean-up, say) is skipped.
        while (vehicleQueue.Count > 0)
        {
            var car = vehicleQueue.Dequeue();
            if (!Exists(car)) continue;
            car.SetActive(true);
            var body = car.GetComponent<Rigidbody>();
            if (body != null) body.Velocity = Direction * ReleaseSpeed;
            spawnDelay.Reset();
            return;
        }
    }
}
