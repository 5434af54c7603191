// The agent's physics step: follow the path's corners, brake before the end, side-step agents coming the other way,
// push apart from agents it touches, then move over the mesh (sliding along its edges) and turn to face the motion.
using System.Numerics;

namespace Splatville.Engine;

public sealed partial class NavMeshAgent
{
    /// <summary>How far ahead, in seconds, an agent sees another coming.</summary>
    internal const float AvoidanceHorizon = 1.2f;
    const float PersonalSpace = 0.1f;

    internal void Steer(NavMesh mesh, float dt, CrowdSnapshot crowd, int self)
    {
        desiredVelocity = Vector3.Zero;
        if (floor < 0 && !Place(Transform.Position)) return;
        FollowTransform();

        // Shoved off its line (a crowd at a corner) so an edge is in the way: step off the cell's border and plan
        // again from here.
        if (blockedSteps >= 3 && hasDestination)
        {
            blockedSteps = 0;
            position = mesh.InsideCell(floor, position);
            if (updatePosition) WriteTransform();
            Replan();
        }

        if (HasPath && !isStopped)
        {
            AdvanceCorner(mesh);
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
        if (!isStopped) desiredVelocity += Avoidance(crowd, self);
    }

    // Within a metre of its corner an agent heads on for the next one as soon as the way there is open from where
    // it stands. Pushed aside by others it no longer has to come back to the exact point (a crowd meeting at one
    // corner from both sides would mill round it), and round a planter's tip, where the way is not open, it still goes
    // to the corner instead of cutting across the tip.
    void AdvanceCorner(NavMesh mesh)
    {
        while (corner < path.Count - 1)
        {
            float distanceSq = Flat(path[corner] - position).LengthSquared();
            if (distanceSq >= CornerReach * CornerReach) return;
            if (distanceSq > CornerPassed * CornerPassed)
            {
                var onward = Flat(path[corner + 1] - position);
                float length = onward.Length();
                var ahead = length > LookPastCorner ? position + onward * (LookPastCorner / length) : path[corner + 1];
                if (!mesh.CanWalkStraight(floor, position, ahead)) return;
            }
            corner++;
        }
    }

    Vector3 Avoidance(CrowdSnapshot crowd, int self)
    {
        var push = Vector3.Zero;
        float mySpeed = desiredVelocity.Length();
        float myLook = radius + PersonalSpace + mySpeed * AvoidanceHorizon;
        var positions = crowd.Position;
        for (int i = 0; i < crowd.Count; i++)
        {
            if (i == self || !crowd.OnMesh[i]) continue;
            var at = positions[i];
            float dx = at.X - position.X, dz = at.Z - position.Z;
            // Most of the crowd is too far off to matter; that is told from the flat arrays alone.
            float look = myLook + crowd.Reach[i];
            if (dx * dx + dz * dz > look * look || MathF.Abs(at.Y - position.Y) > 1.5f) continue;
            var offset = new Vector3(dx, 0f, dz);
            float reach = radius + crowd.Radius[i];
            float distSq = offset.LengthSquared();
            float dist = MathF.Sqrt(distSq);

            // Touching: shove apart (two agents on one spot split along x, the earlier one to the left).
            if (dist < reach + PersonalSpace)
            {
                var away = dist > 1e-4f ? -offset / dist : new Vector3(i < self ? 1f : -1f, 0f, 0f);
                // Stronger than the wish to get on: even a crowd bound for one spot stays a crowd of bodies.
                float overlap = (reach + PersonalSpace - dist) / (reach + PersonalSpace);
                push += away * MathF.Min(3f, 5f * overlap) * MathF.Max(speed, 1f);
            }

            // Coming together: steer sideways, away from where the other will pass; head-on, each keeps to its right.
            if (mySpeed < 0.05f) continue;
            var otherVelocity = crowd.Velocity[i];
            var relative = desiredVelocity - otherVelocity;
            float relSq = relative.LengthSquared();
            if (relSq < 1e-4f) continue;
            float t = Vector3.Dot(offset, relative) / relSq;
            if (t <= 0f || t > AvoidanceHorizon) continue;
            var miss = offset - relative * t;
            float missDist = miss.Length();
            float clearance = reach + PersonalSpace * 2f;
            if (missDist >= clearance) continue;
            var forward = desiredVelocity / mySpeed;
            float urgency = (1f - t / AvoidanceHorizon) * (clearance - missDist) / clearance;
            float otherAlong = Vector3.Dot(otherVelocity, forward);
            if (otherAlong > 0.3f * mySpeed)
            {
                // Catching up with someone going the same way: fall in behind rather than squeeze past into a wall.
                push -= forward * (mySpeed - MathF.Min(otherAlong, mySpeed)) * urgency;
                continue;
            }
            var right = new Vector3(-forward.Z, 0f, forward.X);
            float side = Vector3.Dot(miss, right);
            var dodge = MathF.Abs(side) < 0.02f ? right : (side > 0 ? -right : right);
            push += dodge * urgency * mySpeed * 1.5f;
        }
        float most = 2f * MathF.Max(speed, 1f);
        return push.LengthSquared() > most * most ? Vector3.Normalize(push) * most : push;
    }

    // Someone moved the object (a teleport, a script): carry on from where it is now.
    void FollowTransform()
    {
        if (!updatePosition) { wroteLastStep = false; return; }
        if (!wroteLastStep) return;
        var now = Transform.Position;
        if (Vector3.DistanceSquared(now, lastWritten) > 1e-6f && Place(now) && hasDestination) ReplanFromHere();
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
            float wanted = velocity.Length() * dt, moved = Flat(position - start).Length();
            blockedSteps = moved < 0.5f * wanted ? blockedSteps + 1 : 0;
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

    /// <summary>
    /// Steering alone gives way when a crowd squeezes into a gap; this pass parts any two bodies that still overlap,
    /// each by half, over the mesh. Pairs go in list order, so the result is the same in every run.
    /// </summary>
    internal static void SeparateOverlaps(NavMesh mesh, List<NavMeshAgent> agents, CrowdSnapshot crowd)
    {
        // The snapshot's positions are kept up to date with every push, so the quick test sees what the full one would.
        var positions = crowd.Position;
        for (int i = 0; i < agents.Count; i++)
        {
            if (!crowd.OnMesh[i]) continue;
            var a = agents[i];
            for (int j = i + 1; j < agents.Count; j++)
            {
                if (!crowd.OnMesh[j]) continue;
                float dx = positions[j].X - positions[i].X, dz = positions[j].Z - positions[i].Z;
                float reach = crowd.Radius[i] + crowd.Radius[j];
                if (dx * dx + dz * dz >= reach * reach) continue;
                var b = agents[j];
                if (MathF.Abs(a.position.Y - b.position.Y) > 1.5f) continue;
                var offset = Flat(b.position - a.position);
                float distSq = offset.LengthSquared();
                if (distSq >= reach * reach) continue;
                float dist = MathF.Sqrt(distSq);
                var direction = dist > 1e-4f ? offset / dist : Vector3.UnitX;
                var half = direction * ((reach - dist) * 0.5f);
                mesh.MoveAlongSurface(ref a.floor, ref a.position, a.position - half);
                mesh.MoveAlongSurface(ref b.floor, ref b.position, b.position + half);
                positions[i] = a.position;
                positions[j] = b.position;
                if (a.updatePosition) a.WriteTransform();
                if (b.updatePosition) b.WriteTransform();
            }
        }
    }

    static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        float length = delta.Length();
        return length <= maxDelta || length < 1e-9f ? target : current + delta / length * maxDelta;
    }
}
