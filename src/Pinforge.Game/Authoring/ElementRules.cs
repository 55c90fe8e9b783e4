using System.Collections.Concurrent;
using System.Reflection;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Scoring elements: every entry of an element's reporting list is a mission object that receives its hits.</summary>
internal static class ElementRules
{
    // Every reporting element names its missions in "Parent_Manager" (the lock in "Gestionnaire_Parent"); finding
    // the field by name covers elements added later without a rule of their own.
    private static readonly string[] ListNames = ["Parent_Manager", "Gestionnaire_Parent"];
    private static readonly ConcurrentDictionary<Type, FieldInfo?> Lists = new();

    /// <summary>The element's list of mission objects and the field's name, or null when the component reports to none.</summary>
    public static SceneObject?[]? ReportingList(Component c, out string name)
    {
        var field = Lists.GetOrAdd(c.GetType(), static t =>
        {
            foreach (var n in ListNames)
                if (t.GetField(n, BindingFlags.Public | BindingFlags.Instance) is { } f && f.FieldType == typeof(SceneObject[])) return f;
            return null;
        });
        name = field?.Name ?? "";
        return field?.GetValue(c) as SceneObject?[];
    }

    public static void Check(SceneCheck s)
    {
        foreach (var obj in s.Objects)
            foreach (var c in obj.Components)
            {
                var list = ReportingList(c, out var name);
                if (list == null) continue;
                for (int k = 0; k < list.Length; k++)
                {
                    var target = list[k];
                    if (target == null)
                        s.Report(c, $"{name}[{k}]", "is an empty slot: name the mission object this element reports to");
                    else if (target.Tag != "Missions" || target.GetComponent<Mission_Start>() == null)
                        s.Report(c, $"{name}[{k}]", $"\"{target.Name}\" is not a mission object (tagged \"Missions\" with Mission_Start); the hit message goes nowhere");
                }
            }
        foreach (var g in s.All<Manager_Grp_Leds>())
            for (int k = 0; k < g.obj_Led.Length; k++) MissionRules.CheckLamp(s, g, $"obj_Led[{k}]", g.obj_Led[k]);
    }
}
