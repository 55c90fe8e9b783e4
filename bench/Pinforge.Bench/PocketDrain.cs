using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.Bench;

/// <summary>
/// Stands in for a fix that is the elements developer's to make: a ball at rest in the pocket the raised
/// Kickback_Door makes with Lane_Separator_Left_1 stays there for good (reported, with a skipped regression test in
/// the reliability tests), which would leave a long autoplay measuring a table that waits. After five seconds there
/// the ball is drained as the table's escape guard would, and counted, so the run goes on playing.
/// </summary>
internal sealed class PocketDrain : IFrameService
{
    private readonly List<SceneObject> _balls = new();
    private readonly List<Collider> _near = new();
    private readonly Dictionary<SceneObject, double> _since = new(ReferenceEqualityComparer.Instance);

    public int Drained { get; private set; }

    public void BeginFrame(EngineHost host) { }

    public void EndFrame(EngineHost host)
    {
        var scene = host.Scenes.Active;
        var game = host.Find("Manager_Game")?.GetComponent<Manager_Game>();
        if (scene == null || game == null) return;
        _balls.Clear();
        host.FindAllWithTag("Ball", _balls);
        double now = host.Clock.UnscaledTimePrecise;
        foreach (var ball in _balls)
        {
            if (!InPocket(scene, ball)) { _since.Remove(ball); continue; }
            if (!_since.TryGetValue(ball, out var t)) { _since[ball] = now; continue; }
            if (now - t < 5) continue;
            _since.Remove(ball);
            Drained++;
            game.gamePlay(ball);
        }
    }

    private bool InPocket(Scene scene, SceneObject ball)
    {
        var rb = ball.GetComponent<RigidBody>();
        if (rb == null || rb.IsKinematic || rb.Velocity.LengthSquared() > 0.01f) return false;
        _near.Clear();
        scene.GetSystem<PhysicsWorld>().OverlapSphere(ball.Transform.Position, 0.1f, _near);
        bool door = false, separator = false;
        foreach (var c in _near)
        {
            door |= c.SceneObject.Name == "Kickback_Door";
            separator |= c.SceneObject.Name == "Lane_Separator_Left_1";
        }
        return door && separator;
    }
}
