using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Writes the duel's numbers (goals, seconds) into text objects without making a string every frame.</summary>
internal static class DuelText
{
    private static readonly string[] Numbers = BuildNumbers(1000);

    /// <summary>The decimal text of <paramref name="value"/> (cached for 0 to 999).</summary>
    public static string Of(int value) => (uint)value < (uint)Numbers.Length ? Numbers[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Sets the text of the object's interface text, if it has one.</summary>
    public static void Set(SceneObject? obj, string text)
    {
        if (!obj.Exists()) return;
        var t = obj.GetComponent<UiText>();
        if (t != null && !ReferenceEquals(t.Text, text)) t.Text = text;
    }

    private static string[] BuildNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
