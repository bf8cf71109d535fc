using Cellblock.Engine;

namespace Cellblock.Game.Tests.Core;

/// <summary>The first prison opens under its main menu, which holds the game until Play.</summary>
internal static class MainMenu
{
    public const string PlayButton = "PlayButton";

    /// <summary>Presses Play, as a player does before anything of the prison moves.</summary>
    public static void Play()
    {
        GameObject? play = GameObject.Find(PlayButton);
        Assert.NotNull(play);
        play!.GetComponent<Button>()!.OnPointerClick();
    }
}
