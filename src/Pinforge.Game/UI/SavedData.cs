using System.Globalization;
using System.Text;

namespace Pinforge.Game;

/// <summary>Every key the game keeps in the preferences store, and the stored form of a table's high-score list.</summary>
/// <remarks>
/// A high-score list is stored under the table's scene name + "_Lead" as entries of four fields, each followed by a
/// comma: name, score text, loop text, total. The game writes the loop empty and the total equal to the score, and
/// appends, so the value lists the entries oldest first; a list past the rows it shows loses its lowest entries.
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

    /// <summary>Suffix of a table's balls-per-game adjustment (after its scene name): int, stored only when an operator
    /// set another number than the table's own.</summary>
    public const string BallsPerGameSuffix = "_BallsPerGame";

    /// <summary>Suffix of a table's ball-saver adjustment: int, seconds at the start of every ball (0 off, -1 until a ball
    /// is saved), stored only when it differs from the table's own.</summary>
    public const string BallSaverSuffix = "_BallSaver";

    /// <summary>Suffix of a table's tilt-warnings adjustment: int, warnings before a tilt, stored only when it differs
    /// from the table's own.</summary>
    public const string TiltWarningsSuffix = "_TiltWarnings";

    /// <summary>Suffix of a table's extra-ball adjustment: int, 1 when missions award extra balls, 0 when not, stored
    /// only when it differs from the table's own.</summary>
    public const string ExtraBallsSuffix = "_ExtraBalls";

    /// <summary>int: the level of the duel's CPU player (0 easy, 1 normal, 2 hard); absent, the match scene's own level.</summary>
    public const string CpuLevel = "cpuLevel";

    /// <summary>int: the player's master volume in percent (0 to 100); absent reads as 100.</summary>
    public const string MasterVolume = "MasterVolume";

    /// <summary>int: the player's music volume in percent; absent reads as 100.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>int: the player's effects volume in percent; absent reads as 100.</summary>
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>int: 1 when the window fills the screen, 0 for a window; absent reads as a window.</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>int: 1 when frames wait for the screen's refresh, 0 when they do not; absent reads as 1.</summary>
    public const string VSync = "VSync";

    /// <summary>Suffix of a table's last-game key (after its scene name): int, the score of the table's last finished game.</summary>
    public const string LastGameSuffix = "_LastGame";

    /// <summary>The last-game key of a table scene.</summary>
    public static string LastGameKey(string sceneName) => sceneName + LastGameSuffix;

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

    /// <summary>The stored list cut to its <paramref name="keep"/> best entries (the most a list shows), the survivors
    /// in their stored order and written as they were stored; a list that is short enough is returned unchanged.</summary>
    /// <remarks>Among equal totals the older entry ranks first, as in the shown list, so the newer one goes.
    /// Fields the reader cannot read are dropped once the list has to be rewritten.</remarks>
    public static string KeepBest(string stored, int keep)
    {
        var entries = new List<PlayerScoreCompare>();
        ParseEntries(stored, entries);
        if (entries.Count <= keep) return stored;
        var ranked = new List<int>(entries.Count);
        for (int i = 0; i < entries.Count; i++) ranked.Add(i);
        // Best first; a stable order among equals keeps the older entry ahead.
        ranked.Sort((a, b) => entries[b].total != entries[a].total ? entries[b].total.CompareTo(entries[a].total) : a.CompareTo(b));
        var kept = new bool[entries.Count];
        for (int i = 0; i < keep && i < ranked.Count; i++) kept[ranked[i]] = true;
        var sb = new StringBuilder();
        for (int i = 0; i < entries.Count; i++)
        {
            if (!kept[i]) continue;
            var e = entries[i];
            sb.Append(e.name).Append(',').Append(e.score).Append(',').Append(e._loop).Append(',')
              .Append(e.total.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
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
