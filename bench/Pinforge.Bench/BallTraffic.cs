using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Pinforge.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pinforge.Bench;

/// <summary>
/// What a game run did to its physics world from outside the solver, step by step: every ball served, kicked,
/// held or taken off the table by the game's components (its state just before the world stepped), and every
/// kinematic part moved (flipper bats, keepers, gates: the pose it went from and to). Replaying it into a raw
/// Jitter2 copy of the table gives the raw side the same ball traffic and the same bat sweeps as the game run.
/// </summary>
internal static class BallTraffic
{
    private const byte BallEvent = 1, MoverEvent = 2, NewMover = 3, EndOfStep = 4;

    /// <summary>Records a running game's traffic into a file, and the fairness counters of its world.</summary>
    public sealed class Recorder : IFrameService, IDisposable
    {
        private readonly BinaryWriter _out;
        private readonly Dictionary<JBody, int> _slots = new(ReferenceEqualityComparer.Instance);
        private readonly List<BallState?> _slotState = new();
        private readonly Dictionary<JBody, int> _moverIds = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<JBody, (Vector3 P, Quaternion Q)> _moverStart = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<JBody, Engine.RigidBody> _engine = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<JBody> _seen = new(ReferenceEqualityComparer.Instance);
        private readonly List<JBody> _gone = new();
        private readonly World.WorldStep _pre, _post;
        private PhysicsWorld? _world;
        private bool _firstSubstep = true;
        private float _ballRadius;

        /// <summary>Physics steps between two notes of every ball's state (0.05 s).</summary>
        public const int KeyframeSteps = 25;

        public Recorder(string path, EngineHost host)
        {
            _out = new BinaryWriter(File.Create(path));
            _pre = _ => OnPreStep();
            _post = _ => OnPostStep();
            host.FixedStepEnded += OnFixedStepEnded;
            host.AddService(this);
        }

        public long Steps { get; private set; }
        public long WorldSteps { get; private set; }
        public long Contacts { get; private set; }
        public double Spin { get; private set; }
        public long SpinSamples { get; private set; }
        public int MostBalls => _slotState.Count;

        void IFrameService.BeginFrame(EngineHost host) => Attach(host);

        void IFrameService.EndFrame(EngineHost host) { }

        private void Attach(EngineHost host)
        {
            var scene = host.Scenes.Active;
            if (scene == null) return;
            var world = scene.GetSystem<PhysicsWorld>();
            if (world == _world) return;
            if (_world != null) { _world.Jitter.PreStep -= _pre; _world.Jitter.PostStep -= _post; }
            _world = world;
            world.Jitter.PreStep += _pre;
            world.Jitter.PostStep += _post;
        }

        private void Refresh()
        {
            _engine.Clear();
            foreach (var rb in _world!.Bodies) if (rb.Body != null) _engine[rb.Body] = rb;
        }

        private bool IsBall(JBody b, out Engine.RigidBody? rb) =>
            _engine.TryGetValue(b, out rb) && rb.SceneObject.Tag == "Ball";

        // The state the components left the balls and movers in, just before the physics step's first world step.
        private void OnPreStep()
        {
            if (!_firstSubstep) return;
            _firstSubstep = false;
            Refresh();
            _seen.Clear();
            foreach (var b in _world!.Jitter.RigidBodies)
            {
                if (b.MotionType == MotionType.Static || b.Shapes.Count == 0) continue;
                if (IsBall(b, out var rb))
                {
                    _seen.Add(b);
                    if (_ballRadius == 0f) _ballRadius = rb!.Inscribed;
                    var now = new BallState(b.MotionType, b.Position, b.Velocity, b.AngularVelocity);
                    if (!_slots.TryGetValue(b, out int slot))
                    {
                        slot = _slotState.IndexOf(null);
                        if (slot < 0) { slot = _slotState.Count; _slotState.Add(null); }
                        _slots[b] = slot;
                    }
                    // Besides every kick, the balls' states every so often: with no components, the copy's balls would
                    // drift off the game's paths (no bumper, kicker or hole to send them on) and do other work.
                    if (_slotState[slot] != now || Steps % KeyframeSteps == 0) WriteBall(slot, now);
                }
                else if (b.MotionType == MotionType.Kinematic && _engine.TryGetValue(b, out var mover))
                {
                    if (!_moverIds.TryGetValue(b, out int id))
                    {
                        id = _moverIds.Count;
                        _moverIds[b] = id;
                        _out.Write(NewMover);
                        _out.Write(id);
                        _out.Write(mover.SceneObject.Path);
                    }
                    _moverStart[b] = (b.Position, b.Orientation);
                }
            }
            _gone.Clear();
            foreach (var (b, slot) in _slots) if (!_seen.Contains(b)) _gone.Add(b);
            foreach (var b in _gone)
            {
                int slot = _slots[b];
                _slots.Remove(b);
                WriteBall(slot, new BallState(MotionType.Static, default, default, default));
                _slotState[slot] = null;
            }
        }

        private void WriteBall(int slot, BallState s)
        {
            _slotState[slot] = s;
            _out.Write(BallEvent);
            _out.Write((byte)slot);
            _out.Write((byte)s.Type);
            Write(s.P); Write(s.V); Write(s.W);
        }

        // After the last world step the balls are as the solver left them; the contact callbacks that follow may kick them.
        private void OnPostStep()
        {
            foreach (var (b, slot) in _slots)
                _slotState[slot] = new BallState(b.MotionType, b.Position, b.Velocity, b.AngularVelocity);
        }

        private void OnFixedStepEnded(EngineHost host)
        {
            if (_world == null || _firstSubstep) return;
            foreach (var (b, (p, q)) in _moverStart)
            {
                var to = (Vector3)b.Position;
                var tq = (Quaternion)b.Orientation;
                if (to == p && tq == q) continue;
                _out.Write(MoverEvent);
                _out.Write(_moverIds[b]);
                Write(p); Write(q); Write(to); Write(tq);
            }
            _moverStart.Clear();
            _out.Write(EndOfStep);
            _firstSubstep = true;
            Steps++;
            WorldSteps += _world.LastSubstepCount;
            Contacts += _world.Jitter.RawData.ActiveContacts.Length;
            foreach (var (b, _) in _slots)
            {
                if (b.MotionType != MotionType.Dynamic || !b.IsActive) continue;
                Spin += ((Vector3)b.AngularVelocity).Length() * _ballRadius;
                SpinSamples++;
            }
        }

        private void Write(Vector3 v) { _out.Write(v.X); _out.Write(v.Y); _out.Write(v.Z); }

        private void Write(Quaternion q) { _out.Write(q.X); _out.Write(q.Y); _out.Write(q.Z); _out.Write(q.W); }

        public void Dispose() => _out.Dispose();
    }

    private readonly record struct BallState(MotionType Type, Vector3 P, Vector3 V, Vector3 W);

    /// <summary>A recording read into memory, ready to replay step by step with no allocation.</summary>
    public sealed class Replay
    {
        private readonly int[] _stepStart;
        private readonly byte[] _kind;
        private readonly int[] _index;
        private readonly Vector3[] _a, _b, _c;
        private readonly Quaternion[] _qa, _qb;
        private readonly string[] _moverPaths;
        private JBody?[] _movers = [];
        private bool[] _moved = [];

        public Replay(string path)
        {
            var kinds = new List<byte>(); var index = new List<int>(); var a = new List<Vector3>(); var b = new List<Vector3>(); var c = new List<Vector3>();
            var qa = new List<Quaternion>(); var qb = new List<Quaternion>(); var starts = new List<int> { 0 }; var paths = new List<string>();
            using var r = new BinaryReader(File.OpenRead(path));
            while (r.BaseStream.Position < r.BaseStream.Length)
            {
                byte k = r.ReadByte();
                switch (k)
                {
                    case NewMover:
                        int id = r.ReadInt32();
                        string p = r.ReadString();
                        while (paths.Count <= id) paths.Add("");
                        paths[id] = p;
                        break;
                    case BallEvent:
                        kinds.Add(k);
                        int slot = r.ReadByte();
                        index.Add(slot | (r.ReadByte() << 8));
                        a.Add(V(r)); b.Add(V(r)); c.Add(V(r)); qa.Add(default); qb.Add(default);
                        MostBalls = Math.Max(MostBalls, slot + 1);
                        break;
                    case MoverEvent:
                        kinds.Add(k);
                        index.Add(r.ReadInt32());
                        a.Add(V(r)); qa.Add(Q(r)); b.Add(V(r)); qb.Add(Q(r)); c.Add(default);
                        break;
                    default:
                        starts.Add(kinds.Count);
                        break;
                }
            }
            _stepStart = starts.ToArray();
            _kind = kinds.ToArray(); _index = index.ToArray(); _a = a.ToArray(); _b = b.ToArray(); _c = c.ToArray(); _qa = qa.ToArray(); _qb = qb.ToArray();
            _moverPaths = paths.ToArray();
        }

        /// <summary>Physics steps recorded.</summary>
        public int Steps => _stepStart.Length - 1;

        /// <summary>Most balls on the table at once.</summary>
        public int MostBalls { get; private set; }

        /// <summary>Moving parts the recording names that the copy has, and those it lacks (made after the scene's load).</summary>
        public (int Found, int Missing) Bind(RawTableMirror mirror)
        {
            _movers = _moverPaths.Select(mirror.BodyOf).ToArray();
            _moved = new bool[_movers.Length];
            return (_movers.Count(m => m != null), _movers.Count(m => m == null));
        }

        /// <summary>Applies step <paramref name="step"/>'s traffic to the copy and steps it.</summary>
        public void Step(RawTableMirror mirror, int step, float dt)
        {
            for (int m = 0; m < _moved.Length; m++)
                if (_moved[m]) { RawTableMirror.Stop(_movers[m]!); _moved[m] = false; }
            for (int e = _stepStart[step]; e < _stepStart[step + 1]; e++)
            {
                if (_kind[e] == BallEvent)
                {
                    int slot = _index[e] & 0xff;
                    mirror.Place(slot, (MotionType)(_index[e] >> 8), _a[e], _b[e], _c[e]);
                }
                else if (_movers[_index[e]] is { } body)
                {
                    RawTableMirror.Move(body, _a[e], _qa[e], _b[e], _qb[e], dt);
                    _moved[_index[e]] = true;
                }
            }
            mirror.StepWorld(dt);
        }

        private static Vector3 V(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

        private static Quaternion Q(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    }
}
