// The crowd as every agent sees it while steering in one step: where each agent stood and how it moved when the step
// began, in flat arrays, so that looking over a hundred neighbours is a pass over a few floats each.
using System.Numerics;

namespace Splatville.Engine;

sealed class CrowdSnapshot
{
    public Vector3[] Position = Array.Empty<Vector3>();
    public Vector3[] Velocity = Array.Empty<Vector3>();
    public float[] Radius = Array.Empty<float>();
    /// <summary>Radius plus the ground the agent can cover at top speed within the avoidance horizon.</summary>
    public float[] Reach = Array.Empty<float>();
    public bool[] OnMesh = Array.Empty<bool>();
    public int Count;

    public void Take(List<NavMeshAgent> agents, float horizon)
    {
        Count = agents.Count;
        if (Position.Length < Count)
        {
            int size = Math.Max(Count, Position.Length * 2);
            Array.Resize(ref Position, size);
            Array.Resize(ref Velocity, size);
            Array.Resize(ref Radius, size);
            Array.Resize(ref Reach, size);
            Array.Resize(ref OnMesh, size);
        }
        for (int i = 0; i < Count; i++)
        {
            var agent = agents[i];
            Position[i] = agent.NextPosition;
            Velocity[i] = agent.Velocity;
            Radius[i] = agent.radius;
            Reach[i] = agent.radius + agent.speed * horizon;
            OnMesh[i] = agent.HasFloor;
        }
    }

    /// <summary>Refreshes the positions after the agents have moved.</summary>
    public void TakePositions(List<NavMeshAgent> agents)
    {
        for (int i = 0; i < Count; i++)
        {
            Position[i] = agents[i].NextPosition;
            OnMesh[i] = agents[i].HasFloor;
        }
    }
}
