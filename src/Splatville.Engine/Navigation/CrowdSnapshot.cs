// The crowd as every agent sees it while steering in one step: where each agent stood and how it moved when the step
// began, in flat arrays, so that looking over a hundred neighbours is a pass over a few floats each.
using System.Numerics;

namespace Splatville.Engine;

sealed class CrowdSnapshot
{
    // Room for a level's whole crowd from the start: agents switched on in play (swimmers climbing out at the panic)
    // then grow nothing.
    const int Room = 128;

    public Vector3[] Position = new Vector3[Room];
    public Vector3[] Velocity = new Vector3[Room];
    public float[] Radius = new float[Room];
    /// <summary>Radius plus the ground the agent can cover at top speed within the avoidance horizon.</summary>
    public float[] Reach = new float[Room];
    public bool[] OnMesh = new bool[Room];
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
