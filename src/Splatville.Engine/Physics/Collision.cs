// What a behaviour learns about one contact: the other side, the contact points and how fast they met.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>
/// One side's view of two colliders touching. The physics layer reuses these objects from step to step,
/// so keep the values you need, not the collision itself.
/// </summary>
public sealed partial class Collision
{
    internal ContactPoint[] points = new ContactPoint[4];
    internal int count;
    internal Collider? other;
    internal Collider? self;
    internal Vector3 relativeVelocity;

    /// <summary>The collider that was hit (the other side).</summary>
    public Collider Collider => other!;
    /// <summary>This side's own collider.</summary>
    public Collider ThisCollider => self!;
    public GameObject GameObject => other!.GameObject;
    /// <summary>The other side's body transform when it has a body, else its collider's transform.</summary>
    public Transform Transform => other!.attached?.Transform ?? other!.Transform;
    public Rigidbody? Rigidbody => other!.attached;

    /// <summary>Velocity of this side relative to the other, measured before the step resolved the contact: the impact velocity.</summary>
    public Vector3 RelativeVelocity => relativeVelocity;

    public int ContactCount => count;
    public ReadOnlySpan<ContactPoint> Contacts => new(points, 0, count);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"The collision has {count} contact points.");
        return points[index];
    }

    /// <summary>Copies the contact points into <paramref name="into"/> (cleared first) and returns how many.</summary>
    public int GetContacts(List<ContactPoint> into)
    {
        into.Clear();
        for (int i = 0; i < count; i++) into.Add(points[i]);
        return count;
    }

    /// <summary>Sum of the impulses the solver applied at the contacts during the last step, along the normals.</summary>
    public Vector3 Impulse { get; internal set; }

    internal void Reset(Collider self, Collider other)
    {
        this.self = self;
        this.other = other;
        count = 0;
        Impulse = Vector3.Zero;
    }

    internal void Add(in ContactPoint point)
    {
        if (count == points.Length) Array.Resize(ref points, count * 2);
        points[count++] = point;
    }

    public override string ToString() => $"Collision({self?.Name} with {other?.Name}, {count} points)";
}
