/*
 * Trigger callbacks drive a pair of sliding doors. An entering collider with an accepted tag
 * cancels any pending Close and opens the doors; an exit schedules Close, which the stay callback
 * withdraws while an accepted collider is still inside. Open and Close work out door positions and
 * pass them to Move, which plays them as one tween sequence. Awake must run first, as it records
 * the closed positions both start from.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The double doors of an area entrance: they step out and slide apart for the player, prisoners and
/// guards, and close a second after the last one has gone. A locked gate ignores everyone until released.
/// </summary>
public class Gate : CachedBehaviour
{
    public const float DoorStep = 0.16f;
    public const float DoorOpenX = 1.92f;
    public const float MoveSeconds = 0.1f;
    public const float PauseSeconds = 0.1f;
    public const float CloseDelay = 1f;

    // Shared by every gate: each gate's creation overwrites them with its own doors.
    static readonly WorldLocal<Vector3> _leftDoorInitialPosition = new(), _rightDoorInitialPosition = new();
    /// <summary>
    /// Flips when a move begins, not when the doors come to rest, so a Close during opening still
    /// takes effect.
    /// </summary>
    bool _isOpen;
    bool _closing;
    public Collider? col;
    public bool isLocked;
    public Transform? leftDoor, rightDoor;
    public string[] tags = [];

    public bool IsOpen => _isOpen;

    protected override void Awake()
    {
        base.Awake();
        tags = [Tags.Player, Tags.Prisoner, Tags.Guard];
        if (leftDoor != null) _leftDoorInitialPosition.Value = leftDoor.localPosition;
        if (rightDoor != null) _rightDoorInitialPosition.Value = rightDoor.localPosition;
        // The lock works through the collider: while it is off, it raises no trigger callbacks.
        if (col != null) col.enabled = !isLocked;
    }

    public void ReleaseLock()
    {
        if (col != null) col.enabled = true;
    }

    public void Open()
    {
        if (_isOpen) return;
        _isOpen = true;
        Vector3 left = _leftDoorInitialPosition.Value, right = _rightDoorInitialPosition.Value;
        Move(left with { Z = DoorStep }, right with { Z = DoorStep },
            left with { X = -DoorOpenX, Z = DoorStep }, right with { X = DoorOpenX, Z = DoorStep });
    }

    public void Close()
    {
        if (!_isOpen) return;
        _isOpen = false;
        Vector3 left = _leftDoorInitialPosition.Value, right = _rightDoorInitialPosition.Value;
        // Opening in reverse: the doors slide back to their closed X still stepped out at Z 0.16,
        // then drop into place, 0.3 s in all with the pause.
        Move(left with { Z = DoorStep }, right with { Z = DoorStep }, left, right);
    }

    void Move(Vector3 leftStep, Vector3 rightStep, Vector3 leftEnd, Vector3 rightEnd)
    {
        if (leftDoor == null || rightDoor == null) return;
        // Stops a half-finished move, which would otherwise pull the same doors the other way.
        Tweens.Kill(this);
        Tweens.Sequence()
            .SetTarget(this)
            .SetRecyclable()
            .Append(leftDoor.LocalMoveTo(leftStep, MoveSeconds))
            .Join(rightDoor.LocalMoveTo(rightStep, MoveSeconds))
            .AppendInterval(PauseSeconds)
            .Append(leftDoor.LocalMoveTo(leftEnd, MoveSeconds))
            .Join(rightDoor.LocalMoveTo(rightEnd, MoveSeconds));
    }

    bool Opens(Collider other)
    {
        for (int i = 0; i < tags.Length; i++)
            if (other.CompareTag(tags[i])) return true;
        return false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Opens(other)) return;
        CancelInvoke(nameof(Close));
        Open();
    }

    protected override void OnTriggerStay(Collider other)
    {
        // The flag limits the cancel to the first stay callback after an exit.
        if (!_closing || !Opens(other)) return;
        _closing = false;
        CancelInvoke(nameof(Close));
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Exits are not filtered by tag; Close does nothing if the gate is already shut.
        _closing = true;
        Invoke(nameof(Close), CloseDelay);
    }
}
