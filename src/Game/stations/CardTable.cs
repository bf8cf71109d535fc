namespace TAVREL;

// Grows with its own subsystem.
public class CardTable : PlayTable
{
}
