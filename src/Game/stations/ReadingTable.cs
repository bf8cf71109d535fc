namespace TAVREL;

/// <summary>A reading table: every prisoner seated at it reads for a while and leaves by itself.</summary>
public class ReadingTable : PlayTable
{
    protected override void Seated(Prisoner prisoner) => prisoner.StartReading();
}
