namespace TAVREL;

// Grows with its own subsystem: a guard at a post or of an area.
public class Guard : CharacterController
{
}
