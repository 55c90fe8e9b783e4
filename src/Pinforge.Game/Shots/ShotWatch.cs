using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Rides on the shot map's ball and notes, in order, the shots and lanes it reaches and whether it touches each lower flipper.</summary>
internal sealed class ShotWatch : Component
{
    private readonly Dictionary<Collider, TableShots.Shot?> _shotOf = new();
    private readonly Dictionary<Collider, int> _flipperOf = new();

    public TableShots? Shots;
    public List<TableFlipper> Flippers = new();

    /// <summary>Contacts held with each lower flipper right now (index as in <see cref="Flippers"/>).</summary>
    public int[] Touching = Array.Empty<int>();

    /// <summary>Set by the run every step: the time marks are stamped with.</summary>
    public float Now;

    public readonly List<ShotMark> Marks = new();

    /// <summary>The mark of a slingshot's kick.</summary>
    public static readonly TableShots.Shot Kick = new() { Name = "slingshot", Kind = ShotKind.Bumpers };
    public bool Drained;
    public float DrainedAt = -1f;

    public void Bind(TableShots? shots, List<TableFlipper> flippers)
    {
        Shots = shots;
        Flippers = flippers;
        Touching = new int[flippers.Count];
    }

    protected override void OnContactEnter(Contact contact)
    {
        int f = FlipperIndex(contact.Collider);
        if (f >= 0) Touching[f]++;
        Note(contact.Collider);
    }

    protected override void OnContactExit(Contact contact)
    {
        int f = FlipperIndex(contact.Collider);
        if (f >= 0 && Touching[f] > 0) Touching[f]--;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Pinball_TriggerForBall>() != null) { MarkDrain(); return; }
        Note(other);
    }

    protected override void OnDestroy() => MarkDrain();

    private void MarkDrain()
    {
        if (Drained) return;
        Drained = true;
        DrainedAt = Now;
    }

    private void Note(Collider c)
    {
        if (!_shotOf.TryGetValue(c, out var shot))
        {
            shot = Shots?.ShotOf(c.SceneObject);
            // A slingshot's kick is no shot, but what the ball reaches after it was not aimed at.
            if (shot == null && c.GetComponent<Slingshot>() != null) shot = Kick;
            _shotOf[c] = shot;
        }
        if (shot == null) return;
        // A ball rattling about one shot's parts counts it once until it reaches another.
        if (Marks.Count > 0 && Marks[^1].Shot == shot) return;
        Marks.Add(new ShotMark(Now, shot));
    }

    private int FlipperIndex(Collider c)
    {
        if (_flipperOf.TryGetValue(c, out int i)) return i;
        i = -1;
        var body = c.AttachedRigidBody?.SceneObject ?? c.SceneObject;
        for (int k = 0; k < Flippers.Count; k++)
            if (Flippers[k].Flipper.SceneObject == body) i = k;
        _flipperOf[c] = i;
        return i;
    }
}

/// <summary>A shot or lane the ball reached, and when (seconds from the start of the experiment's timing).</summary>
internal readonly record struct ShotMark(float Time, TableShots.Shot Shot);
