// Lookups: the mission's texts, the element index behind each group slot, components of the linked objects, number texts.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Mission_Start
{
    // Countdown numbers are written once a second; keeping their texts avoids a string per second of play.
    private static readonly string[] NumberTexts = BuildNumberTexts(100);

    private string? Txt(int k) => k < Mission_Txt.Length && !string.IsNullOrEmpty(Mission_Txt[k]) ? Mission_Txt[k] : null;

    private bool ElementIndex1(int i, out int index) =>
        ElementIndex(Kind1, i, target_Grp_1, Rollover_Grp_1, Bumper_Grp_1, Spinner_Grp_1, Hole_Grp_1, _lock_Grp_1, out index);

    private bool ElementIndex2(int i, out int index) =>
        ElementIndex(Kind2, i, target_Grp_2, Rollover_Grp_2, Bumper_Grp_2, Spinner_Grp_2, Hole_Grp_2, _lock_Grp_2, out index);

    private static bool ElementIndex(GroupKind kind, int i, Target?[] targets, Rollovers?[] rollovers, Bumper_js?[] bumpers,
        Spinner_LapCounter?[] spinners, Hole?[] holes, MultiBall?[] locks, out int index)
    {
        index = 0;
        switch (kind)
        {
            case GroupKind.Target: return Read(targets, i, t => t.index, out index);
            case GroupKind.Rollover: return Read(rollovers, i, r => r.index, out index);
            case GroupKind.Bumper: return Read(bumpers, i, b => b.index, out index);
            case GroupKind.Spinner: return Read(spinners, i, s => s.index, out index);
            case GroupKind.Hole:
                // The ball lock counts as a hole: a lock mission is a hole group that lists the lock.
                if (Read(holes, i, h => h.index, out index)) return true;
                return Read(locks, i, l => l.index, out index);
            default: return false;
        }
    }

    private static bool Read<T>(T?[] items, int i, Func<T, int> index, out int value) where T : Component
    {
        value = 0;
        if ((uint)i >= (uint)items.Length || items[i] is not { } item) return false;
        value = index(item);
        return true;
    }

    private static T?[] ComponentsOf<T>(SceneObject?[] objects) where T : class
    {
        var result = new T?[objects.Length];
        for (int i = 0; i < objects.Length; i++) result[i] = objects[i].Exists() ? objects[i]!.GetComponent<T>() : null;
        return result;
    }

    private static ChangeSpriteRenderer?[] LampsOf(SceneObject?[] objects) => ComponentsOf<ChangeSpriteRenderer>(objects);

    private static string[] BuildNumberTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    // Larger numbers a mission shows are its own settings (points, jackpots): few, kept once written.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> LargeNumberTexts = new();

    private static string NumberText(int value)
    {
        if ((uint)value < (uint)NumberTexts.Length) return NumberTexts[value];
        if (LargeNumberTexts.TryGetValue(value, out var text)) return text;
        text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (LargeNumberTexts.Count < 512) LargeNumberTexts.TryAdd(value, text);
        return text;
    }
}
