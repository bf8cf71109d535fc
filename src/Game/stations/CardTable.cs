namespace TAVREL;

/// <summary>A card table: a game of four.</summary>
public class CardTable : PlayTable
{
    public const int MaxCount = 4;
    static readonly Action<Prisoner> StartPose = p => p.PlayCardAnim();

    protected override int PlayersNeeded => MaxCount;

    protected override void Seated(Prisoner prisoner) => Join(prisoner, StartPose);
}
