using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

// The play area, the phones and the visits: a seat or a phone from the prison manager, the activity, then the cell.
public partial class Prisoner
{
    public const float ReadingSeconds = 20f;
    public const float MinCallSeconds = 10f, MaxCallSeconds = 15f;
    public const float HangUpSeconds = 1f;
    public const float VisitSeconds = 20f;
    public const float MinVisitPoseSeconds = 6f, MaxVisitPoseSeconds = 7f;
    public const int SitChess = 1, SitCards = 2, SitRead = 3;

    static readonly WaitForSeconds ReadingWait = new(ReadingSeconds);
    static readonly WaitForSeconds HangUpWait = new(HangUpSeconds);

    PayPhone? _phone;
    bool _isNearPhone;
    Visitor? _visitor;
    VisitingTable? _table;
    bool _isOnTable;
    float _visitTimer;
    PlayTable? _playTable;
    // The pose of its table has started: a card game, chess or a book.
    bool _playing;
    Func<bool> _visitorSeated = null!;

    public PlayTable? PlayTable => _playTable;
    public PayPhone? Phone => _phone;
    public VisitingTable? VisitingTable => _table;
    public Visitor? Visitor => _visitor;
    public bool IsNearPhone => _isNearPhone;
    public bool IsOnTable => _isOnTable;
    public float VisitTimer => _visitTimer;
    public bool IsPlaying => _playing;

    public bool IsSeatedAt(PlayTable table) => inPlayArea && ReferenceEquals(_playTable, table);

    public void InitChair(DiningTable.Chair? chair) => _chair = chair;

    // Play tables

    public void GoToPlayArea(PlayTable table)
    {
        if (_playTable != null) return;
        _playTable = table;
        _playing = false;
        HideEmoji();
        DestinationReached = null;
        WalkNormally();
        DiningTable.Chair? chair = _chair;
        MoveTo(chair?.MovePosition ?? table.CachedTransform.position, chair?.sittingPoint?.rotation ?? IdentityRotation);
        StartCoroutine(SitAtPlayTable());
    }

    IEnumerator SitAtPlayTable()
    {
        inPlayArea = false;
        yield return null;
        while (!Arrived(ArrivalDistance)) yield return null;
        inPlayArea = true;
        enabled = false;
        if (agent != null) agent.enabled = false;
        CanGiveMoney = true;
        Transform? seat = _chair?.sittingPoint;
        if (seat != null) CachedTransform.SetPositionAndRotation(seat.position, seat.rotation);
        PlayAnim(AnimatorParams.Movement, 0f);
    }

    public void PlayCardAnim()
    {
        _playing = true;
        PlayAnim(AnimatorParams.SitAndPlay, SitCards);
    }

    public void PlayThinkAnim()
    {
        _playing = true;
        PlayAnim(AnimatorParams.SitAndPlay, SitChess);
    }

    public void StartReading()
    {
        if (_playing) return;
        _playing = true;
        anim?.SetLayerWeight(AnimatorLayers.Read, 1f);
        PlayAnim(AnimatorParams.SitAndPlay, SitRead);
        book?.SetActive(true);
        StartCoroutine(Reading());
    }

    IEnumerator Reading()
    {
        yield return ReadingWait;
        if (_chair != null) _chair.isOccupied = false;
        PutBookAway();
        Prison?.RemoveFromPlayArea(this);
        Prison?.CheckForRemainingPlayers();
        Prison?.RearrangePlayAreaQueue();
    }

    void PutBookAway()
    {
        book?.SetActive(false);
        anim?.SetLayerWeight(AnimatorLayers.Read, 0f);
    }

    /// <summary>Gets up from a play table on the way back to the cell.</summary>
    void StandUpFromPlayTable()
    {
        _playing = false;
        if (_chair != null && _playTable != null) CachedTransform.position = _chair.MovePosition;
        _chair = null;
    }

    /// <summary>
    /// A fight takes this prisoner from the play area: it gets up and lets its seat go, and goes to its cell
    /// once the fight is over. It is not sent home now: the fight sends it on at once.
    /// </summary>
    public void StopPlaying()
    {
        StopAllCoroutines();
        CancelInvoke();
        PlayTable? table = _playTable;
        if (table != null)
        {
            DiningTable.Chair? chair = _chair;
            if (inPlayArea && chair != null) CachedTransform.position = chair.MovePosition;
            table.RemovePrisoner(this);
            _playTable = null;
            if (chair != null) chair.isOccupied = false;
            _chair = null;
            PutBookAway();
        }
        inPlayArea = false;
        _playing = false;
        PlayAnim(AnimatorParams.SitAndPlay, -1);
        _resumeActivity = GoToCell;
    }

    // Phones

    public void TryReceivePhone(PayPhone phone)
    {
        if (_phone != null) return;
        HideEmoji();
        DestinationReached = null;
        _phone = phone;
        phone.IsOccupied = true;
        WalkNormally();
        Transform? spot = phone.movePoint;
        MoveTo(spot != null ? spot.position : phone.CachedTransform.position, spot != null ? spot.rotation : IdentityRotation);
        StartCoroutine(Call(phone));
    }

    IEnumerator Call(PayPhone phone)
    {
        _isNearPhone = false;
        yield return null;
        while (!Arrived(ArrivalDistance)) yield return null;
        _isNearPhone = true;
        enabled = false;
        if (agent != null) agent.enabled = false;
        CanGiveMoney = true;
        PlayAnim(AnimatorParams.Talk, true);
        PlayAnim(AnimatorParams.Movement, 0f);
        if (phone.movePoint != null) CachedTransform.rotation = phone.movePoint.rotation;
        yield return new WaitForSeconds(Rng.Range(MinCallSeconds, MaxCallSeconds));

        PlayAnim(AnimatorParams.Talk, false);
        yield return HangUpWait;
        // The hang-up clip puts the receiver back; a call cut short before it played still frees the phone.
        if (phone.IsOccupied) phone.ResetDefaults();
        _phone = null;
        _isNearPhone = false;
        Prison?.RemoveFromVisitingRoom(this);
        Prison?.CheckForRemainingPhoneQueue();
        Prison?.RearrangePhoneQueue();
        GoToCell();
    }

    /// <summary>Animation event of the call: the receiver goes into the hand.</summary>
    public void PickUpReceiver()
    {
        Transform? receiver = _phone?.receiver;
        if (receiver == null || hands.Length == 0) return;
        receiver.SetParent(hands[0], false);
        receiver.localPosition = ReceiverLocalPosition;
        receiver.localRotation = Quat.Euler(ReceiverLocalRotation.X, ReceiverLocalRotation.Y, ReceiverLocalRotation.Z);
    }

    /// <summary>Animation event of the hang-up: the receiver goes back onto the phone.</summary>
    public void PutReceiver() => _phone?.ResetDefaults();

    // Visits

    public void SitOnTable(VisitingTable table, Visitor? visitor)
    {
        if (_table != null) return;
        HideEmoji();
        DestinationReached = null;
        _table = table;
        _visitor = visitor;
        WalkNormally();
        Transform? seat = table.GetPrisonerSittingPoint();
        MoveTo(table.GetPrisonerMovePoint(), seat != null ? seat.rotation : IdentityRotation);
        StartCoroutine(Visit(table));
    }

    IEnumerator Visit(VisitingTable table)
    {
        _isOnTable = false;
        yield return null;
        while (!Arrived(ArrivalDistance)) yield return null;
        _isOnTable = true;
        enabled = false;
        if (agent != null) agent.enabled = false;
        CanGiveMoney = true;
        Transform? seat = table.GetPrisonerSittingPoint();
        if (seat != null) CachedTransform.SetPositionAndRotation(seat.position, seat.rotation);
        PlayAnim(AnimatorParams.Movement, 0f);
        PlayAnim(AnimatorParams.Visit, 0);
        anim?.SetLayerWeight(AnimatorLayers.Visit, 1f);
        _visitTimer = VisitSeconds;

        yield return new WaitUntil(_visitorSeated ??= VisitorSeated);
        StartCoroutine(VisitClock());
        _visitor?.Talk();
        while (_visitTimer > 0f)
        {
            PlayAnim(AnimatorParams.Visit, Rng.Range(1, 5));
            yield return new WaitForSeconds(Rng.Range(MinVisitPoseSeconds, MaxVisitPoseSeconds));
        }

        PlayAnim(AnimatorParams.Visit, -1);
        anim?.SetLayerWeight(AnimatorLayers.Visit, 0f);
        table.ResetDefaults();
        Visitor? visitor = _visitor;
        _table = null;
        _visitor = null;
        _isOnTable = false;
        // Stands up beside its chair.
        if (table.chairs.Length > 0) CachedTransform.position = table.chairs[0].MovePosition;
        Prison?.RemoveFromVisitingRoom(this);
        Prison?.CheckRemainingVisitors();
        Prison?.RearrangeVisitQueue();
        visitor?.GoToExit();
        GoToCell();
    }

    // A visit without a visitor (a scene with no visitor templates) goes on without waiting for one.
    bool VisitorSeated() => !_visitor.Alive() || _visitor!.IsAvailable;

    IEnumerator VisitClock()
    {
        while (_visitTimer > 0f)
        {
            _visitTimer -= Time.deltaTime;
            yield return null;
        }
    }

    public void StopVisitOrPhone()
    {
        StopAllCoroutines();
        CancelInvoke();
        VisitingTable? table = _table;
        if (table != null)
        {
            PlayAnim(AnimatorParams.Visit, -1);
            anim?.SetLayerWeight(AnimatorLayers.Visit, 0f);
            // Up from the chair, as at the end of a visit.
            if (_isOnTable && table.chairs.Length > 0) CachedTransform.position = table.chairs[0].MovePosition;
            table.ResetDefaults();
            _table = null;
            _isOnTable = false;
            _visitor?.GoToExit();
            _visitor = null;
        }
        if (_phone != null)
        {
            PlayAnim(AnimatorParams.Talk, false);
            // The receiver goes back on the hook; the phone stays this prisoner's until the fight is over.
            _phone.HangUp();
        }
        _resumeActivity = ResumeAfterVisitOrPhone;
    }

    void ResumeAfterVisitOrPhone()
    {
        if (_phone != null && _phone.IsOccupied) _phone.ResetDefaults();
        _phone = null;
        _isNearPhone = false;
        GoToCell();
    }
}
