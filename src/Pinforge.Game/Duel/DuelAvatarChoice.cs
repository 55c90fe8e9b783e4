using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The avatar chosen in the duel menu, saved under "selectedAvatar".</summary>
internal static class DuelAvatarChoice
{
    public const string Key = "selectedAvatar";

    /// <summary>The saved raw value (default 0).</summary>
    public static int Saved(Preferences prefs) => prefs.GetInt(Key, 0);

    /// <summary>The saved choice as an index into a list of <paramref name="count"/> avatars; a value outside the list (a hand-edited or older save) reads as 0.</summary>
    public static int Index(Preferences prefs, int count)
    {
        int v = Saved(prefs);
        return v >= 0 && v < count ? v : 0;
    }
}
