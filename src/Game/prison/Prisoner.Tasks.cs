/*
 * Picks a prisoner's next errand and starts it. ChooseRandomTask draws an area and calls the
 * matching GoTo method; those defined here try to join a line and, when refused, call
 * ChooseRandomTask again, so refusals nest within one call. The shared task count bounds that
 * chain by forcing the cell after three picks. ActivityState stands apart and derives a name for
 * reports from the prisoner's fields and its place in the lines.
 */
using Cellblock.Engine;

namespace TAVREL;

// Choosing the next task between two rests in the cell, and trying the area it names.
public partial class Prisoner
{
    public const float TaskRetrySeconds = 10f;
    public const int TasksBeforeRest = 3;

    byte _repeatCount, _totalTaskCount;

    /// <summary>Tasks chosen since the last stay in the cell, for tests and reports.</summary>
    public int TaskCount => _totalTaskCount;

    void ChooseRandomTask()
    {
        // A routine or timed call left over from the last task would otherwise act on the prisoner
        // in the middle of the new one.
        StopAllCoroutines();
        CancelInvoke();
        _currentArea = Prison?.RandomArea() ?? "";
        // Refused picks count too: from zero, three full areas in a row bring the count to 1, 2,
        // 3, and the fourth call overrides its draw with the cell.
        if (_totalTaskCount == TasksBeforeRest)
        {
            _repeatCount = 0;
            _totalTaskCount = 0;
            _currentArea = Area.Cell;
        }
        else
        {
            _repeatCount++;
            _totalTaskCount++;
        }

        switch (_currentArea)
        {
            case Area.Cell:
                GoToCell();
                break;
            case Area.Infirmary:
                GoToInfirmaryIfPossible();
                break;
            case Area.DiningArea:
                GoToDiningAreaIfPossible();
                break;
            case Area.Gym:
                GoToGymIfPossible();
                break;
            case Area.WorkArea:
                GoToWorkIfPossible();
                break;
            case Area.VisitingRoom:
                GoToVisitingRoomIfPossible();
                break;
            case Area.PlayArea:
                GoToPlayAreaIfPossible();
                break;
            case Area.Bathroom:
                GoToBathroomIfPossible();
                break;
        }
    }

    /// <summary>The daily activity the prisoner is in, for reports; null between activities.</summary>
    string? ActivityState()
    {
        // Tested before the plate because an eater still holds it; the other order would report
        // ToChair through the whole meal.
        if (isEating) return "Eating";
        if (_plate != null) return "ToChair";
        if (_doingExercise) return "Training";
        if (_currentGymEquipment != null) return "ToMachine";
        if (HasShake) return "Drinking";
        if (IsOnBed) return "SickInBed";
        if (Bed != null) return "ToHospitalBed";
        PrisonManager? prison = Prison;
        if (prison == null) return null;
        if (InLine(prison.GymQueue)) return "GymLine";
        foreach (ServingTable table in prison.servingTables)
            if (InLine(table.Queue)) return "MealLine";
        foreach (AdmitTable table in prison.admitTable)
            if (InLine(table.Queue)) return "InfirmaryLine";
        return LeisureState(prison);
    }

    bool InLine(IReadOnlyList<Prisoner> line)
    {
        for (int i = 0; i < line.Count; i++)
            if (ReferenceEquals(line[i], this)) return true;
        return false;
    }

    void GoToDiningAreaIfPossible()
    {
        // Sleep ends only once a place in line is granted. After a refusal the return matters:
        // going on would overwrite the arrival callback of the task just picked.
        if (Prison == null || !Prison.AddToServingTableQueue(this))
        {
            ChooseRandomTask();
            return;
        }
        StopSleeping();
        ShowEmojiOnArrival(Emojis.Hungry);
    }

    void GoToGymIfPossible()
    {
        if (Prison == null || !Prison.AddToGymQueue(this))
        {
            ChooseRandomTask();
            return;
        }
        StopSleeping();
        ShowEmojiOnArrival(Emojis.Gym);
    }

    void GoToInfirmaryIfPossible()
    {
        // The admit table shows the sick emoji when the prisoner reaches its line.
        if (Prison == null || !Prison.AddToHospitalBedQueue(this))
        {
            ChooseRandomTask();
            return;
        }
        StopSleeping();
    }

}
