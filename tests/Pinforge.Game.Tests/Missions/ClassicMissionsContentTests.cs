/*
 * Loads the real Table_Classic scene in a silent host and checks its missions from both ends. One
 * test follows the references between missions, elements, lamps and screens. The other plays each
 * mission by sending the Counter messages its elements would send, then looks at the run report
 * and the text screen. The three helpers hide that the element types are handled one by one, each
 * with its own Parent_Manager and index.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Missions;

/// <summary>The Classic table's missions as shipped: wired to their elements, lamps and screens, and playable from them.</summary>
public class ClassicMissionsContentTests
{
    /// <summary>
    /// The content must be installed before the table can be loaded by name. The fixed seed keeps
    /// runs repeatable, and the caller has to dispose the host.
    /// </summary>
    private static (EngineHost Host, Scene Scene) LoadTable()
    {
        var host = new EngineHost(seed: 1);
        host.Log.ConsoleEnabled = false;
        host.Audio.UseBackend(new SilentAudioBackend());
        GameContent.Install(host);
        return (host, host.Scenes.LoadNow("Table_Classic"));
    }

    /// <summary>
    /// A new element type needs a case here, in IndexOf and in ElementOn. Without one it has no
    /// reporters, and the wiring test fails for it.
    /// </summary>
    private static SceneObject?[] Reporters(Component element) => element switch
    {
        Bumper_js b => b.Parent_Manager,
        Target t => t.Parent_Manager,
        Rollovers r => r.Parent_Manager,
        Spinner_LapCounter s => s.Parent_Manager,
        Hole h => h.Parent_Manager,
        _ => Array.Empty<SceneObject?>(),
    };

    private static int IndexOf(Component element) => element switch
    {
        Bumper_js b => b.index,
        Target t => t.index,
        Rollovers r => r.index,
        Spinner_LapCounter s => s.index,
        Hole h => h.index,
        _ => -1,
    };

    /// <summary>
    /// Returns the first match in this order, or null if the object carries none of the five.
    /// </summary>
    private static Component? ElementOn(SceneObject obj) =>
        (Component?)obj.GetComponent<Bumper_js>() ?? (Component?)obj.GetComponent<Target>() ?? (Component?)obj.GetComponent<Rollovers>()
        ?? (Component?)obj.GetComponent<Spinner_LapCounter>() ?? obj.GetComponent<Hole>();

    [Fact]
    public void EveryMissionFindsItsElementsLampsTextsAndScreensAndItsElementsReportToIt()
    {
        var (host, scene) = LoadTable();
        using var _ = host;
        host.RunFrames(2);
        var missions = scene.FindAll<Mission_Start>();

        Assert.Equal(8, missions.Count);
        // Start_Pause_Mode picks a mission by this index, so two missions with one number could
        // not be told apart.
        Assert.Equal(missions.Count, missions.Select(m => m.missionIndex!.mission_Index).Distinct().Count());
        foreach (var m in missions)
        {
            Assert.NotNull(m.gameManager);
            Assert.Equal(14, m.Mission_Txt.Length);
            Assert.All(m.Led_Renderer, l => Assert.NotNull(l));
            foreach (var group in new[] { m.obj_Grp_1, m.obj_Grp_2 })
            {
                foreach (var obj in group)
                {
                    var element = ElementOn(obj!);
                    Assert.True(element != null, $"{m.Name}: {obj} is no element");
                    // The link must hold both ways: the mission lists the element, and the element
                    // names the mission as a receiver.
                    Assert.Contains(m.SceneObject, Reporters(element!));
                }
            }
            foreach (var screen in m.obj_Anim_On_Led_Display)
            {
                Assert.NotNull(screen);
                Assert.False(screen!.ActiveInHierarchy, $"{screen} shows before it is placed");
                Assert.Equal("Led_animation", screen.Tag);
                Assert.NotNull(screen.GetComponent<Anim_On_LCD>());
                Assert.NotNull(screen.GetComponent<Animator>()!.Controller);
            }
        }
        var gm = scene.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
        Assert.Equal("M_TopLanes", gm.obj_Skillshot_Mission?.Name);
    }

    [Fact]
    public void EachMissionStartsFromItsOwnElementsAndShowsItsScreenOnTheTextScreen()
    {
        var (host, scene) = LoadTable();
        using var _ = host;
        host.RunFrames(2);
        var gm = scene.Find("Manager_Game")!.GetComponent<Manager_Game>()!;

        foreach (var m in scene.FindAll<Mission_Start>())
        {
            // All missions share one host, so each gets a newly started game before it is played.
            gm.InsertCoin_GameStart();
            host.RunFrames(2);
            // The others step aside, so each mission is fed only by what its own elements report.
            gm.Start_Pause_Mode(m.missionIndex!.mission_Index);
            var elements = m.obj_Grp_1.Select(o => ElementOn(o!)!).ToList();
            // Stops when the first group's step count is passed or the mission appears in the
            // report. The limit of 40 rounds lets a mission that never starts fail the check below
            // instead of looping forever.
            for (int round = 0; round < 40 && m.Step <= m.HowManyTime_Gpr1 && host.Report.Missions.GetValueOrDefault(m.ReportName) == null; round++)
            {
                // Each element reports its own index to all its receivers, so several missions may
                // hear one hit. That is why the others were paused above.
                foreach (var element in elements)
                    foreach (var target in Reporters(element))
                        target?.SendMessage("Counter", IndexOf(element));
            }
            host.RunFrames(3);

            Assert.True(host.Report.Missions.TryGetValue(m.ReportName, out var tally) && tally.Started >= 1, $"{m.Name} never started");
            // A mission with a second group is now waiting in part 2 and shows that screen, while
            // one without it is already complete. A negative number means there is no screen to
            // check.
            int screen = m.HowManyTime_Gpr2 > 0 ? m.LCD_AnimNumPart2 : m.LCD_AnimNumComplete;
            if (screen >= 0)
            {
                // Exactly one animation may be up, so the screen of the mission played before must
                // be gone by now.
                var shown = Assert.Single(host.FindAllWithTag("Led_animation"));
                Assert.Equal("LCD_Content", shown.Parent?.Name);
            }
        }
        // Exceptions that the host logged instead of throwing would otherwise pass unnoticed.
        Assert.Equal(0, host.Log.ExceptionCount);
    }
}
