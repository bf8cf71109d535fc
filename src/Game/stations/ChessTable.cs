namespace TAVREL;

/// <summary>A chess table: a game of two.</summary>
public class ChessTable : PlayTable
{
    public const int MaxCount = 2;
    static readonly Action<Prisoner> StartPose = p => p.PlayThinkAnim();

    protected override int PlayersNeeded => MaxCount;

    protected override void Seated(Prisoner prisoner) => Join(prisoner, StartPose);
}
