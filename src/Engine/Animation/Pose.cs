using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// A body pose: for each bone the Euler angles (degrees, x then y, applied after z) added to its rest rotation,
/// and how far the hips move from rest. The mask says which bones the pose sets; an upper layer only
/// overrides those. Angle conventions: a hanging limb swings forward with negative x and outward with
/// +z on the right, −z on the left; the spine leans forward with positive x.
/// </summary>
public sealed class Pose
{
    public const int BoneCount = (int)HumanBone.Count;
    public const int All = (1 << BoneCount) - 1;

    public readonly Vector3[] angles = new Vector3[BoneCount];
    public Vector3 hipsOffset;
    public int mask;

    public Vector3 this[HumanBone bone] => angles[(int)bone];

    public void Clear()
    {
        Array.Clear(angles);
        hipsOffset = Vector3.Zero;
        mask = 0;
    }

    public Pose Set(HumanBone bone, float x, float y = 0f, float z = 0f)
    {
        angles[(int)bone] = new Vector3(x, y, z);
        mask |= 1 << (int)bone;
        return this;
    }

    /// <summary>Adds to what the bone already has (a layer of motion over a base posture).</summary>
    public Pose Add(HumanBone bone, float x, float y = 0f, float z = 0f)
    {
        angles[(int)bone] += new Vector3(x, y, z);
        mask |= 1 << (int)bone;
        return this;
    }

    public Pose Hips(float x, float y, float z)
    {
        hipsOffset = new Vector3(x, y, z);
        mask |= 1 << (int)HumanBone.Hips;
        return this;
    }

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.angles, angles, BoneCount);
        hipsOffset = other.hipsOffset;
        mask = other.mask;
    }

    /// <summary>Moves the bones that <paramref name="other"/> sets toward it by <paramref name="weight"/>.</summary>
    public void BlendToward(Pose other, float weight)
    {
        if (weight <= 0f) return;
        for (int i = 0; i < BoneCount; i++)
        {
            if ((other.mask & (1 << i)) == 0) continue;
            angles[i] = Vector3.Lerp(angles[i], other.angles[i], weight);
        }
        if ((other.mask & (1 << (int)HumanBone.Hips)) != 0) hipsOffset = Vector3.Lerp(hipsOffset, other.hipsOffset, weight);
        mask |= other.mask;
    }
}

/// <summary>What a pose function is given: where the clip is, how long it has run, the blend and the gait.</summary>
public readonly struct PoseContext
{
    public PoseContext(float phase, float normalizedTime, float seconds, float blend, float gait)
    {
        this.phase = phase;
        this.normalizedTime = normalizedTime;
        this.seconds = seconds;
        this.blend = blend;
        this.gait = gait;
    }

    /// <summary>0..1 within the current loop (looping clips) or clamped (one-shot clips).</summary>
    public readonly float phase;
    public readonly float normalizedTime;
    public readonly float seconds;
    /// <summary>0 still, 0.5 walking, 1 running.</summary>
    public readonly float blend;
    /// <summary>Walking cycles so far, advanced by the rig at the pace of the blend.</summary>
    public readonly float gait;
}

public delegate void PoseFunction(Pose pose, in PoseContext context);
