using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The spot at the head of the cell queue: while the player stands in it, one waiting prisoner per
/// physics step falls in behind the player, as long as the cells have beds for them.
/// </summary>
public class FollowTrigger : Behaviour
{
    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        PlayerController? player = PlayerController.Instance;
        if (player == null || player.HaveEnoughFollowers()) return;
        Prisoner? prisoner = Manager.PrisonManager?.GetPrisonersWaitingAtCellQueuePoint();
        if (prisoner != null) player.AddFollowingPrisoners(prisoner);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) Manager.PrisonManager?.RearrangeCellQueue();
    }
}
