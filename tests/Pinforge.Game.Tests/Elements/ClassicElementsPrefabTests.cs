/*
 * Loads real table content and checks it as a whole: first the wiring of the Classic_Elements
 * prefab, then a rain of balls on it, then the mission links of the complete Table_Classic scene.
 * Load builds a running scene around the prefab, with sounds and animators registered before the
 * content that refers to them. Counts and names asserted here mirror the content, so adding or
 * removing an element there means changing them here too.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Elements;

/// <summary>The table's element prefab as a table author ships it: it loads, every element is wired, and play runs clean.</summary>
public class ClassicElementsPrefabTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it. The game manager is created before
    /// the scene runs, so elements that look for it at their start can find it.
    /// </summary>
    private static (EngineHost host, Scene scene) Load()
    {
        var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        SoundSynth.Register(host.Assets);
        AnimatorControllerLoader.Register(host.Assets);
        var content = ContentDirectory.Find();
        var root = SceneFileLoader.LoadPrefab("Classic_Elements", content, host.Assets);
        var scene = new Scene("Table_Classic_Elements");
        scene.Add(root);
        scene.Create("Manager_Game").AddComponent<Manager_Game>();
        host.Scenes.Run(scene);
        return (host, scene);
    }

    [Fact]
    public void EveryReportingElementHasAUniqueNameAndIndexWithItsSoundAndLamp()
    {
        var (host, scene) = Load();
        using var _ = host;
        host.RunFrames(2);
        var indexes = new Dictionary<int, string>();
        // Checks one element against those already seen: its index must be new, and its name must
        // occur once among the scene's objects, not just among the elements. A clash names both
        // parties.
        void Add(Component c, int index)
        {
            Assert.False(indexes.ContainsKey(index), $"{c.Name} shares index {index} with {indexes.GetValueOrDefault(index)}");
            indexes[index] = c.Name;
            Assert.Single(scene.AllObjects(), o => o.Name == c.Name);
        }
        foreach (var b in scene.FindAll<Bumper_js>()) { Add(b, b.index); Assert.NotNull(b.Sfx_Hit); Assert.NotNull(b.Led_Renderer); }
        foreach (var s in scene.FindAll<Slingshot>()) { Add(s, s.index); Assert.NotNull(s.Sfx_Hit); Assert.NotNull(s.Led_Renderer); }
        // Gate_Door carries a Target too, but it is left out of the unique index and name check.
        foreach (var t in scene.FindAll<Target>()) if (t.Name != "Gate_Door") Add(t, t.index);
        foreach (var r in scene.FindAll<Rollovers>()) { Add(r, r.index); Assert.NotNull(r.Sfx_Hit); }
        foreach (var s in scene.FindAll<switchMech>()) Add(s, s.index);
        foreach (var l in scene.FindAll<Spinner_LapCounter>()) Add(l, l.index);
        foreach (var h in scene.FindAll<Hole>()) { Add(h, h.index); Assert.NotNull(h.Spawn); Assert.Equal("Hole", h.Tag); }
        var lockComp = Assert.Single(scene.FindAll<MultiBall>());
        Add(lockComp, lockComp.index);
        Assert.Equal("Hole_Multi", lockComp.Tag);
        // A trigger box lets a ball in, while a solid one turns it away, so a lock that starts
        // solid could not take its first ball.
        Assert.True(lockComp.Box!.IsTrigger, "the lock starts open");

        Assert.Equal(3, scene.FindAll<Bumper_js>().Count);
        Assert.Equal(2, scene.FindAll<Slingshot>().Count);
        Assert.Equal(2, scene.FindAll<Hole>().Count);
        Assert.Contains(scene.FindAll<Hole>(), h => h.Mission_Kickback && h.target != null);
        Assert.Equal(2, scene.FindAll<Toys>().Count);
        Assert.Single(scene.FindAll<Project_Settings>());
        Assert.Single(scene.FindAll<Rotation>());
        Assert.Equal(2, scene.FindAll<Gate>().Count);
        Assert.Single(scene.FindAll<movingObject>());
        Assert.Equal(2, scene.FindAll<Tilt_TriggerPreventBugTilt>().Count);
    }

    [Fact]
    public void BallsDroppedAllOverTheTableRunWithoutFaults()
    {
        var (host, scene) = Load();
        using var _ = host;
        var floor = scene.Create("Floor");
        floor.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-6.5f, 0, 0));
        // The box is 1 thick and centred 0.5 below the tilted plane, so its top face lies in the
        // plane of the table. It reaches from z = 0 to 6.8 along the slope, and the balls start
        // 0.3 above it.
        floor.Transform.LocalPosition = Vector3.Transform(new Vector3(0, -0.5f, 3.4f), floor.Transform.LocalRotation);
        floor.AddComponent<BoxCollider>().Size = new Vector3(3.3f, 1f, 6.8f);
        host.RunFrames(1);
        scene.GetSystem<PhysicsWorld>().Gravity = new Vector3(0, -100.8f, 0);
        var table = MathUtil.FromEulerDegrees(new Vector3(-6.5f, 0, 0));
        int n = 0;
        // The grid is about 7 by 9 balls. Stepping in floats can gain or lose the last row or
        // column through rounding, so nothing below relies on the exact number.
        for (float x = -1.2f; x <= 1.2f; x += 0.4f)
            for (float z = 1.2f; z <= 6.4f; z += 0.65f)
            {
                var b = scene.Create($"Ball_{n++}");
                b.Tag = "Ball";
                b.Layer = 14;
                b.Transform.LocalPosition = Vector3.Transform(new Vector3(x, 0.3f, z), table);
                b.AddComponent<SphereCollider>().Radius = 0.085f;
                var rb = b.AddComponent<RigidBody>();
                rb.Mass = 0.08f;
            }
        // Frames of 0.002 s make this 1500 frames.
        host.RunSeconds(3f, 0.002f);
        // Faults during play are read from the log's counters, since they need not surface as an
        // exception in the test.
        Assert.Equal(0, host.Log.ExceptionCount);
        Assert.Equal(0, host.Log.ErrorCount);
        // Hits is keyed by element, so this asks for at least three different ones. Without it a
        // table whose balls touched nothing would pass as clean; on failure the message lists the
        // keys that were hit.
        Assert.True(host.Report.Hits.Count >= 3, string.Join(", ", host.Report.Hits.Keys));
    }

    [Fact]
    public void TableWiresEveryMissionGroupMemberToReportToItsMissionAndTheLockToTheGameManager()
    {
        using var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        SoundSynth.Register(host.Assets);
        AnimatorControllerLoader.Register(host.Assets);
        var scene = new SceneFileSource(ContentDirectory.Find(), host.Assets).Build("Table_Classic");
        host.Scenes.Run(scene);
        host.RunFrames(2);

        // Finds the element's report list by trying one component type after another; the first
        // list that is not null wins. The lock keeps its list under another name,
        // Gestionnaire_Parent. An object with none of them yields an empty array, so the test
        // fails on a missing mission and not on a null.
        static SceneObject?[] ReportsTo(SceneObject element) =>
            element.GetComponent<Bumper_js>()?.Parent_Manager ?? element.GetComponent<Target>()?.Parent_Manager
            ?? element.GetComponent<Rollovers>()?.Parent_Manager ?? element.GetComponent<Spinner_LapCounter>()?.Parent_Manager
            ?? element.GetComponent<Hole>()?.Parent_Manager ?? element.GetComponent<MultiBall>()?.Gestionnaire_Parent
            ?? element.GetComponent<switchMech>()?.Parent_Manager ?? element.GetComponent<Slingshot>()?.Parent_Manager
            ?? Array.Empty<SceneObject?>();

        var missions = scene.FindAll<Mission_Start>();
        // Without missions the loops below would have nothing to check and the test would pass.
        Assert.NotEmpty(missions);
        foreach (var m in missions)
            foreach (var member in m.obj_Grp_1.Concat(m.obj_Grp_2))
            {
                Assert.NotNull(member);
                // The link is checked from the member's side: being listed in a mission's group is
                // not enough, the element must also send its hits to that mission.
                Assert.Contains(m.SceneObject, ReportsTo(member!));
            }
        var game = host.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
        // Single throws unless the table has exactly one lock, and the manager must hold that very
        // instance.
        Assert.Same(scene.FindAll<MultiBall>().Single(), game.multiBall);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
