/*
 * Tests two components on a LampBench scene: LCD_Screen, which keeps a panel at a fixed place in
 * the camera's view, and TextScreenLines, which joins the score, ball and timer texts into one
 * string for a DotMatrixDisplay. The panel tests share the Rig, which builds camera, pivot and
 * panel and runs the first frame. The text tests set UiText values, run a frame and compare the
 * display's text, so a change shows only after Run. The last test loads the table scenes
 * themselves and checks how they are set up.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lights;

public class TextScreenTests
{
    private sealed class Rig : IDisposable
    {
        public readonly LampBench Bench = new();
        public readonly Camera Camera;
        public readonly CameraSmoothFollow Pivot;
        public readonly SceneObject Panel;
        public readonly LCD_Screen Screen;

        /// <summary>
        /// Screen size and view number are set before the first frame, which runs at the end of
        /// this constructor, so a test can assert on the panel right away.
        /// </summary>
        public Rig(int width, int height, int view)
        {
            Bench.Host.Screen.Width = width;
            Bench.Host.Screen.Height = height;
            var camObj = Bench.Scene.Create("Main Camera");
            camObj.Tag = "MainCamera";
            camObj.Transform.SetPositionAndRotation(new Vector3(0, 6, -4), MathUtil.FromEulerDegrees(new Vector3(-50, 180, 0)));
            Camera = camObj.AddComponent<Camera>();
            // Only the rig's view number matters here; its own steps stay out of the way.
            Pivot = Bench.Scene.Create("Pivot_Cam").AddComponent<CameraSmoothFollow>();
            Pivot.Enabled = false;
            Pivot.LastCam = view;
            var display = Bench.Scene.Create("Display");
            Panel = Bench.Scene.Create("LCD_Panel", display);
            Screen = display.AddComponent<LCD_Screen>();
            Screen.lCD_Screen = Panel;
            // AssertAt uses the same depth of 2 for its expected point, so change both together.
            Screen.Screen_Position_Z = 2f;
            Bench.Run();
        }

        /// <summary>
        /// Resizes the screen as a device rotation would and runs one frame, since the panel reacts
        /// during a frame and not when the size is set.
        /// </summary>
        public void Turn(int width, int height)
        {
            Bench.Host.Screen.Width = width;
            Bench.Host.Screen.Height = height;
            Bench.Run();
        }

        /// <summary>
        /// The expected point is worked out from the camera as it stands after the frame, so a
        /// camera that has moved is followed too. A dot product close to 1 means both rotations are
        /// the same.
        /// </summary>
        public void AssertAt(float x, float y)
        {
            var expected = Camera.ViewportToWorldPoint(new Vector3(x, y, 2f));
            Assert.True(Vector3.Distance(expected, Panel.Transform.Position) < 1e-4f, $"panel at {Panel.Transform.Position}, expected {expected}");
            Assert.True(Quaternion.Dot(Camera.Transform.Rotation, Panel.Transform.Rotation) > 0.99999f, "the panel faces the camera");
        }

        public void Dispose() => Bench.Dispose();
    }

    /// <summary>
    /// In upright screens the panel hides in views 1 and 2 and shows in views 3 and 4, where it
    /// sits a little higher, at 0.94. Its position is checked in the hidden cases as well, so it
    /// has to be placed even while inactive.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 1, true, 0.15f, 0.9f)]
    [InlineData(800, 1280, 1, false, 0.5f, 0.9f)]
    [InlineData(800, 1280, 2, false, 0.5f, 0.9f)]
    [InlineData(800, 1280, 3, true, 0.5f, 0.94f)]
    [InlineData(800, 1280, 4, true, 0.5f, 0.94f)]
    public void PanelSitsInItsPlaceOfTheViewAndHidesInUprightViewsThatItWouldCover(int width, int height, int view, bool shown, float x, float y)
    {
        using var rig = new Rig(width, height, view);

        Assert.Equal(shown, rig.Panel.ActiveSelf);
        rig.AssertAt(x, y);
        // OneTime has to be the opposite of shown: true while the panel is hidden, false while it
        // is visible.
        Assert.False(rig.Screen.OneTime == shown);
    }

    [Fact]
    public void TurningAnUprightDeviceToLandscapeShowsThePanelAgainAndBackHidesIt()
    {
        using var rig = new Rig(800, 1280, 1);
        Assert.False(rig.Panel.ActiveSelf);

        rig.Turn(1280, 800);
        Assert.True(rig.Panel.ActiveSelf);
        rig.AssertAt(0.15f, 0.9f);

        // A square screen counts as landscape here: equal sides keep the panel visible, and only a
        // height above the width hides it.
        rig.Turn(800, 800);
        Assert.True(rig.Panel.ActiveSelf);

        rig.Turn(800, 1280);
        Assert.False(rig.Panel.ActiveSelf);
    }

    [Fact]
    public void PanelFollowsACameraThatMovesLateInTheFrame()
    {
        using var rig = new Rig(1280, 800, 1);
        // Added after the first frame, so the next one starts with the panel in its old place. A
        // panel placed before the late step would trail the camera by about 0.36, far beyond the
        // 1e-4 that AssertAt allows.
        rig.Camera.SceneObject.AddComponent<LateMover>();

        rig.Bench.Run();

        rig.AssertAt(0.15f, 0.9f);
    }

    /// <summary>Moves its object in the late step, as the camera rig does after the ball moved.</summary>
    public sealed class LateMover : Component
    {
        protected override void OnLateFrame() => Transform.Position += new Vector3(0.3f, 0, 0.2f);
    }

    [Fact]
    public void ScreenShowsTheScoreLineAndAFooterWithBallAndTimerOnlyWhenTheyHaveText()
    {
        using var bench = new LampBench();
        UiText Line(string name) => bench.Scene.Create(name).AddComponent<UiText>();
        var score = Line("txt_Score");
        var ball = Line("txt_Ball");
        var timer = Line("txt_Timer");
        var dots = bench.Scene.Create("Dots");
        var display = dots.AddComponent<DotMatrixDisplay>();
        var lines = dots.AddComponent<TextScreenLines>();
        (lines.Score_Line, lines.Ball_Line, lines.Timer_Line) = (score, ball, timer);
        // The gap goes only between two footer parts: ball and timer give "BALL 2  17", while an
        // empty ball text gives "17" with no leading spaces.
        lines.FooterGap = "  ";

        score.Text = "SCORE 1200";
        bench.Run();
        Assert.Equal("SCORE 1200", display.Text);

        ball.Text = "BALL 2";
        timer.Text = "17";
        bench.Run();
        Assert.Equal("SCORE 1200\n<size=16>BALL 2  17</size>", display.Text);

        ball.Text = "";
        score.Text = "BUMPERS\n<size= 20><color=#FF6400FF>B</color><color=#FF640078>U</color></size>";
        bench.Run();
        Assert.Equal("BUMPERS\n<size= 20><color=#FF6400FF>B</color><color=#FF640078>U</color></size>\n<size=16>17</size>", display.Text);

        // Texts rebuilt with the same words leave the display as it was.
        var shown = display.Text;
        // Going through a span makes a new string object with equal content. Assert.Same then
        // compares references, so the display must still hold the very string it had before.
        score.Text = new string(score.Text.AsSpan());
        bench.Run();
        Assert.Same(shown, display.Text);
    }

    [Fact]
    public void TheFooterLabelsTheCountdownAndTheBallSaversSecondsAndEveryMessageShowsInCapitals()
    {
        using var bench = new LampBench();
        UiText Line(string name) => bench.Scene.Create(name).AddComponent<UiText>();
        var score = Line("txt_Score");
        var ball = Line("txt_Ball");
        var timer = Line("txt_Timer");
        var game = bench.Scene.Create("Manager_Game").AddComponent<Manager_Game>();
        // With the manager disabled its own frame does not run, so the saver's clock and flags
        // keep the values the test writes.
        game.Enabled = false;
        var dots = bench.Scene.Create("Dots");
        var display = dots.AddComponent<DotMatrixDisplay>();
        var lines = dots.AddComponent<TextScreenLines>();
        (lines.Score_Line, lines.Ball_Line, lines.Timer_Line) = (score, ball, timer);
        (lines.FooterGap, lines.TimerLabel, lines.BallSaveLabel, lines.UpperCase) = ("  ", "TIME ", "BALL SAVE ", true);

        // The skill shot's own message, in the code's mixed case, and its countdown.
        score.Text = "Skillshot Complete";
        ball.Text = "BALL 1";
        timer.Text = "4";
        bench.Run();
        Assert.Equal("SKILLSHOT COMPLETE\n<size=16>BALL 1  TIME 4</size>", display.Text);

        // A ball saver on its clock counts its whole seconds left, beside the ball; tags keep their case.
        game.b_Game = true;
        game.tmp_Life = 3;
        game.Number_Of_Ball_On_Board = 1;
        game.F_Mode_Ball_Saver_On(8);
        // Of the 8 seconds 2.5 have passed, and the 5.5 left are shown as 6.
        game.tmp_Ball_Saver = 2.5f;
        timer.Text = "";
        score.Text = "WORMHOLE x 2\n<size= 20><color=#FF6400FF>n</color></size>";
        bench.Run();
        Assert.Equal("WORMHOLE X 2\n<size= 20><color=#FF6400FF>N</color></size>\n<size=16>BALL 1  BALL SAVE 6</size>", display.Text);
        // The next ball's saver, armed as the last ball is lost, counts nothing through the ball-out sequence.
        game.b_Ballout_Part_1 = false;
        bench.Run();
        Assert.EndsWith("<size=16>BALL 1</size>", display.Text);
        // The saver's clock has not moved meanwhile, so the same 6 seconds come back once the flag
        // is set again.
        game.b_Ballout_Part_1 = true;
        bench.Run();
        Assert.EndsWith("BALL SAVE 6</size>", display.Text);
        game.F_Mode_Ball_Saver_Off();
        bench.Run();
        Assert.EndsWith("<size=16>BALL 1</size>", display.Text);
    }

    /// <summary>
    /// Reads the values the scenes bring with them, without running frames itself: the tilt message
    /// must contain the word, and both labels must be filled so that a countdown never shows as a
    /// bare number.
    /// </summary>
    [Theory]
    [InlineData("Table_Classic")]
    [InlineData("Table_Nebula")]
    public void EveryTablesTiltWarningSaysWhatItIs(string scene)
    {
        using var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        host.Audio.UseBackend(new SilentAudioBackend());
        GameContent.Install(host);
        host.Scenes.LoadNow(scene);
        var game = host.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
        Assert.Contains("TILT", game.Txt_Game[1]);
        // The search includes inactive objects, so the test does not depend on the text screen
        // being switched on after loading.
        var lines = host.FindIncludingInactive("LCD_Dots")!.GetComponent<TextScreenLines>()!;
        Assert.True(lines.UpperCase);
        Assert.NotEqual("", lines.TimerLabel);
        Assert.NotEqual("", lines.BallSaveLabel);
    }
}
