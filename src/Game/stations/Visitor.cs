using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Someone who comes from outside to see a prisoner: walks to its chair at a visiting table, sits, talks
/// while the visit lasts, then walks out and is gone. A new one comes for every visit.
/// </summary>
public class Visitor : CharacterController
{
    public const float ArrivalDistance = 0.1f;
    public const float MinTalkPoseSeconds = 6f, MaxTalkPoseSeconds = 7f;

    bool _closeToDestination;
    VisitingTable? _table;

    public VisitingTable? Table => _table;
    /// <summary>Seated and waiting for its prisoner: its own step is switched off once it sits.</summary>
    public bool IsAvailable => !enabled && _table != null;

    public void SitOnTable(VisitingTable table)
    {
        if (_table != null) return;
        _table = table;
        _closeToDestination = false;
        SetDestination(table.GetVisitorMovePoint());
        StartCoroutine(Seat());
    }

    IEnumerator Seat()
    {
        while (!_closeToDestination)
        {
            if (agent != null && agent.enabled && !agent.pathPending && agent.remainingDistance <= ArrivalDistance) _closeToDestination = true;
            else yield return null;
        }
        enabled = false;
        if (agent != null) agent.enabled = false;
        PlayAnim(AnimatorParams.Movement, 0f);
        PlayAnim(AnimatorParams.Visit, 0);
        anim?.SetLayerWeight(AnimatorLayers.Visit, 1f);
        Transform? seat = _table?.GetVisitorSittingPoint();
        if (seat != null) CachedTransform.SetPositionAndRotation(seat.position, seat.rotation);
    }

    public void Talk() => StartCoroutine(Talking());

    IEnumerator Talking()
    {
        while (!enabled)
        {
            PlayAnim(AnimatorParams.Visit, Rng.Range(1, 5));
            yield return new WaitForSeconds(Rng.Range(MinTalkPoseSeconds, MaxTalkPoseSeconds));
        }
    }

    public void GoToExit()
    {
        StopAllCoroutines();
        PlayAnim(AnimatorParams.Visit, -1);
        anim?.SetLayerWeight(AnimatorLayers.Visit, 0f);
        Transform? exit = Manager.GameController?.exitPoint;
        if (exit == null)
        {
            Destroy(CachedObject);
            return;
        }
        // Stands up beside its chair, then walks out.
        if (_table != null && _table.chairs.Length > 1) CachedTransform.position = _table.chairs[1].MovePosition;
        SetDestination(exit.position);
        StartCoroutine(Leave());
    }

    IEnumerator Leave()
    {
        yield return null;
        while (agent != null && (!agent.enabled || agent.pathPending || agent.remainingDistance > ArrivalDistance)) yield return null;
        Destroy(CachedObject);
    }
}
