using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The CPU's level the player chose on the duel's options page, saved under "cpuLevel" (0 easy, 1 normal, 2 hard).</summary>
internal static class DuelCpuLevel
{
    public const string Key = SavedData.CpuLevel;

    /// <summary>The level matches are played at until the player chooses one (the match scene's CPU is set to it too).</summary>
    public const cpuLevels Default = cpuLevels.normal;

    /// <summary>The saved level, or <paramref name="fallback"/> (the scene's own) when none is saved or the value is not a level.</summary>
    public static cpuLevels Saved(Preferences prefs, cpuLevels fallback)
    {
        int v = prefs.GetInt(Key, (int)fallback);
        return v is >= 0 and <= 2 ? (cpuLevels)v : fallback;
    }

    /// <summary>Saves <paramref name="level"/> for the next matches.</summary>
    public static void Save(Preferences prefs, cpuLevels level) => prefs.SetInt(Key, (int)level);

    /// <summary>The level after <paramref name="level"/>, from hard back to easy.</summary>
    public static cpuLevels Next(cpuLevels level) => level switch
    {
        cpuLevels.easy => cpuLevels.normal,
        cpuLevels.normal => cpuLevels.hard,
        _ => cpuLevels.easy,
    };

    /// <summary>The painted label that names the level ("CPU: NORMAL").</summary>
    public static string LabelPicture(cpuLevels level) => level switch
    {
        cpuLevels.easy => "Duel_Label_Cpu_Easy",
        cpuLevels.hard => "Duel_Label_Cpu_Hard",
        _ => "Duel_Label_Cpu_Normal",
    };

    /// <summary>The painted caption the avatar menu shows for the level.</summary>
    public static string CaptionPicture(cpuLevels level) => level switch
    {
        cpuLevels.easy => "Duel_Text_Cpu_Easy",
        cpuLevels.hard => "Duel_Text_Cpu_Hard",
        _ => "Duel_Text_Cpu_Normal",
    };
}
