using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The objects a pinball table cannot run without: the game manager, a place to serve balls, a ball template and a drain.</summary>
/// <remarks>
/// A table scene is one with a <see cref="Manager_Game"/> component. The game tolerates every other missing piece
/// (a table without lamps or missions still plays), but without these four no ball is ever served or ever leaves
/// play, so a table that lacks one is refused before it starts. Scenes of other kinds have no problems here.
/// </remarks>
public static class TableSceneCheck
{
    /// <summary>The name the table's components look the game manager up by.</summary>
    public const string ManagerName = "Manager_Game";

    /// <summary>The object balls are served at when the game manager's <c>spawnBall</c> is not set.</summary>
    public const string SpawnName = "Plunger_Spawn";

    /// <summary>The tag a ball template must carry.</summary>
    public const string BallTag = "Ball";

    /// <summary>True when <paramref name="scene"/> is a pinball table (it carries a game manager somewhere).</summary>
    public static bool IsTable(Scene scene) => scene.FindFirst<Manager_Game>(includeInactive: true) != null;

    /// <summary>Every missing required object of a table scene, in a stable order; empty for a sound table or another kind of scene.</summary>
    public static List<SceneProblem> Check(Scene scene)
    {
        var problems = new List<SceneProblem>();
        var managers = scene.FindAll<Manager_Game>(includeInactive: true);
        if (managers.Count == 0) return problems;

        Manager_Game? manager = null;
        foreach (var m in managers)
            if (m.SceneObject.Name == ManagerName) { manager = m; break; }
        if (manager == null)
        {
            problems.Add(new SceneProblem(managers[0].SceneObject.Path, nameof(Manager_Game),
                $"the table's game manager must be on an object named \"{ManagerName}\" (the flippers, plunger and drain look it up by that name)"));
            manager = managers[0];
        }

        string owner = manager.SceneObject.Path;
        if (manager.spawnBall == null && scene.Find(SpawnName) == null)
            problems.Add(new SceneProblem(owner, $"{nameof(Manager_Game)}.{nameof(Manager_Game.spawnBall)}",
                $"no place to serve balls: set spawnBall or add an active object named \"{SpawnName}\""));

        if (manager.ball == null)
            problems.Add(new SceneProblem(owner, $"{nameof(Manager_Game)}.{nameof(Manager_Game.ball)}",
                $"no ball template: set ball to an object tagged \"{BallTag}\""));
        else if (manager.ball.Tag != BallTag)
            problems.Add(new SceneProblem(owner, $"{nameof(Manager_Game)}.{nameof(Manager_Game.ball)}",
                $"the ball template '{manager.ball.Path}' is tagged \"{manager.ball.Tag}\", not \"{BallTag}\" (the drain and the flippers only see balls by that tag)"));

        if (scene.FindFirst<Pinball_TriggerForBall>(includeInactive: true) == null)
            problems.Add(new SceneProblem(owner, null,
                $"no drain: the table needs a trigger with a {nameof(Pinball_TriggerForBall)} component, or no ball ever leaves play"));
        return problems;
    }
}
