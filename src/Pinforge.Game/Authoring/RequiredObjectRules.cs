using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>What every table needs before a ball can be played: the game manager, a ball spawn, the drain, the ball template and the game texts.</summary>
internal static class RequiredObjectRules
{
    public static void Check(SceneCheck s)
    {
        if (!s.IsTable) return;
        CheckManager(s);
        CheckDrains(s);
    }

    private static void CheckManager(SceneCheck s)
    {
        var managers = s.All<Manager_Game>();
        if (managers.Count == 0)
        {
            s.ReportScene("Manager_Game", "no game manager: a table needs an object named \"Manager_Game\" carrying Manager_Game (elements, missions and the interface find it by that name)");
            return;
        }
        for (int i = 1; i < managers.Count; i++)
            s.Report(managers[i].SceneObject, "Manager_Game", $"a second game manager (the first is on \"{managers[0].SceneObject.Path}\"); a table has one");
        var gm = managers[0];
        var obj = gm.SceneObject;
        if (obj.Name != "Manager_Game")
            s.Report(obj, "name", "the game manager's object must be named \"Manager_Game\": elements, missions and the interface find it by that name");
        if (obj.GetComponent<Manager_Input_Setting>() == null)
            s.Report(obj, "Manager_Input_Setting", "the game manager reads the flipper, plunger and pause bindings from a Manager_Input_Setting on its own object; there is none");

        if (gm.Txt_Game.Length < Manager_Game.GameTextCount)
            s.Report(gm, "Txt_Game", $"holds {gm.Txt_Game.Length} texts; the game cycle shows {Manager_Game.GameTextCount} (tilt, warning, score and ball prefixes, idle, bonus, total, new ball, saved, extra ball, lost, game over, start, first line, best score)");

        if (gm.spawnBall == null && s.NamedActive("Plunger_Spawn") == null)
            s.Report(gm, "spawnBall", "no ball spawn: set spawnBall, or add an active object named \"Plunger_Spawn\" where the ball lands on the plunger");

        if (gm.ball == null) s.Report(gm, "ball", "no ball template: the game manager serves every ball as a copy of it");
        else CheckBallTemplate(s, gm.ball);
    }

    private static void CheckBallTemplate(SceneCheck s, SceneObject ball)
    {
        if (ball.Tag != "Ball")
            s.Report(ball, "tag", $"the ball template is tagged \"{ball.Tag}\"; the drain, the holes, the camera and every element know a ball by the tag \"Ball\"");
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
        if (drains.Count == 0)
        {
            s.ReportScene("Drain", "no drain: a table needs a trigger zone carrying Pinball_TriggerForBall below the flippers, the only way a ball leaves play");
            return;
        }
        foreach (var drain in drains)
        {
            var collider = drain.SceneObject.GetComponent<Collider>();
            if (collider == null) s.Report(drain.SceneObject, "Collider", "the drain has no collider: no ball can ever enter it");
            else if (!collider.IsTrigger) s.Report(collider, "IsTrigger", "the drain's collider is solid; it must be a trigger so the ball enters it");
        }
    }
}
