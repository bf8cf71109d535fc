/*
 * Holds area names as constants whose exact spelling matters when compared: "Dining Area" and
 * "Work Area" contain a space, "PlayArea" and "VisitingRoom" do not.
 */
namespace TAVREL;

/// <summary>The names of the prison's areas.</summary>
public static class Area
{
    public const string Cell = "Cell";
    public const string DiningArea = "Dining Area";
    public const string WorkArea = "Work Area";
    public const string Gym = "Gym";
    public const string Infirmary = "Infirmary";
    public const string PlayArea = "PlayArea";
    public const string Bathroom = "Bathroom";
    public const string VisitingRoom = "VisitingRoom";
}
