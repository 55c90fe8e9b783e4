using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Catches a ball that left the table's volume without draining (a physics fault) and drains it.</summary>
/// <remarks>
/// Every frame each ball is checked against a box in the table's own frame (<see cref="Table"/>). A ball found below
/// the playfield or outside the cabinet is logged as an error, counted as escaped in the run report, and handed to
/// the game manager as a drain, so the game goes on instead of waiting for a ball that can never come back.
/// </remarks>
public class BallEscapeGuard : Component
{
    /// <summary>The table frame the volume is measured in (its local y is up from the playfield, z up the table).</summary>
    public SceneObject? Table;

    /// <summary>Lowest corner of the table's volume, in the table frame.</summary>
    public Vector3 VolumeMin = new(-1.9f, -0.35f, -0.4f);

    /// <summary>Highest corner of the table's volume, in the table frame.</summary>
    public Vector3 VolumeMax = new(1.9f, 0.8f, 7.3f);

    private readonly List<SceneObject> _balls = new();
    private Manager_Game? _game;

    protected override void Start() => _game = GetComponent<Manager_Game>() ?? Find("Manager_Game")?.GetComponent<Manager_Game>();

    protected override void OnFrame()
    {
        _balls.Clear();
        Host.FindAllWithTag("Ball", _balls);
        if (_balls.Count == 0) return;
        var toTable = Matrix4x4.Identity;
        if (Table.Exists()) Matrix4x4.Invert(Table.Transform.LocalToWorld, out toTable);
        for (int i = 0; i < _balls.Count; i++)
        {
            var ball = _balls[i];
            var local = Vector3.Transform(ball.Transform.Position, toTable);
            if (Inside(local)) continue;
            Log.Error($"ball '{ball.Path}' left the table at {local} (table frame) without draining; it is drained");
            Host.Report.Add(RunCounter.BallsEscaped);
            if (_game.Exists()) _game.gamePlay(ball);
            else Destroy(ball);
        }
        _balls.Clear();
    }

    private bool Inside(Vector3 p) =>
        p.X >= VolumeMin.X && p.X <= VolumeMax.X && p.Y >= VolumeMin.Y && p.Y <= VolumeMax.Y && p.Z >= VolumeMin.Z && p.Z <= VolumeMax.Z;
}
