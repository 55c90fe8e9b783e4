/*
 * Checks that physics components written as JSON in a scene file load with their settings and then
 * behave as set. The test loads the scene, runs it on its own host for 100 steps, and reads the
 * hinge angle, the ball's height and two loaded settings.
 */
using System.Numerics;
using Pinforge.Engine;
using Pinforge.Engine.Tests.Scenes.Files;

namespace Pinforge.Engine.Tests.Physics;

public class PhysicsSceneFileTests
{
    [Fact]
    public void TableAuthorSetsUpBallAndFlipperInASceneFile()
    {
        using var content = new TestContent().Scene("Table", """
        {
          "objects": [
            { "name": "Floor", "position": [0, -0.5, 0],
              "components": [ { "type": "BoxCollider", "Size": [10, 1, 10], "Material": { "Friction": 0.3, "Bounciness": 0.1 } } ] },
            { "name": "Ball", "tag": "Ball", "position": [2, 0.5, 0],
              "components": [
                { "type": "SphereCollider", "Radius": 0.085, "Material": { "Bounciness": 0.3, "BounceCombine": "Maximum" } },
                { "type": "RigidBody", "Mass": 0.08, "AngularDrag": 0.05, "SleepThreshold": 0.005 } ] },
            { "name": "Flipper", "tag": "Flipper", "layer": 9, "position": [0, 0.045, 0],
              "components": [
                { "type": "BoxCollider", "Size": [0.5, 0.08, 0.1], "Center": [0.25, 0, 0] },
                { "type": "RigidBody", "IsKinematic": true, "Mass": 0.5 },
                { "type": "HingeJoint", "Axis": [0, 1, 0], "UseLimits": true, "Limits": { "Min": 0, "Max": 50 },
                  "UseMotor": true, "Motor": { "TargetVelocity": 3000, "Force": 100 },
                  "UseSpring": true, "Spring": { "Spring": 25, "Damper": 0.5, "TargetPosition": 0 } } ] }
          ]
        }
        """);
        var scene = content.Load("Table");
        using var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        host.Clock.FixedStep = 0.002f;
        host.Scenes.Run(scene);
        scene.GetSystem<PhysicsWorld>().Gravity = new Vector3(0, -100.8f, 0);
        // 0.2 s of game time. The ball's 0.415 fall takes about 0.09 s, which leaves the rest for
        // its small bounces to die out before its height is read.
        for (int i = 0; i < 100; i++) host.RunFrame(0.002f);
        var hinge = scene.Find("Flipper")!.GetComponent<HingeJoint>()!;
        Assert.True(hinge.IsDriven);
        // Motor and spring are both on and the spring pulls towards 0, so standing at the upper
        // limit of 50 shows that the motor wins.
        Assert.Equal(50f, hinge.Angle, 2);
        var ball = scene.Find("Ball")!.GetComponent<RigidBody>()!;
        Assert.Equal(0.005f, ball.SleepThreshold);
        Assert.InRange(ball.Transform.Position.Y, 0.07f, 0.09f);
        // The file gives this enum by its name as a string, so the check covers that conversion
        // too.
        Assert.Equal(PhysicsMaterialCombine.Maximum, ball.GetComponent<SphereCollider>()!.Material.BounceCombine);
    }
}
