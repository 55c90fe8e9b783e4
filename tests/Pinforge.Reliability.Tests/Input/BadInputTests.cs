using System.Numerics;
using Pinforge.Engine;
using Pinforge.Game;
using Pinforge.Reliability.Tests.Support;

namespace Pinforge.Reliability.Tests.Input;

/// <summary>
/// A player who holds every key, mashes them a thousand times a second, resizes and minimises the window and hits
/// pause every frame, while the computer player goes on playing: nothing throws, no ball is lost or duplicated in the
/// manager's count, and once it stops the game plays on.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public class BadInputTests
{
    [Theory]
    [InlineData("Table_Classic", 11)]
    [InlineData("Table_Classic", 12)]
    public void AbusedInputNeverThrowsAndTheBallCountStaysTrue(string scene, int seed)
    {
        using var run = new GameRun(scene, seed);
        var chaos = new ChaosInput();
        // The computer player keeps its seat in front of whatever device is there: the chaos comes through it.
        run.Host.Input.Backend = chaos;
        var scratch = new List<SceneObject>();
        var faults = new List<string>();
        string phase = "warm-up";
        int leftForTheMenu = 0;
        void Check()
        {
            var m = run.Manager;
            if (m == null && run.Scene.Name == "MainMenu")
            {
                // A mashed mouse can press the interface's MAIN MENU as any player may: the table was left on
                // purpose, so the player comes straight back to it and the abuse goes on.
                leftForTheMenu++;
                run.Host.Scenes.LoadNow(scene);
                return;
            }
            if (m == null) { faults.Add($"{phase}: the game manager is gone (scene {run.Scene.Name})"); return; }
            int balls = run.BallsOnTable(scratch);
            if (balls != m.Number_Of_Ball_On_Board && faults.Count < 10)
                faults.Add($"{phase} at {run.Host.Clock.UnscaledTimePrecise:F2} s: {balls} balls on the table, Number_Of_Ball_On_Board {m.Number_Of_Ball_On_Board}");
            foreach (var b in scratch)
                if (!float.IsFinite(b.Transform.Position.X + b.Transform.Position.Y + b.Transform.Position.Z) && faults.Count < 10)
                    faults.Add($"{phase}: ball '{b.Path}' at {b.Transform.Position}");
        }

        run.Run(8, afterFrame: Check);   // a game under way

        phase = "every key held";
        chaos.Mode = ChaosMode.AllHeld;
        run.Run(5, afterFrame: Check);

        phase = "keys mashed at 1,000 presses per second";
        chaos.Mode = ChaosMode.Mash;
        run.Run(10, frameTime: 0.001f, afterFrame: Check);

        phase = "window resized and minimised";
        chaos.Mode = ChaosMode.None;
        var rng = new Random(seed);
        var sizes = new[] { (0, 0), (1, 1), (320, 200), (800, 1280), (3840, 2160), (1280, 800), (1, 4000) };
        for (int i = 0; i < 60; i++)
        {
            var (w, h) = sizes[rng.Next(sizes.Length)];
            run.Host.Screen.Width = w;
            run.Host.Screen.Height = h;
            // Coming back from a minimised window, the first frame can be seconds long.
            float dt = rng.Next(10) == 0 ? 0.5f + (float)rng.NextDouble() * 3f : 1f / 60f;
            run.Host.Clock.MaxCatchUp = MathF.Max(run.Host.Clock.MaxCatchUp, 1f / 60f);
            run.Host.RunFrame(dt);
            Check();
            run.Run(0.2, afterFrame: Check);
        }
        run.Host.Screen.Width = 1280;
        run.Host.Screen.Height = 800;

        phase = "pause pressed every frame";
        chaos.Mode = ChaosMode.PauseEveryFrame;
        run.Run(10, afterFrame: Check);

        phase = "all released";
        chaos.Mode = ChaosMode.None;
        run.Run(0.5, afterFrame: Check);
        if (run.Host.FindAll<SettingsScreen>(includeInactive: true).Any(x => x.IsOpen))
        {
            // The mashing may have left SETTINGS open over the pause page; it holds every key but its own, so a
            // player closes it first, with Escape.
            chaos.Mode = ChaosMode.EscapeOnce;
            run.Run(0.1, afterFrame: Check);
            chaos.Mode = ChaosMode.None;
        }
        if (run.Manager is { b_Pause: true })
        {
            // Leave the pause the last press left on, as a player would.
            chaos.Mode = ChaosMode.PauseOnce;
            run.Run(0.1, afterFrame: Check);
            chaos.Mode = ChaosMode.None;
        }
        long servedBefore = run.Host.Report.Get(RunCounter.BallsServed) + run.Host.Report.Get(RunCounter.BallsDrained);
        run.Run(60, afterFrame: Check);
        long servedAfter = run.Host.Report.Get(RunCounter.BallsServed) + run.Host.Report.Get(RunCounter.BallsDrained);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(run.Errors.Count == 0, $"{run.Errors.Count} errors, the first: {string.Join("\n", run.Errors.Take(5))}");
        Assert.Equal(0, run.Host.Log.ExceptionCount);
        Assert.Equal(0, run.Host.Report.Get(RunCounter.BallsEscaped));
        Assert.False(run.Manager!.b_Pause, "the table is still paused");
        var m = run.Manager!;
        Assert.True(servedAfter > servedBefore, $"after the abuse the game no longer serves or drains balls: game {m.b_Game}, tilt {m.b_Tilt}, {m.Number_Of_Ball_On_Board} balls: {Describe(run, scratch)}");
    }

    /// <summary>Where each ball is, what it touches and whether it is frozen: what a report of a stuck table needs.</summary>
    private static string Describe(GameRun run, List<SceneObject> scratch)
    {
        run.BallsOnTable(scratch);
        var near = new List<Collider>();
        var world = run.Scene.GetSystem<PhysicsWorld>();
        return string.Join("; ", scratch.Where(b => b != run.Manager?.ball).Select(b =>
        {
            world.OverlapSphere(b.Transform.Position, 0.1f, near);
            var rb = b.GetComponent<RigidBody>();
            return $"{b.Path} at {b.Transform.Position:F2}, speed {rb?.Velocity.Length():F2}, kinematic {rb?.IsKinematic}, touching {string.Join(", ", near.Where(c => c.SceneObject != b).Select(c => c.SceneObject.Path))}";
        }));
    }

    private enum ChaosMode { None, AllHeld, Mash, PauseEveryFrame, PauseOnce, EscapeOnce }

    /// <summary>A keyboard, mouse and gamepad in the worst hands.</summary>
    private sealed class ChaosInput : IInputBackend
    {
        private static readonly Key[] AllKeys = Enum.GetValues<Key>();
        private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
        private long _polls;

        public ChaosMode Mode;

        public void Poll(InputSnapshot state)
        {
            _polls++;
            switch (Mode)
            {
                case ChaosMode.AllHeld:
                    foreach (var k in AllKeys) state.SetKey(k, true);
                    for (int b = 0; b < InputSnapshot.MouseButtonCount; b++) state.SetMouseButton(b, true);
                    state.GamepadConnected = true;
                    foreach (var b in AllButtons) state.SetGamepadButton(b, true);
                    state.MousePosition = new Vector2(640, 400);
                    break;
                case ChaosMode.Mash:
                {
                    // One frame a millisecond: every key goes down and up within it, and is held every other frame.
                    bool held = (_polls & 1) == 0;
                    foreach (var k in AllKeys)
                    {
                        state.MarkKeyPressed(k);
                        state.MarkKeyReleased(k);
                        state.SetKey(k, held);
                    }
                    for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
                    {
                        state.MarkMousePressed(b);
                        state.MarkMouseReleased(b);
                        state.SetMouseButton(b, held);
                    }
                    state.MousePosition = new Vector2((_polls * 37) % 1280, (_polls * 91) % 800);
                    break;
                }
                case ChaosMode.EscapeOnce:
                    state.MarkKeyPressed(Key.Escape);
                    state.MarkKeyReleased(Key.Escape);
                    Mode = ChaosMode.None;
                    break;
                case ChaosMode.PauseEveryFrame:
                case ChaosMode.PauseOnce:
                    state.MarkKeyPressed(Key.E);
                    state.MarkKeyReleased(Key.E);
                    if (Mode == ChaosMode.PauseOnce) Mode = ChaosMode.None;
                    break;
            }
        }
    }
}
