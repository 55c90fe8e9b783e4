using System.Numerics;
using Pinforge.App;
using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.Bench;

/// <summary>
/// A shipped scene as the program runs it headless (components, sounds, animations, scene files, input settings),
/// with its own throw-away data folder, for the benchmarks that measure the real table.
/// </summary>
public sealed class TableGame : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("pinforge-bench-").FullName;
    private readonly GameApp _app;

    public TableGame(string scene, int seed = 1, bool autoplay = false)
    {
        _app = new GameApp(new CommandLineOptions { Scene = scene, Headless = true, Seed = seed, PrefsDir = _data, Autoplay = autoplay }, AppPaths.ContentDirectory());
        Host.Log.ConsoleEnabled = false;
        if (autoplay) Autoplay.Install(Host);
        Host.Scenes.LoadNow(scene);
    }

    public EngineHost Host => _app.Host;
    public Scene Scene => Host.Scenes.Active!;
    public PhysicsWorld World => Scene.GetSystem<PhysicsWorld>();
    public Manager_Game Manager => Host.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
    public Transform Table => Host.Find("Table")!.Transform;

    /// <summary>Runs frames of <paramref name="frameTime"/> for <paramref name="seconds"/> of game time.</summary>
    public void Run(double seconds, float frameTime = 1f / 60f)
    {
        Host.Clock.MaxCatchUp = MathF.Max(Host.Clock.MaxCatchUp, frameTime);
        double end = Host.Clock.UnscaledTimePrecise + seconds - 1e-9;
        while (Host.Clock.UnscaledTimePrecise < end) Host.RunFrame(frameTime);
    }

    /// <summary>Starts a game and returns <paramref name="count"/> balls in play: the served one and copies of the template.</summary>
    /// <remarks>
    /// The drain is switched off, so that the balls stay on the table for as long as a benchmark runs (a drained ball
    /// would end the game and take the others with it); a ball that reaches the apron waits there to be thrown in again.
    /// </remarks>
    public List<RigidBody> BallsInPlay(int count)
    {
        foreach (var drain in Scene.FindAll<Pinball_TriggerForBall>()) drain.GetComponent<Collider>()!.Enabled = false;
        Manager.F_InsertCoin_GameStart();
        Run(1.0);
        var balls = new List<RigidBody>();
        foreach (var b in Scene.FindAll<Ball>()) balls.Add(b.GetComponent<RigidBody>()!);
        while (balls.Count < count)
        {
            var copy = Scene.Instantiate(Manager.ball!, Table.TransformPoint(new Vector3(0, 0.1f, 4f)), Quaternion.Identity);
            copy.SetActive(true);
            balls.Add(copy.GetComponent<RigidBody>()!);
        }
        Run(0.05);
        return balls;
    }

    /// <summary>Where ball <paramref name="i"/> (of up to three) goes back in at relaunch <paramref name="round"/>, in the table's frame.</summary>
    /// <remarks>Mid-field, clear of every part, heading up the table into the bumpers and targets at 6 to 10 units a second.</remarks>
    public static (Vector3 Position, Vector3 Velocity) Launch(int i, int round)
    {
        float a = (round * 3 + i) * 2.39996f;
        var pos = new Vector3(-0.5f + i * 0.5f, 0.09f, 2.7f + 0.1f * MathF.Sin(a));
        var vel = new Vector3(MathF.Sin(a) * 3f, 0, 8f + MathF.Cos(a) * 2f);
        return (pos, vel);
    }

    /// <summary>Throws <paramref name="balls"/> in again for relaunch <paramref name="round"/> (see <see cref="Launch"/>).</summary>
    /// <remarks>
    /// A ball the saucer or the lock holds is kinematic: thrown in as it is, it would fly through the table untouched
    /// (and its speed would double the sub-steps of everything else), so it is let go first. Its holder stays spent
    /// until the next game, which a benchmark never reaches.
    /// </remarks>
    public void Relaunch(List<RigidBody> balls, int round)
    {
        for (int i = 0; i < balls.Count; i++)
        {
            var (p, v) = Launch(i, round);
            var rb = balls[i];
            if (rb.IsKinematic)
            {
                rb.IsKinematic = false;
                rb.SceneObject.SendMessage("OutsideHole");
            }
            rb.Position = Table.TransformPoint(p);
            rb.Velocity = Table.TransformDirection(v);
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    public void Dispose()
    {
        _app.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
