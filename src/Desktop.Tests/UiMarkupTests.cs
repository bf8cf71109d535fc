/*
 * Checks UiMarkup.TagAt at index 0 of a string: it returns how many characters the tag takes up,
 * or 0 with None when the text there is not a known tag and counts as ordinary text.
 */
using Cellblock.Desktop;
using Cellblock.Engine;

namespace Cellblock.Desktop.Tests;

public sealed class UiMarkupTests
{
    [Theory]
    [InlineData("<color=#0000ff>02", 15, "ColorOpen")]
    [InlineData("<color=#0000ff80>", 17, "ColorOpen")]
    [InlineData("</color>", 8, "ColorClose")]
    [InlineData("<b>MAX</b>", 3, "Style")]
    [InlineData("</i>", 4, "Style")]
    [InlineData("<color=#00ff>", 0, "None")]
    [InlineData("<color=#zz00ff>", 0, "None")]
    [InlineData("<3 you", 0, "None")]
    [InlineData(">> 02", 0, "None")]
    [InlineData("<big>", 0, "None")]
    public void Only_the_known_tags_take_no_room(string text, int length, string tag)
    {
        Assert.Equal(length, UiMarkup.TagAt(text, 0, out UiMarkup.Tag found, out _));
        Assert.Equal(tag, found.ToString());
    }

    [Fact]
    public void A_colour_tag_reads_its_channels()
    {
        UiMarkup.TagAt("<color=#0000ff80>", 0, out _, out Color colour);
        // The last two hex digits are alpha: 80 is 128, so it reads as 128 / 255, about 0.502.
        Assert.Equal(new Color(0f, 0f, 1f, 128f / 255f), colour);
    }
}
