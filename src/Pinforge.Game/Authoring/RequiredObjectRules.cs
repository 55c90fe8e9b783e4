using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>What every table needs before a ball can be played: the game manager, a ball spawn, the drain, the ball template and the game texts.</summary>
/// <remarks>
/// The game tolerates every other missing piece (a table without lamps or missions still plays), but without its
/// game manager on "Manager_Game", a place to serve balls, a ball template tagged "Ball" and a drain no ball is ever
/// served or ever leaves play. Those four are <see cref="CheckCanRun"/>, which the program also runs on its own
/// before it starts a scene file, to refuse a table that cannot run; the rest says what else those objects must carry.
/// </remarks>
internal static class RequiredObjectRules
{
    /// <summary>The name the table's components look the game manager up by.</summary>
    public const string ManagerName = "Manager_Game";

    /// <summary>The object balls are served at when the game manager's <c>spawnBall</c> is not set.</summary>
    public const string SpawnName = "Plunger_Spawn";

    /// <summary>The tag a ball template must carry.</summary>
    public const string BallTag = "Ball";

    public static void Check(SceneCheck s)
    {
        if (!s.IsTable) return;
        CheckCanRun(s);
        CheckManager(s);
        CheckDrains(s);
    }

    /// <summary>Every missing required object of a scene with a game manager, in a stable order; nothing for a scene without one.</summary>
    /// <remarks>
    /// It reads the scene as the components' start-up lookups see it (stand-ins included, the spawn point only when
    /// active), since what it refuses is what would stop the running table.
    /// </remarks>
    public static void CheckCanRun(SceneCheck s)
    {
        var scene = s.Scene;
        var managers = scene.FindAll<Manager_Game>(includeInactive: true);
        if (managers.Count == 0) return;

        Manager_Game? manager = null;
        foreach (var m in managers)
            if (m.SceneObject.Name == ManagerName) { manager = m; break; }
        if (manager == null)
        {
            s.Report(managers[0].SceneObject, nameof(Manager_Game),
                $"the table's game manager must be on an object named \"{ManagerName}\" (the flippers, plunger and drain look it up by that name)");
            manager = managers[0];
        }

        if (manager.spawnBall == null && scene.Find(SpawnName) == null)
            s.Report(manager, nameof(Manager_Game.spawnBall),
                $"no place to serve balls: set spawnBall or add an active object named \"{SpawnName}\"");

        if (manager.ball == null)
            s.Report(manager, nameof(Manager_Game.ball), $"no ball template: set ball to an object tagged \"{BallTag}\"");
        else if (manager.ball.Tag != BallTag)
            s.Report(manager, nameof(Manager_Game.ball),
                $"the ball template '{manager.ball.Path}' is tagged \"{manager.ball.Tag}\", not \"{BallTag}\" (the drain and the flippers only see balls by that tag)");

        if (scene.FindFirst<Pinball_TriggerForBall>(includeInactive: true) == null)
            s.Report(manager.SceneObject, null,
                $"no drain: the table needs a trigger with a {nameof(Pinball_TriggerForBall)} component, or no ball ever leaves play");
    }

    private static void CheckManager(SceneCheck s)
    {
        var managers = s.All<Manager_Game>();
        if (managers.Count == 0)
        {
            // A drain, a plunger or a mission without a manager: the game would not see this as a table at all.
            s.ReportScene(ManagerName, "no game manager: a table needs an object named \"Manager_Game\" carrying Manager_Game (elements, missions and the interface find it by that name)");
            return;
        }
        for (int i = 1; i < managers.Count; i++)
            s.Report(managers[i].SceneObject, "Manager_Game", $"a second game manager (the first is on \"{managers[0].SceneObject.Path}\"); a table has one");
        var gm = managers[0];
        var obj = gm.SceneObject;
        if (obj.GetComponent<Manager_Input_Setting>() == null)
            s.Report(obj, "Manager_Input_Setting", "the game manager reads the flipper, plunger and pause bindings from a Manager_Input_Setting on its own object; there is none");

        if (gm.Txt_Game.Length < Manager_Game.GameTextCount)
            s.Report(gm, "Txt_Game", $"holds {gm.Txt_Game.Length} texts; the game cycle shows {Manager_Game.GameTextCount} (indexes 0 to 16)");

        // A missing spawn or template, and the template's tag, are CheckCanRun's.
        if (gm.ball != null) CheckBallTemplate(s, gm.ball);
    }

    private static void CheckBallTemplate(SceneCheck s, SceneObject ball)
    {
        if (ball.GetComponent<Ball>() == null) s.Report(ball, "Ball", "the ball template has no Ball component (gravity, speed limit, nudges, the rolling sound)");
        if (ball.GetComponent<RigidBody>() == null) s.Report(ball, "RigidBody", "the ball template has no RigidBody: the ball would not move");
        var collider = ball.GetComponent<Collider>();
        if (collider == null) s.Report(ball, "Collider", "the ball template has no collider: the ball would fall through the playfield");
        else if (collider.IsTrigger) s.Report(collider, "IsTrigger", "the ball's collider is a trigger: the ball would fall through the playfield");
        if (ball.GetComponent<AudioSource>() == null) s.Report(ball, "AudioSource", "the ball template has no AudioSource for its rolling sound");
    }

    private static void CheckDrains(SceneCheck s)
    {
        var drains = s.All<Pinball_TriggerForBall>();
        // A table without any drain is CheckCanRun's.
        foreach (var drain in drains)
        {
            var collider = drain.SceneObject.GetComponent<Collider>();
            if (collider == null) s.Report(drain.SceneObject, "Collider", "the drain has no collider: no ball can ever enter it");
            else if (!collider.IsTrigger) s.Report(collider, "IsTrigger", "the drain's collider is solid; it must be a trigger so the ball enters it");
        }
    }
}
