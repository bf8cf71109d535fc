using System.Text;

namespace TAVREL;

/// <summary>
/// A category's ownership text: "{n},{1|0}" per item in item order, joined by "|", e.g. 1,1|2,0|3,1.
/// Entries are compared whole, so item 1 is never mistaken for item 11.
/// </summary>
public static class Ownership
{
    public static bool Owns(string text, int itemNumber) => Contains(text, itemNumber + ",1");

    public static bool Contains(string text, string entry)
    {
        foreach (string e in text.Split('|'))
            if (e == entry) return true;
        return false;
    }

    public static string Build(int count, Func<int, bool> owned)
    {
        var b = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            if (i > 0) b.Append('|');
            b.Append(i + 1).Append(',').Append(owned(i) ? '1' : '0');
        }
        return b.ToString();
    }

    /// <summary>The text with entry <paramref name="index"/> (0-based) owned; entries missing up to it are added as not owned.</summary>
    public static string Unlock(string text, int index)
    {
        var entries = new List<string>(text.Length == 0 ? [] : text.Split('|'));
        while (entries.Count <= index) entries.Add(entries.Count + 1 + ",0");
        entries[index] = (index + 1) + ",1";
        return string.Join('|', entries);
    }
}
