using Cellblock.Engine;

namespace TAVREL;

// The leisure stations' side of the prisoner: seats, phones, visits and baths. Grows with them.
public partial class Prisoner
{
    PayPhone? _phone;
    Visitor? _visitor;
    PlayTable? _playTable;
    Bathroom? _bathroom;
    VisitingTable? _table;

    public PlayTable? PlayTable => _playTable;
    public PayPhone? Phone => _phone;
    public VisitingTable? VisitingTable => _table;
    public Visitor? Visitor => _visitor;
    public Bathroom? Bathroom => _bathroom;

    public void InitChair(DiningTable.Chair? chair) => _chair = chair;

    public void GoToPlayArea(PlayTable table)
    {
        if (_playTable != null) return;
        _playTable = table;
        if (_chair != null) MoveTo(_chair.MovePosition, IdentityRotation);
    }

    public void TryReceivePhone(PayPhone phone)
    {
        if (_phone != null) return;
        _phone = phone;
        phone.IsOccupied = true;
        if (phone.movePoint != null) MoveTo(phone.movePoint.position, phone.movePoint.rotation);
    }

    public void SitOnTable(VisitingTable table, Visitor? visitor)
    {
        if (_table != null) return;
        _table = table;
        _visitor = visitor;
        MoveTo(table.GetPrisonerMovePoint(), IdentityRotation);
    }

    public void GoToBathroom(Bathroom stall)
    {
        if (_bathroom != null) return;
        _bathroom = stall;
        stall.IsOccupied = true;
        Prison?.RemoveFromBathroomQueue(this);
        MoveTo(stall.CachedTransform.position, stall.CachedTransform.rotation);
    }
}
