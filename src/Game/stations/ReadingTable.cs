namespace TAVREL;

// Grows with its own subsystem.
public class ReadingTable : PlayTable
{
}
