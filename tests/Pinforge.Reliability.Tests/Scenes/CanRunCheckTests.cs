using Pinforge.App;
using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.Reliability.Tests.Scenes;

/// <summary>The check the program makes before it starts a scene file refuses only tables that cannot run: every shipped scene passes it.</summary>
public class CanRunCheckTests
{
    public static TheoryData<string> ShippedScenes() => Support.ShippedScenes.All();

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void EveryShippedSceneLoadsAndPassesTheTableCheck(string name)
    {
        using var host = new EngineHost(log: new Log { ConsoleEnabled = false });
        SceneCatalog.Configure(host, AppPaths.ContentDirectory());
        var content = new ContentDirectory(AppPaths.ContentDirectory());
        var scene = SceneFileLoader.Load(content.ScenePath(name), content, host.Assets);
        Assert.Empty(SceneValidator.CheckCanRun(scene, name));
        // A football table plays a timed match (its Score) instead of the pinball game cycle, so it has no game manager.
        bool footballMatch = scene.FindFirst<Score>(includeInactive: true) != null;
        bool pinball = scene.FindFirst<Manager_Game>(includeInactive: true) != null;
        if (name.StartsWith("Table_", StringComparison.Ordinal) && !footballMatch) Assert.True(pinball, $"{name} has no game manager");
    }

    [Fact]
    public void AWrongTagOnTheBallTemplateIsNamedWithTheTemplate()
    {
        var scene = new Scene("t");
        var manager = scene.Create("Manager_Game").AddComponent<Manager_Game>();
        scene.Create("Plunger_Spawn");
        scene.Create("Drain").AddComponent<Pinball_TriggerForBall>();
        manager.ball = scene.Create("Ball_Template");
        var problem = Assert.Single(SceneValidator.CheckCanRun(scene, "t"));
        Assert.Equal(("Manager_Game", "Manager_Game.ball"), (problem.ObjectPath, problem.Field));
        Assert.Contains("'Ball_Template' is tagged \"Untagged\"", problem.Message);

        manager.ball.Tag = "Ball";
        Assert.Empty(SceneValidator.CheckCanRun(scene, "t"));
        // A spawn point set on the manager stands in for "Plunger_Spawn".
        scene.Find("Plunger_Spawn")!.Name = "Spawn";
        Assert.Single(SceneValidator.CheckCanRun(scene, "t"));
        manager.spawnBall = scene.Find("Spawn");
        Assert.Empty(SceneValidator.CheckCanRun(scene, "t"));
    }
}
