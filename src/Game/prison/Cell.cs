using Cellblock.Engine;

namespace TAVREL;

// Grows with its own subsystem.
public class Cell : CachedBehaviour
{
    public const int Capacity = 4;

    public int id;
    public Transform[] restingPoint = [];
    public Transform[] bedPoints = [];
    protected readonly List<Prisoner> _prisoners = new();
    protected readonly List<Info> _remainingInfos = new();

    /// <summary>A resident's cell and bed.</summary>
    public sealed class Info
    {
        public Cell cell = null!;
        public int id;
        public int bedIndex;

        public Transform BedPoint() => cell.bedPoints[bedIndex];
        public Transform StoppingPoint() => cell.restingPoint[(bedIndex + 1) % 2];
    }

    public int AvailableSlotsCount() => Capacity - _prisoners.Count;

    public virtual void RemovePrisoner(Prisoner prisoner)
    {
        if (!_prisoners.Remove(prisoner)) return;
        Info? info = prisoner.GetCellInfo();
        if (info != null) _remainingInfos.Add(info);
    }

    /// <summary>Stores the cell's resident count; called with the prison's save.</summary>
    public virtual void SaveData()
    {
    }
}
