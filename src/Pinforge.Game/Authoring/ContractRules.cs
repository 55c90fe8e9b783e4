/*
 * Checks the names, tags and anchors that the game's components rely on to find each other. Check
 * first compares components with their expected tags, then looks at hole exits, lamp groups and
 * duplicate names, and finally hands over to CheckRig and CheckTableCamera. Findings go to the
 * scene check as reports and nothing stops at the first one, so a single mistake, such as a
 * misnamed rig, can surface in more than one report.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The tags and object names through which the game's components find each other, and the camera rig's settings.</summary>
internal static class ContractRules
{
    // Objects found by name: a second one with the same name is never found, or found instead of the right one.
    private static readonly string[] UniqueNames = ["Manager_Game", "Pivot_Cam", "Main Camera", "Plunger_Spawn"];

    public static void Check(SceneCheck s)
    {
        Tag<Flippers>(s, "Flipper", "the game manager activates flippers found by the tag");
        Tag<Spring_Launcher>(s, "Plunger", "the game manager activates plungers found by the tag");
        Tag<Hole>(s, "Hole", "the game manager frees held balls of holes found by the tag");
        Tag<MultiBall>(s, "Hole_Multi", "the game manager resets the lock found by the tag");
        Tag<Anim_On_LCD>(s, "Led_animation", "a new text-screen animation removes the running one by the tag");
        foreach (var hole in s.All<Hole>())
            if (hole.SceneObject.FindLastDescendant("Spawn_Hole", includeInactive: true) == null)
                s.Report(hole.SceneObject, "Spawn_Hole", "a hole needs a child named \"Spawn_Hole\" marking where the ball leaves and, by its forward axis, where it is shot");
        // This test runs the other way from Tag: it starts at the tag and asks for the component,
        // because the tag alone is what puts an object in the attract show.
        foreach (var obj in s.Tagged("Leds_Groups"))
            if (obj.GetComponent<Manager_Led_Animation>() == null)
                s.Report(obj, "Manager_Led_Animation", "is tagged \"Leds_Groups\" but has no Manager_Led_Animation; the attract show plays every lamp group's sequencer");

        // Duplicates are looked for in tables alone. A name that is absent passes here; a missing
        // Pivot_Cam is caught by the camera checks below when something needs it.
        if (s.IsTable)
            foreach (var name in UniqueNames)
                if (s.CountNamed(name) > 1)
                    s.ReportScene(name, $"{s.CountNamed(name)} objects are named \"{name}\"; the components find it by that name and would all use the first");

        CheckRig(s);
        CheckTableCamera(s);
    }

    /// <summary>
    /// Goes from component to tag, so an object that has the tag but lacks the component is not
    /// noticed here.
    /// </summary>
    private static void Tag<T>(SceneCheck s, string tag, string why) where T : Component
    {
        foreach (var c in s.All<T>())
            if (c.SceneObject.Tag != tag)
                s.Report(c.SceneObject, "tag", $"carries {typeof(T).Name} but is tagged \"{c.SceneObject.Tag}\", not \"{tag}\": {why}");
    }

    private static void CheckRig(SceneCheck s)
    {
        foreach (var rig in s.All<CameraSmoothFollow>())
        {
            var obj = rig.SceneObject;
            if (obj.Name != "Pivot_Cam") s.Report(obj, "name", "the camera rig's pivot must be named \"Pivot_Cam\": the table camera, the game manager and the text screen find it by that name");
            if (obj.Tag != "PivotCam") s.Report(obj, "tag", $"the camera rig's pivot is tagged \"{obj.Tag}\", not \"PivotCam\": pausing freezes the rigs found by the tag");
            if (rig.obj_Follow_Ball == null) s.Report(rig, "obj_Follow_Ball", "no follow target: the views that follow the ball read its position");
            // The null-conditional access turns a missing camera group into a missing anchor, so
            // both cases give the same report instead of an exception.
            Anchor(s, rig, "cam1.Target_Fixed_Cam_1", rig.cam1?.Target_Fixed_Cam_1);
            Anchor(s, rig, "cam1.Target_Vertical_Cam_1", rig.cam1?.Target_Vertical_Cam_1);
            Anchor(s, rig, "cam2.Target_Fixed_Cam_2", rig.cam2?.Target_Fixed_Cam_2);
            Anchor(s, rig, "cam2.Target_Horizontal_Cam_2", rig.cam2?.Target_Horizontal_Cam_2);
            Anchor(s, rig, "cam3.Target_Fixed_Cam_3", rig.cam3?.Target_Fixed_Cam_3);
            Anchor(s, rig, "cam4.Target_Fixed_Cam_4", rig.cam4?.Target_Fixed_Cam_4);
            Anchor(s, rig, "camPlunger.Target_Plunger", rig.camPlunger?.Target_Plunger);
            // A focus view's anchor is required only if some zone selects its index. With three
            // views and one zone set to 1, focusCams[1] is tested while 0 and 2 may lack an
            // anchor. A null entry is passed over.
            for (int i = 0; i < rig.focusCams.Count; i++)
                if (rig.focusCams[i] is { } focus && s.All<FocusCamEnterExit>().Exists(z => z.FocusCam == i))
                    Anchor(s, rig, $"focusCams[{i}].Target_Fixed", focus.Target_Fixed);
            if (rig.Mode2DCam && rig.MainCamera2D == null)
                s.Report(rig, "MainCamera2D", "Mode2DCam is on but no flat-mode camera is set");
        }
        var pivots = s.All<CameraSmoothFollow>();
        foreach (var zone in s.All<FocusCamEnterExit>())
        {
            // The rig is picked by name, so a scene whose only rig is misnamed gets a report here
            // for its zones as well as the name report above.
            var pivot = pivots.Find(p => p.SceneObject.Name == "Pivot_Cam");
            // The casts fold both bounds into one comparison, as a negative number becomes a very
            // large unsigned one. With two focus views, 0 and 1 pass, 2 and -2 are reported, and
            // -1 is let through beforehand as the value that leaves the view.
            if (pivot == null) s.Report(zone, "FocusCam", "there is no camera rig \"Pivot_Cam\" to focus");
            else if (zone.FocusCam != -1 && (uint)zone.FocusCam >= (uint)pivot.focusCams.Count)
                s.Report(zone, "FocusCam", $"{zone.FocusCam} is not a focus view: Pivot_Cam's focusCams has {pivot.focusCams.Count} (-1 leaves the focus view)");
        }
    }

    private static void Anchor(SceneCheck s, CameraSmoothFollow rig, string field, Transform? anchor)
    {
        if (anchor == null) s.Report(rig, field, "no anchor: every view's anchor must be set (the rig does not guard against a missing one)");
    }

    private static void CheckTableCamera(SceneCheck s)
    {
        foreach (var movement in s.All<Camera_Movement>())
        {
            var obj = movement.SceneObject;
            if (obj.Name != "Main Camera") s.Report(obj, "name", "the table camera must be named \"Main Camera\": the interface finds it by that name");
            if (obj.Tag != "MainCamera") s.Report(obj, "tag", $"the table camera is tagged \"{obj.Tag}\", not \"MainCamera\": the game manager finds it by the tag");
            // An object with the right name but without CameraSmoothFollow counts as no rig at
            // all.
            var pivot = s.Named("Pivot_Cam");
            if (pivot == null || pivot.GetComponent<CameraSmoothFollow>() == null)
                s.Report(obj, "Camera_Movement", "the table camera needs the camera rig \"Pivot_Cam\" with CameraSmoothFollow; it does not guard against a missing one");
        }
    }
}
