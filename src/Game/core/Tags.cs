/*
 * Holds tag names as compile-time constants, usable in case labels and attributes; the values
 * GameController, MainCamera and EditorOnly are cased differently from their members, so compare
 * against the constants.
 */
namespace TAVREL;

public static class Tags
{
    public const string Emergency = "Emergency";
    public const string Finish = "Finish";
    public const string Canvas = "Canvas";
    public const string Gamecontroller = "GameController";
    public const string Player = "Player";
    public const string Respawn = "Respawn";
    public const string Effects = "Effects";
    public const string Prisoner = "Prisoner";
    public const string Maincamera = "MainCamera";
    public const string Editoronly = "EditorOnly";
    public const string Untagged = "Untagged";
    public const string Guard = "Guard";
}
