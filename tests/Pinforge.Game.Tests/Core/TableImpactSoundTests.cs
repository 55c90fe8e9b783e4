using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

/// <summary>The pinball tables knock where the ball strikes their posts, rails, flipper rubbers and glass.</summary>
public class TableImpactSoundTests
{
    // The part struck, the source that knocks (null: the part's own) and the clip it plays. The ball comes from the
    // middle of the playfield, from straight up the table where a neighbour stands in that way, or from under the glass.
    [Theory]
    [InlineData("Table_Classic", "Post_Inlane_Left", null, "rubber_hit", "from up the table")]
    [InlineData("Table_Classic", "Flipper_Right", "Flipper_Right_Rubber", "rubber_hit")]
    [InlineData("Table_Classic", "Orbit_Arc_5", "Orbit_Arc_8", "collision")]
    [InlineData("Table_Classic", "Left_Orbit_Deflector_1", null, "collision")]
    [InlineData("Table_Classic", "Glass", null, "glass_knock")]
    [InlineData("Table_Nebula", "Ramp_Post_Left", null, "rubber_hit")]
    [InlineData("Table_Nebula", "Flipper_Upper", "Flipper_Upper_Rubber", "rubber_hit")]
    [InlineData("Table_Nebula", "Arc_5", "Arc_9", "collision")]
    [InlineData("Table_Nebula", "Ramp_Rail_Left", null, "collision")]
    [InlineData("Table_Nebula", "Glass", null, "glass_knock")]
    public void TheBallKnocksThePartsItStrikesMostAsHardAsItStrikes(string table, string part, string? source, string clip, string from = "from the middle")
    {
        // No table made an impact sound: posts, rails, rubbers and glass were struck in silence.
        using var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        SoundSynth.Register(host.Assets);
        AnimatorControllerLoader.Register(host.Assets);
        var audio = new RecordingAudioBackend();
        host.Audio.UseBackend(audio);
        var scene = new SceneFileSource(ContentDirectory.Find(), host.Assets).Build(table);
        host.Scenes.Run(scene);
        host.RunFrames(2);
        host.Find("Manager_Game")!.GetComponent<Manager_Game>()!.F_InsertCoin_GameStart();
        host.RunFrames(10, 0.01f);

        // The ball is set just off the part where a ray along its way meets it, and driven straight into it at 1.6
        // units a second: a knock at 0.4, under every part's cap. No gravity and no spin, so nothing else moves it.
        var world = scene.GetSystem<PhysicsWorld>();
        world.Gravity = Vector3.Zero;
        var target = host.Find(part)!;
        var frame = host.Find("Table")!.Transform;
        var ball = host.FindWithTag("Ball")!.GetComponent<RigidBody>()!;
        float radius = ball.GetComponent<SphereCollider>()!.Radius;
        var aim = target.GetComponent<BoxCollider>() is { } box ? target.Transform.TransformPoint(box.Center) : target.Transform.Position;
        var way = Vector3.UnitY;
        if (part != "Glass")
        {
            // Along the playfield at the ball's height, from the middle of the table.
            var local = frame.InverseTransformPoint(aim);
            aim = frame.TransformPoint(new Vector3(local.X, radius, local.Z));
            way = from == "from up the table" ? -Vector3.UnitZ : Vector3.Normalize(new Vector3(local.X, 0f, local.Z - 3f));
        }
        way = Vector3.Normalize(Vector3.TransformNormal(way, frame.LocalToWorld));
        var hits = new List<RaycastHit>();
        world.RaycastAll(aim - way * 1.5f, way, hits, 3f, includeTriggers: false);
        var face = hits.First(h => h.Collider.SceneObject == target);
        ball.Position = face.Point + face.Normal * (radius + 0.02f);
        ball.Velocity = -face.Normal * 1.6f;
        ball.AngularVelocity = Vector3.Zero;
        audio.Clear();
        host.RunFrames(100, 0.002f);

        var knocker = source == null ? target : host.Find(source)!;
        var knock = Assert.Single(audio.Started(), e => e.Source == knocker);
        Assert.Equal(clip, knock.Clip);
        // The contact reads the speed as the solver meets it, a few hundredths short of the speed given.
        Assert.InRange(knock.Volume, 0.34f, 0.4f);
    }
}
