using System.Globalization;
using System.Text;

namespace Pinforge.Game;

/// <summary>Every key the game keeps in the preferences store, and the stored form of a table's high-score list.</summary>
/// <remarks>
/// A high-score list is stored under the table's scene name + "_Lead" as entries of four fields, each followed by a
/// comma: name, score text, loop text, total. The game writes the loop empty and the total equal to the score, and
/// only ever appends, so the value lists the entries oldest first.
/// </remarks>
public static class SavedData
{
    /// <summary>int: the table the menu shows when it opens; its absence marks the first launch.</summary>
    public const string LastTableLoaded = "LastTableLoaded";

    /// <summary>Suffix of a table's high-score key (after its scene name, no separator).</summary>
    public const string LeadSuffix = "_Lead";

    /// <summary>int: the score of the last finished game, waiting to be entered in a high-score list.</summary>
    public const string CurrentScore = "CurrentScore";

    /// <summary>string: "Enabled" or "Muted"; absent reads as enabled.</summary>
    public const string SoundIs = "SoundIs";

    /// <summary>The value of <see cref="SoundIs"/> while the sound is on.</summary>
    public const string SoundEnabled = "Enabled";

    /// <summary>The value of <see cref="SoundIs"/> while the sound is off.</summary>
    public const string SoundMuted = "Muted";

    /// <summary>int: the avatar chosen for the duel.</summary>
    public const string SelectedAvatar = "selectedAvatar";

    /// <summary>int: the level of the duel's CPU player (0 easy, 1 normal, 2 hard); absent, the match scene's own level.</summary>
    public const string CpuLevel = "cpuLevel";

    /// <summary>The high-score key of a table scene.</summary>
    public static string LeadKey(string sceneName) => sceneName + LeadSuffix;

    /// <summary>One entry as the game writes it: name, score, empty loop, the score again as total, each followed by a comma.</summary>
    public static string FormatEntry(string name, int score)
    {
        var s = score.ToString(CultureInfo.InvariantCulture);
        // A comma inside the name would split it into two fields and shift every entry after it.
        return name.Replace(',', ' ') + "," + s + ",," + s + ",";
    }

    /// <summary>The stored list with one entry appended.</summary>
    /// <remarks>A well-formed list only gets the entry. A value the game did not write (ending mid-entry) is first
    /// closed with empty fields up to a whole entry, so the new entry is still read as one; nothing stored is
    /// removed or changed.</remarks>
    public static string AppendEntry(string stored, string name, int score)
    {
        if (stored.Length == 0) return FormatEntry(name, score);
        var sb = new StringBuilder(stored);
        if (stored[^1] != ',') sb.Append(',');
        int fields = 0;
        for (int i = 0; i < sb.Length; i++) if (sb[i] == ',') fields++;
        sb.Append(',', (4 - fields % 4) % 4);
        sb.Append(FormatEntry(name, score));
        return sb.ToString();
    }

    /// <summary>Reads a stored list into <paramref name="entries"/>, oldest first; returns how many fields could not be read.</summary>
    /// <remarks>
    /// Entries are taken four fields at a time from the start; one whose total is not a whole number (or does not
    /// fit one) is skipped. After a skip the reader looks for the next place where an entry as the game writes it
    /// begins (empty loop, total equal to the score), so one damaged entry, or a field too many or too few, loses
    /// only what is damaged and keeps the entries after it.
    /// </remarks>
    public static int ParseEntries(string? stored, List<PlayerScoreCompare> entries)
    {
        if (string.IsNullOrEmpty(stored)) return 0;
        var fields = stored.Split(',');
        int count = fields.Length;
        int unreadable = 0;
        // The element after the last comma is empty in every value the game writes; anything there is a cut-off entry.
        if (fields[count - 1].Length != 0) unreadable++;
        count--;

        int i = 0;
        bool aligned = true;
        while (i + 4 <= count)
        {
            bool ok = TryTotal(fields[i + 3], out int total) && (aligned || (fields[i + 2].Length == 0 && fields[i + 1] == fields[i + 3]));
            if (!ok)
            {
                unreadable++;
                i++;
                aligned = false;
                continue;
            }
            entries.Add(new PlayerScoreCompare { name = fields[i], score = fields[i + 1], _loop = fields[i + 2], total = total });
            i += 4;
            aligned = true;
        }
        return unreadable + (count - i);
    }

    private static bool TryTotal(string text, out int total) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out total);
}
