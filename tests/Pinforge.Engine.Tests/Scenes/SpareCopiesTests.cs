/*
 * Checks that destroyed copies of a template come back as later copies, without allocating and
 * without traces of their earlier life. World builds an inactive template whose SpareCopies
 * component sets how many spares are kept, and Serve instantiates and activates a copy as a game
 * would. A copy goes through serve, frames, destroy and at least one more frame before it can be
 * served again, and the tests step the world in that order. Reuse is recognised by identity: the
 * same object comes back or it does not.
 */
using System.Numerics;
using Pinforge.Engine;
using Pinforge.Engine.Tests.Support;

namespace Pinforge.Engine.Tests.Scenes;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other.
/// </summary>
[Collection(Pinforge.Engine.Tests.Memory.AllocationCollection.Name)]
public class SpareCopiesTests
{
    /// <summary>A part of a template with every kind of setting, run-time state and a journal of its lifecycle.</summary>
    private sealed class Part : Component, IReusableComponent
    {
        public int Number = 3;
        /// <summary>
        /// Points inside the template, so a copy must point to its own child. Outside lies beyond
        /// the template and stays shared by the copies.
        /// </summary>
        public SceneObject? Child;
        public SceneObject? Outside;
        /// <summary>
        /// Array, material and list are reference types: if a copy shared them with the template, a
        /// change to the copy would reach the template too.
        /// </summary>
        public int[] Numbers = { 1, 2 };
        public Material Look = new();
        public List<Vector3> Points = new();
        [Runtime] public int Awakes, Starts, Enables, Destroys;
        private int _hits;

        public int Hits => _hits;

        public void Hit() => _hits++;

        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void Start() => Starts++;
        protected internal override void OnDestroy() => Destroys++;

        /// <summary>
        /// Clears run-time state alone. Settings such as Number are left out because they are taken
        /// from the template again when the copy is reused.
        /// </summary>
        public void ResetForReuse()
        {
            Awakes = Starts = Enables = Destroys = 0;
            _hits = 0;
        }
    }

    /// <summary>
    /// Does not implement IReusableComponent, which is enough to rule out spares for the template
    /// that holds it.
    /// </summary>
    private sealed class NotReusable : Component { }

    private static TestWorld World(int spares, Action<SceneObject>? more = null) => new(s =>
    {
        var template = s.Create("Template");
        // Inactive, so the template itself does not awaken, and its copies stay asleep until Serve
        // activates them.
        template.SetActive(false);
        var child = s.Create("Child", template);
        child.AddComponent<SphereCollider>().Radius = 0.2f;
        template.AddComponent<RigidBody>().Mass = 0.5f;
        var part = template.AddComponent<Part>();
        part.Child = child;
        part.Outside = s.Create("Outside");
        part.Look.Color = new Color(0.2f, 0.4f, 0.6f);
        part.Points.Add(Vector3.One);
        template.AddComponent<SpareCopies>().Count = spares;
        // Runs after SpareCopies has been added, yet what it adds still counts, as the spares are
        // made later, while the scene loads.
        more?.Invoke(template);
    });

    private static SceneObject Serve(TestWorld w, float x = 1)
    {
        var copy = w.Scene.Instantiate(w.Object("Template"), new Vector3(x, 2, 3), Quaternion.Identity);
        copy.SetActive(true);
        return copy;
    }

    // Each served ball, text-screen animation and duel effect used to be a new copy: kilobytes in the frame it was made.
    [Fact]
    public void ADestroyedCopyComesBackAsTheNextCopyWithoutAllocating()
    {
        using var w = World(spares: 1);
        Assert.Equal(1, w.Scene.SpareCopiesOf(w.Object("Template")));
        SceneObject? first = null;
        // Three unmeasured rounds let one-time allocations happen before the count begins.
        for (int i = 0; i < 3; i++)
        {
            var copy = Serve(w);
            first ??= copy;
            w.Frames(2, 0.02f);
            w.Scene.Destroy(copy);
            w.Frames(2, 0.02f);
        }
        // Counts this thread alone, so work on other threads does not disturb the zero expected
        // below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            var copy = Serve(w);
            Assert.Same(first, copy);
            w.Frames(2, 0.02f);
            w.Scene.Destroy(copy);
            w.Frames(2, 0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The spares are whole copies with their physics made: the first copies of play make nothing either.
    [Fact]
    public void TheFirstCopiesAreTheSparesMadeWhileTheSceneLoaded()
    {
        using var w = World(spares: 2);
        w.Frames(2, 0.02f);
        // No copy has been served yet, so these two must come from the spares made during loading;
        // there has been no warm-up with earlier copies.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var a = Serve(w);
        var b = Serve(w, x: 5);
        w.Frames(2, 0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotSame(a, b);
        Assert.Single(a.FindDescendant("Child")!.GetComponent<SphereCollider>()!.Shapes);
    }

    [Fact]
    public void AReusedCopyStartsAsANewCopyDoes()
    {
        using var w = World(spares: 1);
        var template = w.Object("Template");
        var used = Serve(w);
        w.Frames(2, 0.02f);
        // Its life changes every kind of state: settings, run-time fields, the pose, the hierarchy, its physics.
        var part = used.GetComponent<Part>()!;
        part.Number = 99;
        part.Numbers[0] = 7;
        part.Look.Color = Color.Black;
        part.Points.Add(Vector3.UnitX);
        part.Outside = null;
        part.Hit();
        used.Name = "Renamed";
        used.Tag = "Other";
        used.FindDescendant("Child")!.Transform.LocalPosition = new Vector3(5, 5, 5);
        used.GetComponent<RigidBody>()!.Velocity = new Vector3(3, 0, 0);
        w.Scene.Destroy(used);
        w.Frames(2, 0.02f);
        Assert.Equal(1, part.Destroys);

        var again = Serve(w);
        Assert.Same(used, again);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.Position);
        // The one spare is in use, so this is a newly made copy to compare with. It stands at x =
        // 11, ten units from the reused one at x = 1, hence the (10, 0, 0) taken off further down.
        var fresh = w.Scene.Instantiate(template, new Vector3(11, 2, 3), Quaternion.Identity);
        fresh.SetActive(true);
        w.Frames(1, 0.02f);

        var a = again.GetComponent<Part>()!;
        var f = fresh.GetComponent<Part>()!;
        // The counters read one awake, one start and one enable, although this object has lived
        // twice, and the destroy of its first life is gone.
        Assert.Equal(("Template", "Untagged", 1, 1, 1, 0), (again.Name, again.Tag, a.Awakes, a.Starts, a.Enables, a.Destroys));
        Assert.Equal((f.Number, f.Hits), (a.Number, a.Hits));
        Assert.Equal(f.Numbers, a.Numbers);
        // Equal contents are not enough: the copy needs an array of its own.
        Assert.NotSame(template.GetComponent<Part>()!.Numbers, a.Numbers);
        Assert.Equal(f.Look, a.Look);
        Assert.Equal(f.Points, a.Points);
        Assert.Same(again.FindDescendant("Child"), a.Child);
        Assert.Same(w.Object("Outside"), a.Outside);
        // Both copies have lived exactly one frame, so they must have moved alike; leftover
        // velocity from the first life would show here.
        Assert.Equal(fresh.Transform.Position - new Vector3(10, 0, 0), again.Transform.Position);
        Assert.Equal(Vector3.Zero, again.FindDescendant("Child")!.Transform.LocalPosition);
        Assert.Same(again.Transform, again.FindDescendant("Child")!.Transform.Parent);
        var body = again.GetComponent<RigidBody>()!;
        Assert.Equal(0.5f, body.Mass);
        Assert.Single(body.Colliders);
        Assert.Equal(fresh.GetComponent<RigidBody>()!.Velocity, body.Velocity);
    }

    // A copy is handed out again only from the frame after it went: destroy handlers and lookups later in its own
    // frame still see it destroyed.
    [Fact]
    public void ACopyDestroyedInAFrameIsNotHandedOutAgainInThatFrame()
    {
        using var w = World(spares: 1);
        var first = Serve(w);
        w.Frames(1, 0.02f);
        w.Scene.Destroy(first);
        w.Frame(0.02f);
        // The first copy went in an earlier frame, so it is ready again and becomes second. It is
        // destroyed at once, and third, asked for in the same frame, has to be another object.
        var second = Serve(w);
        w.Scene.Destroy(second);
        var third = Serve(w);
        Assert.NotSame(second, third);
        Assert.True(second.IsDestroyPending);
        w.Frame(0.02f);
        Assert.Same(first, second);
    }

    [Fact]
    public void ACopyTheGameReshapedIsNotReused()
    {
        using var w = World(spares: 1);
        var used = Serve(w);
        // The copy now has a component the template lacks, so resetting values would not make it
        // match.
        used.AddComponent<BoxCollider>();
        w.Frames(1, 0.02f);
        w.Scene.Destroy(used);
        w.Frames(2, 0.02f);
        var next = Serve(w);
        Assert.NotSame(used, next);
        Assert.Null(next.GetComponent<BoxCollider>());
    }

    [Fact]
    public void AReusedCopyHasTheTemplatesSettingsAsTheyAreNow()
    {
        using var w = World(spares: 1);
        var used = Serve(w);
        w.Frames(1, 0.02f);
        w.Scene.Destroy(used);
        w.Frames(2, 0.02f);
        // Changed while the copy waits as a spare, so the values must be read when it is handed
        // out and not when it was put away.
        w.Object("Template").GetComponent<Part>()!.Number = 42;
        // The true lets the search find objects in the inactive template.
        w.Object("Template").FindDescendant("Child", true)!.GetComponent<SphereCollider>()!.Radius = 0.3f;
        var next = Serve(w);
        w.Frames(1, 0.02f);
        Assert.Same(used, next);
        Assert.Equal(42, next.GetComponent<Part>()!.Number);
        var collider = next.FindDescendant("Child")!.GetComponent<SphereCollider>()!;
        Assert.Equal(0.3f, collider.Radius);
        // Checks the size the collider works with and not just its field, so a shape left over
        // from the old radius would be noticed.
        Assert.Equal(0.3f, collider.InscribedRadius(Vector3.One));
    }

    [Fact]
    public void ATemplateWithAPartThatCannotBeResetIsCopiedAfreshAndSaysWhy()
    {
        using var w = World(spares: 2, t => t.AddComponent<NotReusable>());
        // Two spares were asked for, but one part that cannot be reset means that none are kept.
        // The log names the component and the object it sits on.
        Assert.Equal(0, w.Scene.SpareCopiesOf(w.Object("Template")));
        Assert.Contains(w.Lines, l => l.Message.Contains("'Template' keeps spare copies, but its NotReusable on 'Template' cannot be reset for reuse"));
        var used = Serve(w);
        w.Frames(1, 0.02f);
        w.Scene.Destroy(used);
        w.Frames(2, 0.02f);
        Assert.NotSame(used, Serve(w));
    }
}
