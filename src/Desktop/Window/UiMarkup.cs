using System.Globalization;
using EngineColor = Cellblock.Engine.Color;

namespace Cellblock.Desktop;

/// <summary>
/// The few inline tags UI texts use: &lt;color=#rrggbb&gt; (or #rrggbbaa) ... &lt;/color&gt;, &lt;b&gt; and &lt;i&gt;.
/// Tags take no room and are not drawn; anything else in angle brackets is drawn as written.
/// </summary>
internal static class UiMarkup
{
    public enum Tag { None, ColorOpen, ColorClose, Style }

    /// <summary>The length of the tag starting at <paramref name="i"/>, or 0 when none starts there.</summary>
    public static int TagAt(string s, int i, out Tag tag, out EngineColor colour)
    {
        tag = Tag.None;
        colour = default;
        if (s[i] != '<') return 0;
        int close = s.IndexOf('>', i + 1);
        if (close < 0) return 0;
        ReadOnlySpan<char> body = s.AsSpan(i + 1, close - i - 1);
        if (body is "b" or "/b" or "i" or "/i") tag = Tag.Style;
        else if (body is "/color") tag = Tag.ColorClose;
        else if (body.StartsWith("color=#") && TryHex(body[7..], out colour)) tag = Tag.ColorOpen;
        else return 0;
        return close - i + 1;
    }

    static bool TryHex(ReadOnlySpan<char> hex, out EngineColor colour)
    {
        colour = default;
        if ((hex.Length != 6 && hex.Length != 8) ||
            !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        colour = new EngineColor((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
