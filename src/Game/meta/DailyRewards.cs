namespace TAVREL;

// Grows with its own subsystem: the calendar starts when the menu enables this behaviour.
public class DailyRewards : CachedBehaviour
{
}
