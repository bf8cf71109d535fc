namespace TAVREL;

// Grows with its own subsystem: someone who comes to see a prisoner at a visiting table.
public class Visitor : CharacterController
{
    VisitingTable? _table;

    public VisitingTable? Table => _table;

    public void SitOnTable(VisitingTable table)
    {
        if (_table != null) return;
        _table = table;
        CloseToDestination = false;
        SetDestination(table.GetVisitorMovePoint());
    }
}
