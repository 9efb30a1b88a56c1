using System.Globalization;
using System.Text;

namespace Kestrel.Profile;

/// <summary>
/// The racer's name as the player typed it, made safe to show, store and log: trimmed, spaces
/// for any white space, no control or invisible formatting characters, at most 16 long.
/// </summary>
public static class PlayerName
{
    public const int Limit = 16;

    public static string Clean(string typed)
    {
        var kept = new StringBuilder(typed.Length);
        foreach (var c in typed)
        {
            if (char.IsWhiteSpace(c))
            {
                kept.Append(' ');
            }
            else if (!char.IsControl(c) && !char.IsSurrogate(c) && CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.Format)
            {
                kept.Append(c);
            }
        }

        var name = kept.ToString().Trim();
        return name.Length > Limit ? name[..Limit].TrimEnd() : name;
    }
}
