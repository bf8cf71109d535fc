/*
 * Checks that IsWebLink accepts http and https addresses, even with a space in the path, and
 * refuses other schemes, option-like text, bare host names, empty text and null.
 */
using Cellblock.Simulation;

namespace Cellblock.Game.Tests.Economy;

public sealed class LinkOpenerTests
{
    [Theory]
    [InlineData("https://cellblock-game.example/privacy", true)]
    [InlineData("http://example.com/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_links_are_handed_to_the_opener(string? url, bool opened) =>
        Assert.Equal(opened, SystemLinkOpener.IsWebLink(url));
}
