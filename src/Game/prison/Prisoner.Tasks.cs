using Cellblock.Engine;

namespace TAVREL;

// Choosing the next task between two rests in the cell. The activities of the areas grow here.
public partial class Prisoner
{
    public const float TaskRetrySeconds = 10f;
    public const int TasksBeforeRest = 3;

    byte _repeatCount, _totalTaskCount;

    void ChooseRandomTask()
    {
        StopAllCoroutines();
        CancelInvoke();
        _currentArea = Prison?.RandomArea() ?? "";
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
            case Area.DiningArea:
            case Area.Gym:
            case Area.WorkArea:
            case Area.VisitingRoom:
            case Area.PlayArea:
            case Area.Bathroom:
                // Nothing serves this area yet: stay put and choose again later.
                Invoke(nameof(ChooseRandomTask), TaskRetrySeconds);
                break;
        }
    }

    /// <summary>The animator left an exercise state; the gym's side of the prisoner takes it from here.</summary>
    public void ResetDefaultPosition()
    {
    }
}
