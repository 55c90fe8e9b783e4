using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Watches a table being played and gathers the lab's figures, one finished game at a time.</summary>
/// <remarks>
/// <para>Every physics step each ball's move is added to the traffic grid and to its own short trail; a ball the
/// game drains (the run report's drain count goes up as it goes) is sorted by where it last crossed the flippers'
/// line. Every frame the game manager is read for the game's start and end, balls lost, multiballs and extra balls;
/// the score comes from the manager's score watcher, each addition with what earned it.</para>
/// <para>A game's figures wait in their own tallies until the game has ended and the table is back in attract (the
/// last ball's bonus paid), then join the seed's; a game cut short is dropped whole. The step and frame work reuses
/// its buffers: nothing is allocated there but a drain's path.</para>
/// </remarks>
internal sealed class LabRecorder : IFrameService, IScoreWatcher, IDisposable
{
    private const int MaxBalls = 16;

    /// <summary>Steps between two points of a ball's trail, and the trail's length: about the last second.</summary>
    private const int TrailEvery = 2, TrailLength = 256;

    /// <summary>A ball farther than this from where it was a step ago was put there (a hole's kick-out, a new serve): it rolled nowhere.</summary>
    private const float Jump = 0.3f;

    /// <summary>A free ball that has not moved more than <see cref="StuckDistance"/> in this many game seconds is stuck: the
    /// player's nudges have not freed it, and the game can never end. The lab drains it and leaves the game out.</summary>
    public const double StuckSeconds = 60;

    private const float StuckDistance = 0.03f;

    private readonly EngineHost _host;
    private readonly Manager_Game _game;
    private readonly LabTable _table;
    private readonly RunReport _report;
    private readonly LabSeedResult _result;
    private readonly PlayfieldGrid _traffic, _gameTraffic;
    private readonly List<SceneObject> _found = new();

    private readonly Dictionary<Component, ElementCounter> _elements = new(ReferenceEqualityComparer.Instance);
    private readonly List<ElementCounter> _elementList = new();
    private readonly Dictionary<Component, MissionCounter> _missionOf = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, MissionCounter> _missions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (long Started, long Completed, long Failed)> _missionsAtStart = new(StringComparer.Ordinal);
    private readonly long[] _gamePoints = new long[Enum.GetValues<ScoreSource>().Length];
    private readonly long[] _points = new long[Enum.GetValues<ScoreSource>().Length];
    private readonly List<LabDrain> _gameDrains = new();
    private readonly int[] _gameDrainKinds = new int[Enum.GetValues<DrainKind>().Length];
    private readonly int[] _drainKinds = new int[Enum.GetValues<DrainKind>().Length];

    // One slot per ball on the table.
    private readonly SceneObject?[] _ball = new SceneObject?[MaxBalls];
    private readonly RigidBody?[] _body = new RigidBody?[MaxBalls];
    private readonly Vector2[] _last = new Vector2[MaxBalls];
    private readonly bool[] _hasLast = new bool[MaxBalls];
    private readonly Vector2[] _crossAt = new Vector2[MaxBalls];
    private readonly bool[] _crossed = new bool[MaxBalls];
    private readonly Vector2[] _trail = new Vector2[MaxBalls * TrailLength];
    private readonly int[] _trailCount = new int[MaxBalls];
    private readonly int[] _trailHead = new int[MaxBalls];
    private readonly Vector2[] _stillAt = new Vector2[MaxBalls];
    private readonly double[] _stillSince = new double[MaxBalls];
    private Matrix4x4 _toTable = Matrix4x4.Identity;
    private long _steps;
    private int _stuckSlot = -1;
    private string? _spoiled;

    private long _startedSeen, _drainedSeen, _escapedSeen;
    private bool _inGame;
    private double _gameStart, _ballSeconds, _lastFrameTime;
    private long _endedAtStart, _servedAtStart, _savedAtStart, _extraUsedAtStart;
    private int _lastLife, _ballsLost, _multiballs, _extraLit;
    private bool _wasMultiball, _wasExtraBall;

    public LabRecorder(EngineHost host, Manager_Game game, LabTable table, int seed)
    {
        _host = host;
        _game = game;
        _table = table;
        _report = host.Report;
        _traffic = table.NewGrid();
        _gameTraffic = _traffic.EmptyCopy();
        _result = new LabSeedResult { Scene = table.Name, Seed = seed };
        // Every scoring part is listed from the start, so one the games never reach shows with nothing.
        var scene = game.Scene;
        foreach (var c in scene.FindAll<Component>(includeInactive: true))
        {
            if (c is Bumper_js or Slingshot or Target or Rollovers or Spinner_LapCounter or switchMech or Hole) ElementOf(c);
            else if (c is Mission_Start m) MissionOf(m);
        }
        _startedSeen = _report.Get(RunCounter.GamesStarted);
        _drainedSeen = _report.Get(RunCounter.BallsDrained);
        _escapedSeen = _report.Get(RunCounter.BallsEscaped);
        _lastFrameTime = host.Clock.TimePrecise;
        game.ScoreWatcher = this;
        host.FixedStepEnded += OnStep;
    }

    /// <summary>Finished games so far.</summary>
    public int Games => _result.Games;

    /// <summary>Games left out so far because a ball got stuck.</summary>
    public int GamesLeftOut => _result.GamesLeftOut;

    /// <summary>The drains of the game being played (they join the seed's when it ends).</summary>
    internal IReadOnlyList<LabDrain> GameDrains => _gameDrains;

    /// <summary>The seed's figures so far (finished games only).</summary>
    public LabSeedResult Result()
    {
        _result.Traffic = _traffic;
        _result.Elements = _elementList.Select(e => new LabElementTally { Path = e.Path, Name = e.Name, Kind = e.Kind, Hits = e.Hits, Points = e.Points }).ToList();
        _result.Missions = _missions.Values.Where(m => m.Name != Mission_Start.SkillshotReportName)
            .Select(m => new LabMissionTally { Name = m.Name, Started = m.Started, Completed = m.Completed, Failed = m.Failed, Points = m.Points }).ToList();
        _result.PointsBySource = Enum.GetValues<ScoreSource>().ToDictionary(s => s, s => _points[(int)s]);
        _result.DrainsByKind = Enum.GetValues<DrainKind>().ToDictionary(k => k, k => _drainKinds[(int)k]);
        _result.Errors = _host.Log.ErrorCount + _host.Log.ExceptionCount;
        return _result;
    }

    // ------------------------------------------------------------------ the score

    void IScoreWatcher.Scored(ScoreSource source, Component? by, int points)
    {
        if (!_inGame) return;
        _gamePoints[(int)source] += points;
        if (by == null) return;
        if (source == ScoreSource.Element)
        {
            var e = ElementOf(by);
            e.GameHits++;
            e.GamePoints += points;
        }
        else if (source == ScoreSource.Mission && by is Mission_Start m) MissionOf(m).GamePoints += points;
    }

    private ElementCounter ElementOf(Component c)
    {
        if (_elements.TryGetValue(c, out var e)) return e;
        var o = c.SceneObject;
        e = new ElementCounter(o.Path, o.Name, c.GetType().Name);
        _elements[c] = e;
        _elementList.Add(e);
        return e;
    }

    private MissionCounter MissionOf(Mission_Start m)
    {
        if (_missionOf.TryGetValue(m, out var counter)) return counter;
        var name = m.ReportName;
        if (!_missions.TryGetValue(name, out counter)) _missions[name] = counter = new MissionCounter(name);
        _missionOf[m] = counter;
        return counter;
    }

    // ------------------------------------------------------------------ games

    void IFrameService.BeginFrame(EngineHost host) { }

    void IFrameService.EndFrame(EngineHost host)
    {
        double now = host.Clock.TimePrecise, dt = now - _lastFrameTime;
        _lastFrameTime = now;
        long started = _report.Get(RunCounter.GamesStarted);
        if (started != _startedSeen)
        {
            _startedSeen = started;
            BeginGame(now);
        }
        else if (_inGame) FollowGame(dt);
        if (_inGame && _report.Get(RunCounter.GamesEnded) > _endedAtStart && !_game.b_Game) EndGame(now);

        if (_table.Frame is { } frame) Matrix4x4.Invert(frame.LocalToWorld, out _toTable);
        if (_stuckSlot >= 0) DrainStuckBall(now);
        SeeBalls();
        CheckRemovedBalls();
    }

    // Drained as the game's escape guard drains a ball that left the table: the game goes on (a save, the next
    // ball), but what it scores from here is no fair figure of the table, so the whole game is left out.
    private void DrainStuckBall(double now)
    {
        int s = _stuckSlot;
        _stuckSlot = -1;
        if (_ball[s] is not { } ball || ball.IsDestroyPending || ball.IsDestroyed) return;
        var at = _last[s];
        _result.StuckAt.Add(new[] { at.X, at.Y });
        _spoiled ??= string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"seed {_result.Seed}, game {_result.Games + _result.GamesLeftOut + 1}: a ball stuck at x {at.X:F2}, z {at.Y:F2} (table units) sat still for {StuckSeconds:0} s; the lab drained it and left the game out");
        _game.gamePlay(ball);
    }

    private void BeginGame(double now)
    {
        // A game started over one that had a ball stuck: that one is left out all the same.
        if (_inGame && _spoiled != null)
        {
            _result.GamesLeftOut++;
            _result.Problems.Add(_spoiled);
        }
        _inGame = true;
        _spoiled = null;
        _gameStart = now;
        _ballSeconds = 0;
        _ballsLost = 0;
        _multiballs = 0;
        _extraLit = 0;
        _wasMultiball = _game.Multi_Ball;
        _wasExtraBall = _game.b_ExtraBall;
        _lastLife = _game.tmp_Life;
        _endedAtStart = _report.Get(RunCounter.GamesEnded);
        // The game's first ball was served as it started, before this frame's end.
        _servedAtStart = _report.Get(RunCounter.BallsServed) - Math.Max(0, _game.Number_Of_Ball_On_Board);
        _savedAtStart = _report.Get(RunCounter.BallsSaved);
        _extraUsedAtStart = _report.Get(RunCounter.ExtraBallsUsed);
        _missionsAtStart.Clear();
        foreach (var (name, t) in _report.Missions) _missionsAtStart[name] = (t.Started, t.Completed, t.Failed);
        _gameTraffic.Clear();
        _gameDrains.Clear();
        Array.Clear(_gameDrainKinds);
        Array.Clear(_gamePoints);
        foreach (var e in _elementList) e.GameHits = e.GamePoints = 0;
        foreach (var m in _missions.Values) m.GamePoints = 0;
    }

    private void FollowGame(double dt)
    {
        if (_game.Number_Of_Ball_On_Board > 0) _ballSeconds += dt;
        if (_game.tmp_Life < _lastLife) _ballsLost += _lastLife - _game.tmp_Life;
        _lastLife = _game.tmp_Life;
        if (_game.Multi_Ball && !_wasMultiball) _multiballs++;
        _wasMultiball = _game.Multi_Ball;
        if (_game.b_ExtraBall && !_wasExtraBall) _extraLit++;
        _wasExtraBall = _game.b_ExtraBall;
    }

    private void EndGame(double now)
    {
        _inGame = false;
        var r = _result;
        if (_spoiled != null)
        {
            r.GamesLeftOut++;
            r.Problems.Add(_spoiled);
            _spoiled = null;
            return;
        }
        r.Games++;
        r.GameSeconds += now - _gameStart;
        r.BallSeconds += _ballSeconds;
        r.BallsLost += _ballsLost;
        r.BallsServed += (int)(_report.Get(RunCounter.BallsServed) - _servedAtStart);
        r.BallsSaved += (int)(_report.Get(RunCounter.BallsSaved) - _savedAtStart);
        r.ExtraBallsUsed += (int)(_report.Get(RunCounter.ExtraBallsUsed) - _extraUsedAtStart);
        r.ExtraBallsLit += _extraLit;
        r.MultiballsStarted += _multiballs;
        r.Scores.Add(_game.player_Score);
        _traffic.Add(_gameTraffic);
        r.Drains.AddRange(_gameDrains);
        for (int i = 0; i < _drainKinds.Length; i++) _drainKinds[i] += _gameDrainKinds[i];
        for (int i = 0; i < _points.Length; i++) _points[i] += _gamePoints[i];
        foreach (var e in _elementList)
        {
            e.Hits += e.GameHits;
            e.Points += e.GamePoints;
        }
        foreach (var m in _missions.Values) m.Points += m.GamePoints;
        foreach (var (name, t) in _report.Missions)
        {
            var before = _missionsAtStart.GetValueOrDefault(name);
            if (name == Mission_Start.SkillshotReportName)
            {
                r.SkillshotsTried += (int)(t.Started - before.Started);
                r.SkillshotsWon += (int)(t.Completed - before.Completed);
                continue;
            }
            if (!_missions.TryGetValue(name, out var m)) _missions[name] = m = new MissionCounter(name);
            m.Started += t.Started - before.Started;
            m.Completed += t.Completed - before.Completed;
            m.Failed += t.Failed - before.Failed;
        }
    }

    // ------------------------------------------------------------------ balls

    private void OnStep(EngineHost host)
    {
        _steps++;
        bool sample = _steps % TrailEvery == 0;
        float line = _table.DrainLineZ ?? float.NegativeInfinity;
        double now = host.Clock.TimePrecise;
        for (int s = 0; s < MaxBalls; s++)
        {
            var ball = _ball[s];
            if (ball == null || ball.IsDestroyed || ball.IsDestroyPending || _body[s] is not { } body) continue;
            var world = Vector3.Transform(body.Position, _toTable);
            var p = new Vector2(world.X, world.Z);
            if (_hasLast[s])
            {
                var from = _last[s];
                if (Vector2.DistanceSquared(from, p) < Jump * Jump)
                {
                    if (_inGame) _gameTraffic.AddPath(from, p);
                    if (from.Y >= line && p.Y < line)
                    {
                        float t = (from.Y - line) / (from.Y - p.Y);
                        _crossAt[s] = new Vector2(from.X + (p.X - from.X) * t, line);
                        _crossed[s] = true;
                    }
                }
            }
            _last[s] = p;
            _hasLast[s] = true;
            if (body.IsKinematic || Vector2.DistanceSquared(p, _stillAt[s]) > StuckDistance * StuckDistance)
            {
                _stillAt[s] = p;
                _stillSince[s] = now;
            }
            else if (_inGame && now - _stillSince[s] > StuckSeconds && _stuckSlot < 0) _stuckSlot = s;
            if (sample)
            {
                _trail[s * TrailLength + _trailHead[s]] = p;
                _trailHead[s] = (_trailHead[s] + 1) % TrailLength;
                if (_trailCount[s] < TrailLength) _trailCount[s]++;
            }
        }
        CheckRemovedBalls();
    }

    private void SeeBalls()
    {
        _found.Clear();
        _host.FindAllWithTag("Ball", _found);
        for (int i = 0; i < _found.Count; i++)
        {
            var o = _found[i];
            if (o.IsDestroyPending || o.IsDestroyed) continue;
            int free = -1;
            bool known = false;
            for (int s = 0; s < MaxBalls; s++)
            {
                if (_ball[s] == o) { known = true; break; }
                if (_ball[s] == null && free < 0) free = s;
            }
            if (known || free < 0) continue;
            _ball[free] = o;
            _body[free] = o.GetComponent<RigidBody>();
            _hasLast[free] = false;
            _crossed[free] = false;
            // Far from anywhere, so the first step starts its stillness clock.
            _stillAt[free] = new Vector2(1e6f);
            _trailCount[free] = 0;
            _trailHead[free] = 0;
        }
        _found.Clear();
    }

    // A ball gone while the drain count went up was drained (the escape guard's count says when it left the table
    // instead); one gone without it was cleared away by a new game or the main page.
    private void CheckRemovedBalls()
    {
        long drained = _report.Get(RunCounter.BallsDrained), escaped = _report.Get(RunCounter.BallsEscaped);
        long newDrains = drained - _drainedSeen, newEscapes = escaped - _escapedSeen;
        _drainedSeen = drained;
        _escapedSeen = escaped;
        for (int s = 0; s < MaxBalls; s++)
        {
            var ball = _ball[s];
            if (ball == null || !(ball.IsDestroyed || ball.IsDestroyPending)) continue;
            if (newDrains > 0)
            {
                newDrains--;
                var kind = newEscapes > 0 ? DrainKind.Other : _table.Classify(_crossed[s] ? _crossAt[s].X : null);
                if (newEscapes > 0) newEscapes--;
                if (_inGame) NoteDrain(s, kind);
            }
            _ball[s] = null;
            _body[s] = null;
        }
    }

    private void NoteDrain(int s, DrainKind kind)
    {
        _gameDrainKinds[(int)kind]++;
        int n = _trailCount[s];
        var path = new float[n * 2];
        int first = (_trailHead[s] - n + TrailLength) % TrailLength;
        for (int i = 0; i < n; i++)
        {
            var p = _trail[s * TrailLength + (first + i) % TrailLength];
            path[2 * i] = p.X;
            path[2 * i + 1] = p.Y;
        }
        _gameDrains.Add(new LabDrain
        {
            Kind = kind,
            Crossing = _crossed[s] ? new[] { _crossAt[s].X, _crossAt[s].Y } : Array.Empty<float>(),
            Path = path,
        });
    }

    public void Dispose()
    {
        _host.FixedStepEnded -= OnStep;
        if (_game.ScoreWatcher == this) _game.ScoreWatcher = null;
    }

    private sealed class ElementCounter(string path, string name, string kind)
    {
        public string Path { get; } = path;
        public string Name { get; } = name;
        public string Kind { get; } = kind;
        public long Hits, Points, GameHits, GamePoints;
    }

    private sealed class MissionCounter(string name)
    {
        public string Name { get; } = name;
        public long Started, Completed, Failed, Points, GamePoints;
    }
}
