using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// Local steering between agents: each agent looks ahead for neighbours it would pass too close to and
/// bends its velocity away from the closest approach; head-on it keeps to its right. Higher quality
/// looks further ahead, keeps a wider gap and steers harder.
/// </summary>
internal static class AgentAvoidance
{
    static readonly float[] LookAheadSeconds = [0f, 0.5f, 0.8f, 1.1f, 1.4f];
    static readonly float[] GapFactor = [1f, 1.1f, 1.25f, 1.4f, 1.6f];
    static readonly float[] Gain = [0f, 0.6f, 0.9f, 1.2f, 1.5f];

    /// <summary>A velocity to add to the agent's desired velocity.</summary>
    public static Vector3 Steer(NavMeshAgent self, List<NavMeshAgent> agents, List<NavFootprint> softObstacles)
    {
        int q = Math.Clamp(self.avoidanceQuality, 0, 4);
        if (q == 0) return Vector3.Zero;
        float horizon = LookAheadSeconds[q];
        Vector3 pos = self.nextPosition;
        float selfRadius = self.radius;
        int selfPriority = self.avoidancePriority;
        float gapFactor = GapFactor[q];
        Vector3 wish = self.desiredVelocity;
        float wishSpeed = wish.Length();
        Vector3 heading = wishSpeed > 1e-5f ? wish / wishSpeed : Vector3.Zero;
        var right = new Vector3(heading.Z, 0f, -heading.X);
        Vector2 steer = Vector2.Zero;

        for (int i = 0; i < agents.Count; i++)
        {
            NavMeshAgent other = agents[i];
            if (other == self) continue;
            Vector3 p3 = other.nextPosition - pos;
            var p = new Vector2(p3.X, p3.Z);
            float gap = (selfRadius + other.radius) * gapFactor;
            float reach = gap + (wishSpeed + other._velocityLength) * horizon;
            float distSq = p.LengthSquared();
            if (distSq > reach * reach) continue;
            float dist = MathF.Sqrt(distSq);
            float share = other.avoidancePriority < selfPriority ? 1.5f
                : other.avoidancePriority > selfPriority ? 0.5f : 1f;

            // Already too close: push straight apart.
            if (dist < gap)
            {
                Vector2 away = dist > 1e-4f ? -p / dist : new Vector2(right.X, right.Z);
                steer += away * ((gap - dist) / gap) * 2f * share;
            }

            // Closest approach within the look-ahead, with the other keeping its velocity.
            Vector3 w3 = other.velocity - wish;
            var w = new Vector2(w3.X, w3.Z);
            float ww = w.LengthSquared();
            if (ww < 1e-6f) continue;
            float t = -Vector2.Dot(p, w) / ww;
            if (t <= 0f || t > horizon) continue;
            Vector2 miss = p + w * t;
            float missDist = miss.Length();
            if (missDist >= gap) continue;
            Vector2 dodge = missDist > 0.05f * gap ? -miss / missDist : new Vector2(right.X, right.Z);
            float urgency = (1f - missDist / gap) * (1f - 0.5f * t / horizon);
            steer += dodge * urgency * share;
        }

        for (int i = 0; i < softObstacles.Count; i++)
        {
            NavFootprint f = softObstacles[i];
            var p = new Vector2(pos.X, pos.Z);
            float clearance = self.radius * GapFactor[q];
            float d = f.Distance(p);
            if (d >= clearance + wishSpeed * horizon * 0.5f) continue;
            Vector2 away = p - f.ClosestPoint(p);
            float len = away.Length();
            if (len < 1e-4f) continue; // inside: nothing sensible to push toward
            steer += away / len * MathF.Max(0f, 1f - (d - clearance) / (wishSpeed * horizon * 0.5f + 1e-3f));
        }

        if (steer == Vector2.Zero) return Vector3.Zero;
        return new Vector3(steer.X, 0f, steer.Y) * (self.speed * Gain[q]);
    }
}
