/*
 * Tries to turn a chosen task into a place in one of the prison's queues, or into work at a
 * resource. A refused queue leads straight back to ChooseRandomTask, and StopSleeping runs only
 * after an acceptance, so a refused sleeper is still in bed when it chooses again. LeisureState
 * changes nothing: it reads the fields set by the bath, leisure and work code.
 */
using Cellblock.Engine;

namespace TAVREL;

// Trying the play area, the visiting room, the bathroom and the work area, and what the report calls each step.
public partial class Prisoner
{
    void GoToPlayAreaIfPossible()
    {
        if (Prison == null || !Prison.TryAddPlayAreaQueue(this))
        {
            ChooseRandomTask();
            return;
        }
        StopSleeping();
    }

    void GoToVisitingRoomIfPossible()
    {
        PrisonManager? prison = Prison;
        // One draw sets the order: 0.7 tries the phones first, 0.2 the visits. The second queue is
        // asked only if the first refuses, so no prisoner joins both.
        bool accepted = prison != null && (Rng.value >= 0.5f
            ? prison.TryAddPhoneQueue(this) || prison.TryAddVisitingQueue(this)
            : prison.TryAddVisitingQueue(this) || prison.TryAddPhoneQueue(this));
        if (!accepted)
        {
            ChooseRandomTask();
            return;
        }
        StopSleeping();
    }

    void GoToBathroomIfPossible()
    {
        if (Prison == null || !Prison.TryAddBathroomQueue(this))
        {
            ChooseRandomTask();
            return;
        }
        StopSleeping();
    }

    void GoToWorkIfPossible()
    {
        ResourceManager? resources = Manager.ResourceManager;
        if (resources == null || !resources.AnyResourceAvailable())
        {
            // Nothing to work at yet: stay where it is and choose again later.
            Invoke(nameof(ChooseRandomTask), TaskRetrySeconds);
            return;
        }
        GoToWork();
    }

    string? LeisureState(PrisonManager prison)
    {
        // The later step of an activity must be tested first: during a bath _bathroom is set too,
        // and would report ToStall.
        if (_bathing) return "Bathing";
        if (_bathroom != null) return "ToStall";
        if (_playing) return "Playing";
        if (_playTable != null) return inPlayArea ? "Seated" : "ToPlayTable";
        if (_isNearPhone) return "Phoning";
        if (_phone != null) return "ToPhone";
        if (_isOnTable) return "Visit";
        if (_table != null) return "ToVisit";
        if (_isNearResource) return "Working";
        if (_currentResource != null) return "ToWork";
        if (InLine(prison.PlayAreaQueue)) return "PlayAreaLine";
        if (InLine(prison.PhoneQueue)) return "PhoneLine";
        if (InLine(prison.VisitQueue)) return "VisitLine";
        if (InLine(prison.BathroomQueue)) return "BathroomLine";
        return null;
    }
}
