/*
 * Inspects the missions of a built scene that has not been run, and adds what it finds to the
 * SceneCheck it is given, which holds the objects and the growing problem list. Check first makes
 * two passes over the scene as a whole, for the parts of mission objects and for their numbers,
 * then visits the Mission_Start components one by one for text screens, element groups and lamps.
 * No state is kept here between calls, so the order of the checks only decides the order of the
 * problems. The reporting links of group members are read through ElementRules, which knows where
 * a component keeps its list.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Mission objects: what each carries, unique numbers, text-screen animation numbers, and group members that really report to the mission.</summary>
internal static class MissionRules
{
    public static void Check(SceneCheck s)
    {
        CheckMissionObjects(s);
        CheckNumbers(s);
        // Missions are found here by component, not by tag, so one with the wrong tag still has
        // its settings checked.
        foreach (var m in s.All<Mission_Start>())
        {
            CheckScreenAnimations(s, m);
            CheckGroup(s, m, 1, m.obj_Grp_1, Kind(m.Grp_1_Target, m.Grp_1_Rollover, m.Grp_1_Bumper, m.Grp_1_Spinner, m.Grp_1_Hole));
            CheckGroup(s, m, 2, m.obj_Grp_2, Kind(m.Grp_2_Target, m.Grp_2_Rollover, m.Grp_2_Bumper, m.Grp_2_Spinner, m.Grp_2_Hole));
            CheckLamps(s, m, "obj_Grp_1_Leds", m.obj_Grp_1_Leds);
            CheckLamps(s, m, "obj_Grp_2_Leds", m.obj_Grp_2_Leds);
            CheckLamp(s, m, "Led_Part1_InProgress", m.Led_Part1_InProgress);
            CheckLamp(s, m, "Led_Mission_InProgress", m.Led_Mission_InProgress);
            CheckLamp(s, m, "Led_Mission_Complete", m.Led_Mission_Complete);
            CheckLamp(s, m, "Led_SkillShot", m.Led_SkillShot);
            // The setting may be left empty; only an object that is named and lacks Toys is
            // reported.
            if (m.PlayfieldAnimation != null && m.PlayfieldAnimation.GetComponent<Toys>() == null)
                s.Report(m, "PlayfieldAnimation", $"\"{m.PlayfieldAnimation.Name}\" has no Toys component to animate");
        }
    }

    // A mission object is what the game manager collects by the tag: it must carry the whole set, and a mission
    // away from the tag is never initialised, paused or told about a lost ball.
    private static void CheckMissionObjects(SceneCheck s)
    {
        // The two loops look from opposite sides: this one goes from the tag to the components,
        // the next from the component to the tag. An object with Mission_Start but another tag
        // gets just the tag problem, and its missing companions show up once it is tagged.
        foreach (var obj in s.Tagged("Missions"))
        {
            if (obj.GetComponent<Mission_Start>() == null) s.Report(obj, "Mission_Start", "is tagged \"Missions\" but has no Mission_Start");
            if (obj.GetComponent<MissionIndex>() == null) s.Report(obj, "MissionIndex", "a mission object needs a MissionIndex: the game manager routes calls by its number");
            if (obj.GetComponent<Manager_Led_Animation>() == null) s.Report(obj, "Manager_Led_Animation", "a mission object needs a Manager_Led_Animation for its lamps");
            if (obj.GetComponent<Pause_Mission>() == null) s.Report(obj, "Pause_Mission", "a mission object needs a Pause_Mission: another mission's start pauses it through it");
            if (obj.GetComponent<AudioSource>() == null) s.Report(obj, "AudioSource", "a mission object needs an AudioSource for its sounds");
        }
        foreach (var m in s.All<Mission_Start>())
            if (m.SceneObject.Tag != "Missions")
                s.Report(m.SceneObject, "tag", $"carries Mission_Start but is tagged \"{m.SceneObject.Tag}\"; the game manager finds missions by the tag \"Missions\"");
    }

    private static void CheckNumbers(SceneCheck s)
    {
        var seen = new Dictionary<int, SceneObject>();
        foreach (var obj in s.Tagged("Missions"))
        {
            var index = obj.GetComponent<MissionIndex>();
            // The missing component has already been reported by CheckMissionObjects, so it is not
            // repeated here.
            if (index == null) continue;
            if (index.mission_Index == -1)
            {
                s.Report(index, "mission_Index", "is -1, which means \"no mission\" to the game manager; give every mission its own number");
                // Skipping the rest keeps -1 out of the table, so two unnumbered missions are each
                // told to take a number instead of being called duplicates.
                continue;
            }
            // The table keeps the first holder of a number, in object order. With three missions
            // numbered 4, the second and the third are both reported, each naming the first.
            if (seen.TryGetValue(index.mission_Index, out var first))
                s.Report(index, "mission_Index", $"{index.mission_Index} is also the number of \"{first.Path}\"; calls routed by number would reach both");
            else seen[index.mission_Index] = obj;
        }
    }

    private static void CheckScreenAnimations(SceneCheck s, Mission_Start m)
    {
        int count = m.obj_Anim_On_Led_Display.Length;
        Screen(s, m, "LCD_AnimNumPart1", m.LCD_AnimNumPart1, count);
        Screen(s, m, "LCD_AnimNumPart2", m.LCD_AnimNumPart2, count);
        Screen(s, m, "LCD_AnimNumPart3", m.LCD_AnimNumPart3, count);
        Screen(s, m, "LCD_AnimNumComplete", m.LCD_AnimNumComplete, count);
        Screen(s, m, "LCD_AnimNumFail", m.LCD_AnimNumFail, count);
        for (int k = 0; k < count; k++)
        {
            var template = m.obj_Anim_On_Led_Display[k];
            // An empty slot is allowed but still counts in the length: with a template, an empty
            // slot and a template, the valid numbers are 0 to 2.
            if (template == null) continue;
            if (template.Tag != "Led_animation")
                s.Report(m, $"obj_Anim_On_Led_Display[{k}]", $"\"{template.Name}\" is tagged \"{template.Tag}\"; a text-screen animation must be tagged \"Led_animation\" so the next one replaces it");
            if (template.GetComponent<Anim_On_LCD>() == null)
                s.Report(m, $"obj_Anim_On_Led_Display[{k}]", $"\"{template.Name}\" has no Anim_On_LCD");
        }
    }

    private static void Screen(SceneCheck s, Mission_Start m, string field, int value, int count)
    {
        // The cast to uint folds both bounds into one test, since a negative number wraps to a
        // huge one. With count 3, 2 passes, 3 is reported, and -2 becomes 4294967294 and is
        // reported too. -1 has to be let through first, because it would fail the same test.
        if (value == -1 || (uint)value < (uint)count) return;
        // An empty array gets its own wording, as the range would otherwise read "0 to -1".
        var range = count == 0 ? "obj_Anim_On_Led_Display is empty" : $"obj_Anim_On_Led_Display has 0 to {count - 1}";
        s.Report(m, field, $"{value} is not a text-screen animation of this mission: {range} (-1 shows none)");
    }

    /// <summary>
    /// The names are printed as well as compared: CheckGroup builds the flag's name from them, so
    /// Spinner in group 2 reads "Grp_2_Spinner" and, in lower case with an s, "spinners". Renaming
    /// a member changes what authors are told to look for.
    /// </summary>
    private enum GroupKind { None, Target, Rollover, Bumper, Spinner, Hole }

    // The first flag set wins, as the mission reads them; Grp_1_Target and Grp_2_Target start true.
    private static GroupKind Kind(bool target, bool rollover, bool bumper, bool spinner, bool hole) =>
        target ? GroupKind.Target : rollover ? GroupKind.Rollover : bumper ? GroupKind.Bumper
        : spinner ? GroupKind.Spinner : hole ? GroupKind.Hole : GroupKind.None;

    /// <summary>
    /// Reports at most one problem per slot: empty, then wrong component, then not reporting to the
    /// mission. With kind None there is no component to ask for, but the member must still report
    /// to the mission.
    /// </summary>
    private static void CheckGroup(SceneCheck s, Mission_Start m, int group, SceneObject?[] members, GroupKind kind)
    {
        // SceneCheck cuts the name at the first bracket or dot to find the file that set the
        // field, so this must match the field's spelling on Mission_Start.
        var field = $"obj_Grp_{group}";
        for (int k = 0; k < members.Length; k++)
        {
            var member = members[k];
            if (member == null) { s.Report(m, $"{field}[{k}]", "is an empty slot"); continue; }
            if (kind != GroupKind.None && !Carries(member, kind))
            {
                var flag = kind == GroupKind.Target ? $"Grp_{group}_Target is true (it starts true: set it false for other elements)" : $"Grp_{group}_{kind} is the first type flag set";
                s.Report(m, $"{field}[{k}]", $"\"{member.Name}\" has no {ComponentName(kind)}, and group {group} counts {kind.ToString().ToLowerInvariant()}s: {flag}");
                continue;
            }
            if (!ReportsTo(member, m.SceneObject))
                s.Report(m, $"{field}[{k}]", $"\"{member.Name}\" does not list \"{m.SceneObject.Name}\" in its Parent_Manager, so its hits never reach this mission");
        }
    }

    /// <summary>
    /// A Hole group accepts either of two components. The last arm answers for None, which
    /// CheckGroup filters out before calling.
    /// </summary>
    private static bool Carries(SceneObject member, GroupKind kind) => kind switch
    {
        GroupKind.Target => member.GetComponent<Target>() != null,
        GroupKind.Rollover => member.GetComponent<Rollovers>() != null,
        GroupKind.Bumper => member.GetComponent<Bumper_js>() != null,
        GroupKind.Spinner => member.GetComponent<Spinner_LapCounter>() != null,
        GroupKind.Hole => member.GetComponent<Hole>() != null || member.GetComponent<MultiBall>() != null,
        _ => true,
    };

    /// <summary>
    /// The last arm serves Hole, and its text must name the same components that Carries accepts.
    /// </summary>
    private static string ComponentName(GroupKind kind) => kind switch
    {
        GroupKind.Target => "Target",
        GroupKind.Rollover => "Rollovers",
        GroupKind.Bumper => "Bumper_js",
        GroupKind.Spinner => "Spinner_LapCounter",
        _ => "Hole (or MultiBall)",
    };

    private static bool ReportsTo(SceneObject member, SceneObject mission)
    {
        // One matching entry in one component is enough. A component for which ElementRules gives
        // no list is passed over, and entries are compared by identity, so another object with the
        // mission's name does not count.
        foreach (var c in member.Components)
        {
            var list = ElementRules.ReportingList(c, out _);
            if (list == null) continue;
            foreach (var entry in list)
                if (ReferenceEquals(entry, mission)) return true;
        }
        return false;
    }

    private static void CheckLamps(SceneCheck s, Component owner, string field, SceneObject?[] lamps)
    {
        // The position goes into the field name, so the third lamp of group 1 is reported as
        // "obj_Grp_1_Leds[2]"; empty slots pass, as CheckLamp accepts null.
        for (int k = 0; k < lamps.Length; k++) CheckLamp(s, owner, $"{field}[{k}]", lamps[k]);
    }

    /// <summary>A lamp named in a setting must be a lamp: an object with a ChangeSpriteRenderer (an empty setting is allowed).</summary>
    public static void CheckLamp(SceneCheck s, Component owner, string field, SceneObject? lamp)
    {
        if (lamp != null && lamp.GetComponent<ChangeSpriteRenderer>() == null)
            s.Report(owner, field, $"\"{lamp.Name}\" is not a lamp (it has no ChangeSpriteRenderer), so it never lights");
    }
}
