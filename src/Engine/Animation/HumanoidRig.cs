/*
 * Turns animator state into bone placement, with Apply as the entry that runs the steps in a fixed
 * order. Bones are registered through SetBone or CreateBone, and their rest placement is captured
 * before the first pose, since poses are offsets from it. Apply stacks the layers' poses into
 * _target, eases _shown toward that, writes _shown to the transforms in ShowPose, and lets
 * ReachFor adjust the arms on top. The fade, layer weights and gait live in fields, so each call
 * continues from the one before.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// Named bone transforms that carry the limb shapes. Each frame, after its animator advanced, the rig
/// turns the bones to the pose of every layer's state (upper layers blended by weight, a short cross-fade
/// on every change of state) and then bends the arms toward the animator's hand goals.
/// </summary>
public sealed class HumanoidRig : Behaviour
{
    public const float DefaultCrossFade = 0.15f;

    /// <summary>
    /// Indexed by HumanBone; a bone the rig lacks stays null and is skipped.
    /// </summary>
    readonly Transform?[] _bones = new Transform?[Pose.BoneCount];
    readonly Vector3[] _restPositions = new Vector3[Pose.BoneCount];
    readonly Quaternion[] _restRotations = new Quaternion[Pose.BoneCount];
    bool _restCaptured;

    /// <summary>
    /// _target is this frame's layer blend, _layerPose is scratch for one layer, _snapshot is the
    /// pose a fade starts from, and _shown is what the bones receive.
    /// </summary>
    readonly Pose _target = new(), _layerPose = new(), _snapshot = new(), _shown = new();
    int[] _lastEntries = [];
    AnimatorState?[] _lastStates = [];
    float[] _shownWeights = [];
    float _fade = 1f;
    float _gait;
    /// <summary>
    /// While false, the next Apply takes layer weights and pose outright, because there is no
    /// earlier pose worth easing from.
    /// </summary>
    bool _posedOnce;

    /// <summary>Seconds over which a change of state blends into the new pose.</summary>
    public float crossFade = DefaultCrossFade;

    public Transform? GetBone(HumanBone bone) => _bones[(int)bone];

    /// <summary>The pose shown last frame (before the hand goals bent the arms).</summary>
    public Pose shownPose => _shown;

    public void SetBone(HumanBone bone, Transform t)
    {
        _bones[(int)bone] = t;
        // The next Apply captures the rest again from where every bone then stands, not just this
        // one.
        _restCaptured = false;
    }

    /// <summary>Makes an empty bone object under <paramref name="parent"/> at a joint.</summary>
    public Transform CreateBone(HumanBone bone, Transform parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var go = new GameObject(bone.ToString());
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        if (localRotation.HasValue) go.transform.localRotation = localRotation.Value;
        SetBone(bone, go.transform);
        return go.transform;
    }

    /// <summary>The bones' present local placement becomes the rest the poses are added to.</summary>
    public void CaptureRest()
    {
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            Transform? t = _bones[i];
            if (t == null) continue;
            _restPositions[i] = t.localPosition;
            _restRotations[i] = t.localRotation;
        }
        _restCaptured = true;
    }

    // Back in sight, the rig shows its present pose at once rather than fading from a stale one.
    internal void Unseen() => _posedOnce = false;

    internal void Apply(Animator animator, float dt)
    {
        if (!isActiveAndEnabled) return;
        if (!_restCaptured) CaptureRest();
        int layers = animator.layerCount;
        if (_lastEntries.Length != layers)
        {
            _lastEntries = new int[layers];
            _lastStates = new AnimatorState?[layers];
            _shownWeights = new float[layers];
            _posedOnce = false;
        }

        bool changed = false;
        // The fraction of a fade that this frame covers: with crossFade 0.15, a dt of 0.03 gives
        // 0.2, so five frames. A crossFade of zero completes it in one step.
        float fadeStep = crossFade > 0f ? dt / crossFade : 1f;
        _target.Clear();
        for (int layer = 0; layer < layers; layer++)
        {
            AnimatorState? state = animator.CurrentState(layer);
            int entries = animator.LayerEntries(layer);
            float weight = layer == 0 ? 1f : animator.GetLayerWeight(layer);
            // Weights ease at the fade's pace, so a layer switched from 0 to 1 takes crossFade
            // seconds to appear.
            float shown = _posedOnce ? Mathf.MoveTowards(_shownWeights[layer], weight, fadeStep) : weight;
            _shownWeights[layer] = shown;
            if (entries != _lastEntries[layer] || state != _lastStates[layer])
            {
                // A change on an invisible layer starts no fade but is still recorded below, so it
                // is not mistaken for a new change once the layer shows.
                if (shown > 0f) changed = true;
                _lastEntries[layer] = entries;
                _lastStates[layer] = state;
            }
            if (state == null || shown <= 0f) continue;

            PoseFunction? f = state.PoseFunction;
            if (f == null) continue;
            float nt = animator.CurrentNormalizedTime(layer);
            float blend = animator.BlendOf(state);
            // Cycles are summed rather than computed from clip time, so a change of pace alters
            // the rate without making the stride jump. Blend 0.5 adds 0.95 cycles a second, blend
            // 1 adds 1.5.
            if (layer == 0) _gait += dt * GaitRate(blend);
            // At a normalized time of 2.3 a looping clip gives phase 0.3, while a one-shot clip
            // holds at 1.
            float phase = state.loop ? nt - MathF.Floor(nt) : Mathf.Clamp01(nt);
            var context = new PoseContext(phase, nt, animator.CurrentSeconds(layer), blend, _gait);
            _layerPose.Clear();
            f(_layerPose, context);
            // The base layer claims every bone, so those its function left unset count as being at
            // rest.
            if (layer == 0) _layerPose.mask = Pose.All;
            _target.BlendToward(_layerPose, layer == 0 ? 1f : shown);
        }

        if (changed && _posedOnce)
        {
            // Starting from the pose on screen, even one halfway through an earlier fade, keeps an
            // interrupted fade from jumping.
            _snapshot.CopyFrom(_shown);
            _fade = 0f;
        }
        _fade = MathF.Min(1f, _fade + fadeStep);
        if (_fade < 1f && _posedOnce)
        {
            _shown.CopyFrom(_snapshot);
            _shown.mask = Pose.All;
            // Smoothstep eases both ends of the fade: 0.25 becomes about 0.16, and 0.5 stays 0.5.
            float t = _fade * _fade * (3f - 2f * _fade);
            for (int i = 0; i < Pose.BoneCount; i++)
                _shown.angles[i] = Vector3.Lerp(_snapshot.angles[i], _target.angles[i], t);
            _shown.hipsOffset = Vector3.Lerp(_snapshot.hipsOffset, _target.hipsOffset, t);
        }
        else _shown.CopyFrom(_target);
        _posedOnce = true;

        // Rewriting every bone first discards last frame's arm bending, so the reach below starts
        // from the animated pose.
        ShowPose(_shown);
        ReachFor(animator, AvatarIKGoal.LeftHand, HumanBone.UpperArmL, HumanBone.LowerArmL, HumanBone.HandL, -1f);
        ReachFor(animator, AvatarIKGoal.RightHand, HumanBone.UpperArmR, HumanBone.LowerArmR, HumanBone.HandR, 1f);
    }

    // Cycles per second: an easy walk at 0.5, a run at 1.
    static float GaitRate(float blend) => blend <= 0.5f ? 0.95f * (0.4f + 1.2f * blend) : 0.95f + 1.1f * (blend - 0.5f);

    void ShowPose(Pose pose)
    {
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            Transform? t = _bones[i];
            if (t == null) continue;
            Vector3 a = pose.angles[i];
            // Multiplying on the right applies the pose angles in the bone's own rest frame.
            Quaternion rot = a == Vector3.Zero ? _restRotations[i] : _restRotations[i] * Quat.Euler(a);
            Vector3 pos = i == (int)HumanBone.Hips ? _restPositions[i] + pose.hipsOffset : _restPositions[i];
            t.SetLocalPositionAndRotation(pos, rot);
        }
    }

    // Two-bone reach: the elbow bends down, out and back, the way an arm folds to hold something.
    void ReachFor(Animator animator, AvatarIKGoal goal, HumanBone upperBone, HumanBone lowerBone, HumanBone handBone, float side)
    {
        float w = animator.GetIKPositionWeight(goal);
        float rw = animator.GetIKRotationWeight(goal);
        Transform? upper = _bones[(int)upperBone], lower = _bones[(int)lowerBone], hand = _bones[(int)handBone];
        if (upper == null || lower == null || hand == null) return;
        if (w > 0f)
        {
            Vector3 shoulder = upper.position, elbow = lower.position, wrist = hand.position;
            float l1 = Vector3.Distance(shoulder, elbow), l2 = Vector3.Distance(elbow, wrist);
            if (l1 < 1e-4f || l2 < 1e-4f) return;
            // A partial weight moves the target only part of the way from the animated wrist to
            // the goal.
            Vector3 target = Vector3.Lerp(wrist, animator.GetIKPosition(goal), w);
            Vector3 toTarget = target - shoulder;
            float reach = toTarget.Length();
            if (reach < 1e-4f) return;
            Vector3 dir = toTarget / reach;
            // Keeps the distance within what the two segments can span, so they always form a
            // triangle; a goal out of reach leaves the arm almost straight, pointing at it.
            float d = Math.Clamp(reach, MathF.Abs(l1 - l2) + 1e-3f, l1 + l2 - 1e-4f);

            Vector3 pole = transform.TransformDirection(new Vector3(0.5f * side, -1f, -0.6f));
            Vector3 bend = Vec3.ProjectOnPlane(pole, dir).Normalized();
            // When the pole lies along the reach its projection vanishes, so the rig's down
            // direction picks the bend instead.
            if (bend == Vector3.Zero) bend = Vec3.ProjectOnPlane(-transform.up, dir).Normalized();
            // Law of cosines for the angle at the shoulder. With both segments 0.3 and d 0.3, cosA
            // is 0.5, which puts the elbow 0.15 along the reach and about 0.26 out along the bend.
            float cosA = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
            float sinA = MathF.Sqrt(1f - cosA * cosA);
            Vector3 newElbow = shoulder + dir * (cosA * l1) + bend * (sinA * l1);

            upper.rotation = Quat.FromToRotation(elbow - shoulder, newElbow - shoulder) * upper.rotation;
            // Read again because turning the upper arm carries along the bones parented under it.
            Vector3 e2 = lower.position, h2 = hand.position;
            lower.rotation = Quat.FromToRotation(h2 - e2, shoulder + dir * d - e2) * lower.rotation;
        }
        // Comes last because turning the arm would also turn a hand parented to it; it works
        // without a position weight too.
        if (rw > 0f) hand.rotation = Quaternion.Slerp(hand.rotation, animator.GetIKRotation(goal), rw);
    }
}
