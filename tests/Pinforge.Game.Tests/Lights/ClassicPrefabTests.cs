/*
 * Loads the Classic table's lamp and display prefabs from the content folder and checks that their
 * data fits the components that use it. Load builds a prefab into a fresh scene without starting
 * it, so the first test reads the wiring as plain data, while the other two run the scene through
 * the host and look at the lamps or the screen text after some frames. The caller of Load owns the
 * host and disposes it.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lights;

/// <summary>The Classic table's lamp groups and text screen, as the scene files build them.</summary>
public class ClassicPrefabTests
{
    private static readonly ContentDirectory Content = ContentDirectory.Find();

    private static (EngineHost Host, Scene Scene, SceneObject Root) Load(string prefab)
    {
        var host = new EngineHost();
        var scene = new Scene("classic");
        var root = scene.Add(SceneFileLoader.LoadPrefab(prefab, Content, host.Assets));
        return (host, scene, root);
    }

    /// <summary>
    /// Looks at the direct children of the root and keeps their order, which the test compares with
    /// a fixed list of names.
    /// </summary>
    private static List<SceneObject> Groups(SceneObject root)
    {
        var groups = new List<SceneObject>();
        foreach (var child in root.Transform.Children)
            if (child.SceneObject.Tag == "Leds_Groups") groups.Add(child.SceneObject);
        return groups;
    }

    [Fact]
    public void EveryGroupRestoresOneWayAndEveryPatternRowCoversItsLamps()
    {
        var (host, _, root) = Load("Classic_Lights");
        using var _h = host;
        var groups = Groups(root);
        Assert.Equal(new[] { "Leds_ExtraBall_BallSaver", "Leds_Multiplier", "Leds_Deco_Center", "Leds_Deco_Wings" }, groups.ConvertAll(g => g.Name));

        int attractRows = -1;
        foreach (var group in groups)
        {
            var sequencer = group.GetComponent<Manager_Led_Animation>()!;
            var lamps = group.GetComponent<Manager_Grp_Leds>()!.obj_Led;
            Assert.False(sequencer.b_Mission);
            // Counts the restore flags that are set. A group with b_Multiplier alone gives 0 + 0 +
            // 1 + 0 + 0 = 1; no flag or two flags fail the check.
            int restores = (sequencer.b_Leds_Grp ? 1 : 0) + (sequencer.b_extraBall_or_BallSaver ? 1 : 0) + (sequencer.b_Multiplier ? 1 : 0)
                + (sequencer.b_Mission_Leds_Grp ? 1 : 0) + (sequencer.b_Mission_Leds_Mission_Part ? 1 : 0);
            Assert.Equal(1, restores);
            Assert.All(lamps, l => Assert.NotNull(l!.GetComponent<ChangeSpriteRenderer>()));
            // Every group answers every pattern number the multi-patterns use.
            Assert.Equal(10, sequencer.HowManyAnimation());
            foreach (var p in sequencer.list_Led_Pattern)
            {
                // A row holds one character per lamp, so its length must equal the lamp count. A
                // b_Leds_Grp sequencer leaves its lamps as the last row set them, so that row must
                // be all '0' for the group to end dark.
                Assert.NotEmpty(p.pattern);
                Assert.All(p.pattern, row => Assert.Equal(lamps.Length, row.Length));
                if (sequencer.b_Leds_Grp) Assert.Equal(new string('0', lamps.Length), p.pattern[^1]);
            }
            // Attract patterns of one length keep the groups in step when the show loops.
            int rows = sequencer.list_Led_Pattern[0].pattern.Length;
            // -1 means no group has been measured yet: the first group sets the row count that the
            // later ones must match.
            if (attractRows < 0) attractRows = rows;
            Assert.Equal(attractRows, rows);
        }
    }

    [Fact]
    public void GroupLampsStartDarkOnTheirOwnMaterialsAndTheAttractShowLightsThem()
    {
        var (host, scene, root) = Load("Classic_Lights");
        using var _h = host;
        host.Scenes.Run(scene);
        host.RunFrames(1);

        var lamps = root.GetComponentsInChildren<ChangeSpriteRenderer>();
        Assert.Equal(20, lamps.Count);
        // Compares by reference, so Add fails when two lamps share one material instance, where
        // lighting one would light the other; separate materials with equal values still pass.
        var materials = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var lamp in lamps)
        {
            Assert.True(materials.Add(lamp.rend!.Material));
            Assert.False(lamp.rend.Material.Glows);
        }
        var game = root.FindDescendant("Led_ExtraBall")!.GetComponent<ChangeSpriteRenderer>()!;
        Assert.True(game.b_Blinking);

        var sequencers = root.GetComponentsInChildren<Manager_Led_Animation>();
        foreach (var s in sequencers) s.Play_New_Pattern(0);
        int mostLit = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            host.RunFrame(1f / 60f);
            // Keeps the highest number of lamps glowing in a single frame. Reaching lamps.Count
            // therefore means that all 20 were lit at the same moment, not merely one after
            // another. The 300 frames last 5 s, long enough for the pattern to finish before the
            // idle check below.
            mostLit = Math.Max(mostLit, lamps.Count(l => l.rend!.Material.Glows));
        }

        Assert.Equal(lamps.Count, mostLit);
        Assert.All(sequencers, s => Assert.False(s.Led_Anim_isPlaying));
        // Without a game manager the game's lamps have no state to go back to; the rest end dark.
        Assert.Empty(lamps.Where(l => l.rend!.Material.Glows).Select(l => l.Name + " " + l.On));
    }

    [Fact]
    public void DisplayShowsTheGamesLinesAndFollowsTheMainCamera()
    {
        var (host, scene, root) = Load("Classic_Display");
        using var _h = host;
        var camera = scene.Create("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        // The camera is placed and tilted before the scene starts, so the panel's expected place
        // is given relative to this pose rather than in world coordinates.
        camera.Transform.SetPositionAndRotation(new Vector3(0, 9, -5), MathUtil.FromEulerDegrees(new Vector3(-55, 180, 0)));
        host.Scenes.Run(scene);
        host.RunFrames(1);

        var score = host.Find("txt_Score")!.GetComponent<UiText>()!;
        host.Find("txt_Ball")!.GetComponent<UiText>()!.Text = "BALL 1";
        Assert.NotNull(host.Find("txt_Timer")!.GetComponent<UiText>());
        score.Text = "MISSION\n<size= 20>HIT <color=#FF6400FF>3</color> BUMPERS</size>";
        host.RunFrames(1);

        var dots = host.Find("LCD_Content")!.GetComponentInChildren<DotMatrixDisplay>()!;
        // The score text passes through with its own tags untouched, and the ball text follows on
        // a new line, wrapped in size 14. The timer text, which the test never sets, adds nothing.
        Assert.Equal("MISSION\n<size= 20>HIT <color=#FF6400FF>3</color> BUMPERS</size>\n<size=14>BALL 1</size>", dots.Text);
        var panel = host.Find("LCD_Panel")!;
        var view = camera.GetComponent<Camera>()!.WorldToViewportPoint(panel.Transform.Position);
        Assert.Equal(new Vector3(0.17f, 0.9f, 2f), view, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// Lets Assert.Equal accept two vectors that lie within a distance of each other, since the
    /// projected position carries float rounding.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code; a constant
        /// is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
