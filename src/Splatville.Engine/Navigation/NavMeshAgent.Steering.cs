// The agent's physics step: follow the path's corners, brake before the end, side-step agents coming the other way,
// push apart from agents it touches, then move over the mesh (sliding along its edges) and turn to face the motion.
using System.Numerics;

namespace Splatville.Engine;

public sealed partial class NavMeshAgent
{
    /// <summary>How far ahead, in seconds, an agent sees another coming.</summary>
    const float AvoidanceHorizon = 1.2f;
    const float PersonalSpace = 0.1f;

    internal void Steer(NavMesh mesh, float dt, List<NavMeshAgent> others)
    {
        desiredVelocity = Vector3.Zero;
        if (floor < 0 && !Place(Transform.Position)) return;
        FollowTransform();

        if (HasPath && !isStopped)
        {
            while (corner < path.Count - 1 && Flat(path[corner] - position).LengthSquared() < CornerReached * CornerReached) corner++;
            var toCorner = Flat(path[corner] - position);
            float distance = toCorner.Length();
            float remaining = RemainingDistance;
            // Once there it stays arrived until it is pushed well away, instead of creeping back and forth.
            float arrive = MathF.Max(stoppingDistance, 0.05f);
            if (corner == path.Count - 1 && remaining <= (atDestination ? arrive + 0.3f : arrive)) atDestination = true;
            else atDestination = false;
            bool arrived = atDestination;
            if (!arrived && distance > 1e-5f)
            {
                float wanted = speed;
                if (autoBraking) wanted = MathF.Min(wanted, MathF.Sqrt(2f * acceleration * remaining) + 0.05f);
                if (corner == path.Count - 1) wanted = MathF.Min(wanted, remaining / dt);
                desiredVelocity = toCorner / distance * wanted;
            }
        }
        if (!isStopped) desiredVelocity += Avoidance(others);
    }

    Vector3 Avoidance(List<NavMeshAgent> others)
    {
        var push = Vector3.Zero;
        float mySpeed = desiredVelocity.Length();
        for (int i = 0; i < others.Count; i++)
        {
            var other = others[i];
            if (other == this || other.floor < 0 || MathF.Abs(other.position.Y - position.Y) > 1.5f) continue;
            var offset = Flat(other.position - position);
            float reach = radius + other.radius;
            float distSq = offset.LengthSquared();
            float look = reach + PersonalSpace + mySpeed * AvoidanceHorizon + other.speed * AvoidanceHorizon;
            if (distSq > look * look) continue;
            float dist = MathF.Sqrt(distSq);

            // Touching: shove apart (two agents on one spot split along x, the earlier one to the left).
            if (dist < reach + PersonalSpace)
            {
                var away = dist > 1e-4f ? -offset / dist : new Vector3(i < others.IndexOf(this) ? 1f : -1f, 0f, 0f);
                push += away * ((reach + PersonalSpace - dist) / (reach + PersonalSpace)) * MathF.Max(speed, 1f) * 1.5f;
            }

            // Coming together: steer sideways, away from where the other will pass; head-on, each keeps to its right.
            if (mySpeed < 0.05f) continue;
            var relative = desiredVelocity - other.velocity;
            float relSq = relative.LengthSquared();
            if (relSq < 1e-4f) continue;
            float t = Vector3.Dot(offset, relative) / relSq;
            if (t <= 0f || t > AvoidanceHorizon) continue;
            var miss = offset - relative * t;
            float missDist = miss.Length();
            float clearance = reach + PersonalSpace * 2f;
            if (missDist >= clearance) continue;
            var forward = desiredVelocity / mySpeed;
            var right = new Vector3(-forward.Z, 0f, forward.X);
            float side = Vector3.Dot(miss, right);
            var dodge = MathF.Abs(side) < 0.02f ? right : (side > 0 ? -right : right);
            float urgency = (1f - t / AvoidanceHorizon) * (clearance - missDist) / clearance;
            push += dodge * urgency * mySpeed * 1.5f;
        }
        return push;
    }

    // Someone moved the object (a teleport, a script): carry on from where it is now.
    void FollowTransform()
    {
        if (!updatePosition) { wroteLastStep = false; return; }
        if (!wroteLastStep) return;
        var now = Transform.Position;
        if (Vector3.DistanceSquared(now, lastWritten) > 1e-6f && Place(now) && hasDestination) Replan();
    }

    internal void Move(NavMesh mesh, float dt)
    {
        if (floor < 0) return;
        var target = isStopped ? Vector3.Zero : desiredVelocity;
        float limit = MathF.Max(speed, target.Length());
        if (target.Length() > limit) target = Vector3.Normalize(target) * limit;
        // Braking is twice as strong as speeding up, so the braking curve (at plain acceleration) is always met.
        float rate = target.LengthSquared() < velocity.LengthSquared() ? 2f * acceleration : acceleration;
        velocity = MoveTowards(Flat(velocity), Flat(target), rate * dt);

        var start = position;
        if (velocity != Vector3.Zero)
        {
            var goal = position + velocity * dt;
            if (!mesh.MoveAlongSurface(ref floor, ref position, goal))
            {
                // Slide along the edge: keep whichever part of the move the edge allows.
                var rest = goal - position;
                mesh.MoveAlongSurface(ref floor, ref position, position + new Vector3(rest.X, 0, 0));
                mesh.MoveAlongSurface(ref floor, ref position, position + new Vector3(0, 0, rest.Z));
            }
            velocity = Flat(position - start) / dt;
            if (velocity.LengthSquared() < 1e-10f) velocity = Vector3.Zero;
        }

        if (updatePosition) WriteTransform();
        if (updateRotation && velocity.LengthSquared() > 0.01f)
        {
            var look = MathEx.LookRotation(Vector3.Normalize(velocity), Vector3.UnitY);
            Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, look, angularSpeed * dt);
        }
    }

    static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        float length = delta.Length();
        return length <= maxDelta || length < 1e-9f ? target : current + delta / length * maxDelta;
    }
}
