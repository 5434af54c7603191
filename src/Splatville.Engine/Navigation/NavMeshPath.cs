// A path's corners, owned by whoever asked for it and refilled in place by every search.
using System.Numerics;

namespace Splatville.Engine;

public enum NavMeshPathStatus { Invalid, Partial, Complete }

public sealed class NavMeshPath
{
    Vector3[] corners = new Vector3[32];

    public int Count { get; private set; }
    public NavMeshPathStatus Status { get; internal set; }
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, Count);
    public Vector3 this[int index] => corners[index];

    public void Clear() { Count = 0; Status = NavMeshPathStatus.Invalid; }

    internal void Add(Vector3 corner)
    {
        if (Count == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[Count++] = corner;
    }

    internal void SetLast(Vector3 corner) => corners[Count - 1] = corner;

    /// <summary>Length of the path along its corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }
}
