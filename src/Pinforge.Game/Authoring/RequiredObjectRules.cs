using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>What every table needs before a ball can be played: the game manager, a ball spawn, the drain, the ball template and the game texts.</summary>
/// <remarks>
/// The objects the game refuses to start a table without are the game's own check (<see cref="TableSceneCheck"/>,
/// used when the program opens a table); this adds where each fault lies and what else those objects must carry.
/// </remarks>
internal static class RequiredObjectRules
{
    public static void Check(SceneCheck s)
    {
        if (!s.IsTable) return;
        foreach (var problem in TableSceneCheck.Check(s.Scene)) s.Adopt(problem);
        CheckManager(s);
        CheckDrains(s);
    }

    private static void CheckManager(SceneCheck s)
    {
        var managers = s.All<Manager_Game>();
        if (managers.Count == 0)
        {
            // A drain, a plunger or a mission without a manager: the game would not see this as a table at all.
            s.ReportScene(TableSceneCheck.ManagerName, "no game manager: a table needs an object named \"Manager_Game\" carrying Manager_Game (elements, missions and the interface find it by that name)");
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

        // A missing spawn or template, and the template's tag, are the game's own check above.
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
        // A table without any drain is the game's own check above.
        foreach (var drain in drains)
        {
            var collider = drain.SceneObject.GetComponent<Collider>();
            if (collider == null) s.Report(drain.SceneObject, "Collider", "the drain has no collider: no ball can ever enter it");
            else if (!collider.IsTrigger) s.Report(collider, "IsTrigger", "the drain's collider is solid; it must be a trigger so the ball enters it");
        }
    }
}
