using Pinforge.Engine;

namespace Pinforge.Game.Tests.Authoring;

/// <summary>Each fixture under BrokenTables/ is a table with exactly one fault; the validator finds that fault, and only it, where the author fixes it.</summary>
/// <remarks>
/// The Nebula_* fixtures are copies of the shipped Table_Nebula.json with one setting broken, so the rest of a real
/// table (prefabs, lamps, missions, cameras, interface) must stay silent around the fault; the Mini_* fixtures are
/// copies of a small clean table with one of the objects every table needs taken away.
/// </remarks>
public class BrokenTableTests
{
    private static readonly ContentDirectory Content = ContentDirectory.Find();

    // The fixtures stay in the source tree, found above the test's own folder.
    private static string Fixture(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pinforge.slnx")))
                return Path.Combine(dir.FullName, "tests", "Pinforge.Game.Tests", "Authoring", "BrokenTables", name + ".json");
        throw new DirectoryNotFoundException("no Pinforge.slnx above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("Mini_Table")]
    public void TheUnbrokenMiniTableIsClean(string fixture)
    {
        using var validator = new SceneValidator(Content);
        var problems = validator.ValidateFile(Fixture(fixture));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // fixture, the file the author edits ("fixture" = the broken copy itself), object path, field, a word of the message
    [Theory]
    [InlineData("Mini_No_Manager", "fixture", "Game_Manager", "Manager_Game", "named \"Manager_Game\"")]
    [InlineData("Mini_No_Spawn", "fixture", "Manager_Game", "Manager_Game.spawnBall", "Plunger_Spawn")]
    [InlineData("Mini_No_Drain", "fixture", "Manager_Game", null, "no drain")]
    [InlineData("Mini_No_Ball_Template", "fixture", "Manager_Game", "Manager_Game.ball", "no ball template")]
    [InlineData("Mini_Ball_Untagged", "fixture", "Manager_Game", "Manager_Game.ball", "\"Ball\"")]
    [InlineData("Nebula_Txt_Game_Short", "fixture", "Nebula_Table/Manager_Game", "Manager_Game.Txt_Game", "17")]
    [InlineData("Nebula_Manager_Pattern_Missing", "fixture", "Nebula_Table/Manager_Game", "Manager_Game.GameOverLedAnimation", "0 to 8")]
    [InlineData("Nebula_Mission_Pattern_Missing", "fixture", "Nebula_Missions/M_BlackHole", "Mission_Start.LED_Anim_Num_Complete", "lamp multi-pattern")]
    [InlineData("Nebula_Hole_Pattern_Missing", "fixture", "Nebula_Elements/Black_Hole", "Hole.KickbackLedAnimation", "lamp multi-pattern")]
    [InlineData("Nebula_Lamp_Show_Unplayed", "content/prefabs/Nebula_Table.json", "Nebula_Table/Manager_Game", "Manager_Game.leds_Multi[8]", "nothing plays")]
    [InlineData("Nebula_Kickback_Plays_Attract", "content/prefabs/Saucer.json", "Nebula_Elements/Wormhole", "Hole.KickbackLedAnimation", "attract show")]
    [InlineData("Nebula_Hole_Plays_Attract", "fixture", "Nebula_Elements/Wormhole", "Hole.HoleLedAnimation", "attract show")]
    [InlineData("Nebula_Lamp_Group_Not_A_Sequencer", "fixture", "Nebula_Table/Manager_Game", "Manager_Game.leds_Multi[4].obj[1]", "Manager_Led_Animation")]
    [InlineData("Nebula_Mission_Index_Twice", "fixture", "Nebula_Missions/M_Comet", "MissionIndex.mission_Index", "M_BlackHole")]
    [InlineData("Nebula_Mission_Index_None", "fixture", "Nebula_Missions/M_Stargazer", "MissionIndex.mission_Index", "-1")]
    [InlineData("Nebula_Reports_To_A_Toy", "fixture", "Nebula_Elements/Pulsar_1", "Bumper_js.Parent_Manager[1]", "not a mission object")]
    [InlineData("Nebula_Group_Member_Silent", "content/prefabs/Nebula_Missions.json", "Nebula_Missions/M_Comet", "Mission_Start.obj_Grp_1[1]", "Comet_2")]
    [InlineData("Nebula_Flipper_Untagged", "content/prefabs/Nebula_Table.json", "Nebula_Table/Table/Flipper_Upper", "tag", "\"Flipper\"")]
    [InlineData("Nebula_Second_Plunger_Spawn", "fixture", "Plunger_Spawn", null, "2 objects")]
    [InlineData("Nebula_Page_Positions_Short", "fixture", "Classic_UI/UI_Manager", "UI_Call_A_Function.PagePivots", "3")]
    public void TheOneFaultIsFoundWhereTheAuthorFixesIt(string fixture, string file, string objectPath, string? field, string says)
    {
        using var validator = new SceneValidator(Content);
        var path = Fixture(fixture);
        var problems = validator.ValidateFile(path);

        var problem = Assert.Single(problems);
        if (file == "fixture") Assert.EndsWith(fixture + ".json", problem.File);
        else Assert.Equal(file, problem.File);
        Assert.Equal(objectPath, problem.ObjectPath);
        Assert.Equal(field, problem.Field);
        Assert.Contains(says, problem.Message);
    }

    // The program refuses to start a table that cannot run; it must name the fault exactly as the validator does,
    // or an author fixing what the game printed would be sent to a different place.
    [Theory]
    [InlineData("Mini_No_Manager")]
    [InlineData("Mini_No_Spawn")]
    [InlineData("Mini_No_Drain")]
    [InlineData("Mini_No_Ball_Template")]
    [InlineData("Mini_Ball_Untagged")]
    public void TheStartUpRefusalOfATableThatCannotRunIsTheValidatorsProblem(string fixture)
    {
        using var validator = new SceneValidator(Content);
        var path = Fixture(fixture);
        var named = Assert.Single(validator.ValidateFile(path));

        using var host = new EngineHost(log: new Log { ConsoleEnabled = false });
        GameContent.Install(host, Content);
        var scene = SceneFileLoader.Load(path, Content, host.Assets);
        Assert.Equal(named, Assert.Single(SceneValidator.CheckCanRun(scene, named.File)));
    }

    // A state machine without what a component drives is one problem per missing parameter or state, all in the
    // state machine's own file.
    [Theory]
    [InlineData("Nebula_Camera_Machine_Wrong", "content/animations/Toy.json", "Nebula_Camera/Camera_Rig/Pivot_Cam/Main Camera", "b_Shake", "Base.Shake_Up_Plunger")]
    [InlineData("Nebula_Toy_Machine_Wrong", "content/animations/Fan.json", "Nebula_Elements/Toy_Planet/Planet_Figure", "number", "Base.Move_5")]
    public void AStateMachineMissingWhatItsComponentDrivesIsNamedInItsFile(string fixture, string file, string objectPath, string parameter, string state)
    {
        using var validator = new SceneValidator(Content);
        var problems = validator.ValidateFile(Fixture(fixture));

        Assert.NotEmpty(problems);
        Assert.All(problems, p =>
        {
            Assert.Equal(file, p.File);
            Assert.Equal(objectPath, p.ObjectPath);
            Assert.Equal("Animator.Controller", p.Field);
        });
        Assert.Contains(problems, p => p.Message.Contains($"parameter \"{parameter}\""));
        Assert.Contains(problems, p => p.Message.Contains($"state \"{state}\""));
    }
}
