/*
 * Exercises the name entry and the saved score list of LeaderboardSystem. The nested Entry builds
 * the scene, runs it and plays the game manager's part by setting its fields, and the board reacts
 * in the frames that follow. A saved list has to be stored before EndGame, because that is when
 * the board decides whether to ask for a name; spelling and Validate come after. On the wheel,
 * cmpt is the entry in the window's first slot, and the selected letter lies OffsetLetter further
 * on, modulo the wheel's length.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

public class LeaderboardSystemTests
{
    /// <summary>
    /// Ten letters, indexes 0 to 9; the blank added after them is index 10, so positions wrap
    /// modulo 11.
    /// </summary>
    private const string Wheel = "ABCDEFGHIJ";

    // A table scene "Table_Test" with a name entry on a wheel A..J plus a blank, a five-slot window with the
    // selected letter in the middle, and a game manager that is only read (its own behaviour is switched off).
    private sealed class Entry : IDisposable
    {
        public readonly MenuTestBed Bed = new();
        public readonly LeaderboardSystem Board;
        public readonly Manager_Game Game;
        public readonly FocusManager Focus;
        public readonly SceneObject Panel, Add, Ok, Coin;

        public Entry(int start = 0, bool withGame = true)
        {
            var b = Bed;
            b.Begin("Table_Test");
            {
                Focus = b.Add("EventSystem").AddComponent<FocusManager>();
                var manager = b.Add("Manager_Game");
                Game = manager.AddComponent<Manager_Game>();
                Game.Enabled = false;
                // Switched off like the manager, so neither acts on the keys the tests press.
                manager.AddComponent<Manager_Input_Setting>().Enabled = false;
                if (!withGame) manager.SetActive(false);
                Panel = b.Add("Grp_NameEntry");
                Add = b.Add("Button_Next_Lead", Panel);
                Ok = b.Add("btn_Lead_Validate", Panel);
                Coin = b.Add("btn_InsertCoin");
                Board = b.Add("LeaderboardSystem").AddComponent<LeaderboardSystem>();
                foreach (char c in Wheel) Board.arrChara.Add(c.ToString());
                Board.arrChara.Add("");
                for (int k = 0; k < 5; k++) Board.txt_Center.Add(b.Text("Txt_Wheel_" + k, Panel));
                // With StartChara 0 the window shows A to E and slot 2, the C, is the letter that
                // gets added.
                Board.OffsetLetter = 2;
                Board.StartChara = start;
                Board.txt_PlayerName = b.Text("Txt_PlayerName", Panel);
                Board.EntryPanel = Panel;
                Board.FocusWhileSpelling = Add;
                Board.FocusWhenFull = Ok;
                Board.FocusAfterValidate = Coin;
            }
            // The board takes its start position and its links from the fields above, so they must
            // be filled before this.
            b.Run();
        }

        public string Name => Board.txt_PlayerName!.Text;
        /// <summary>
        /// The blank is an empty text and would vanish when joined, so it is written as an
        /// underscore.
        /// </summary>
        public string Window => string.Concat(Board.txt_Center.Select(t => t!.Text.Length == 0 ? "_" : t.Text));
        /// <summary>
        /// Each table has its own list, stored under the scene's name plus "_Lead".
        /// </summary>
        public string Stored => Bed.Prefs.GetString("Table_Test_Lead");

        // The last ball is lost: no ball left while the game is still closing; then the game-over page.
        public void EndGame(int score)
        {
            // The board takes the finished game's score from this preference, so it is written
            // before the frames that end the game.
            Bed.Prefs.SetInt("CurrentScore", score);
            Game.b_Game = true;
            Game.tmp_Life = 0;
            // Each state gets a frame of its own. With both changes made before one frame, the
            // board would not see the game closing with no ball left.
            Bed.Frames(1);
            Game.b_Game = false;
            Bed.Frames(1);
        }

        public void StartGame()
        {
            Game.b_Game = true;
            Game.tmp_Life = 3;
            Bed.Frames(1);
        }

        public void Type(string letters)
        {
            foreach (char c in letters)
            {
                // Turns until the wanted letter is selected, at most one full round. From the
                // start position with C selected, A takes 9 steps: (9 + 2) % 11 = 0. A letter not
                // on the wheel ends the round where it began, and the letter selected there is
                // added.
                for (int i = 0; i < Board.arrChara.Count && Board.arrChara[(Board.cmpt + Board.OffsetLetter) % Board.arrChara.Count] != c.ToString(); i++)
                    Board.Display_Next_Letter();
                Board.AddLetter();
            }
        }

        public void Dispose() => Bed.Dispose();
    }

    [Fact]
    public void TheWheelStartsWhereTheSceneSaysAndWrapsBothWays()
    {
        using var e = new Entry(start: 0);
        Assert.Equal("ABCDE", e.Window);
        // The dash is how an empty name is shown.
        Assert.Equal("-", e.Name);

        // One step back from 0 wraps to 10, the blank, so the window reads blank, A, B, C, D.
        e.Board.Display_Last_Letter();
        Assert.Equal(10, e.Board.cmpt);
        Assert.Equal("_ABCD", e.Window);
        e.Board.Display_Next_Letter();
        Assert.Equal(0, e.Board.cmpt);
        Assert.Equal("ABCDE", e.Window);

        // From the last entry forward wraps to the first; the window wraps too.
        for (int i = 0; i < 10; i++) e.Board.Display_Next_Letter();
        Assert.Equal("_ABCD", e.Window);
        e.Board.Display_Next_Letter();
        Assert.Equal(0, e.Board.cmpt);

        using var fromEnd = new Entry(start: -1);
        // A negative start counts from the end: -1 of 11 entries is index 10.
        Assert.Equal(10, fromEnd.Board.cmpt);
    }

    [Fact]
    public void LettersAreAddedUpToTheLimitAndRemovedBackToTheEmptyName()
    {
        using var e = new Entry();
        e.Board.AddLetter();
        Assert.Equal("C", e.Name);
        e.Type("ABJD");
        Assert.Equal("CABJD", e.Name);
        // Five letters are the limit; a sixth is dropped without touching the name.
        e.Board.AddLetter();
        Assert.Equal("CABJD", e.Name);

        e.Board.SupprLetter();
        Assert.Equal("CABJ", e.Name);
        for (int i = 0; i < 3; i++) e.Board.SupprLetter();
        Assert.Equal("C", e.Name);
        // Taking the last letter away brings back the dash, and the dash itself cannot be removed.
        e.Board.SupprLetter();
        Assert.Equal("-", e.Name);
        e.Board.SupprLetter();
        Assert.Equal("-", e.Name);
    }

    [Fact]
    public void ABlankOnTheWheelAddsASpace()
    {
        // Window slots hold indexes 8, 9, 10, 0 and 1, so the selected one is 10, the blank.
        using var e = new Entry(start: 8);
        Assert.Equal("IJ_AB", e.Window);
        e.Board.AddLetter();
        Assert.Equal(" ", e.Name);
    }

    [Fact]
    public void ValidatingAppendsTheNameAndTheScoreOfTheGameJustEnded()
    {
        using var e = new Entry();
        // An entry is four fields, each closed by a comma: name, score, an empty field and the
        // score again.
        e.Bed.Prefs.SetString("Table_Test_Lead", "ACE,900,,900,");
        e.EndGame(1500);
        Assert.True(e.Panel.ActiveSelf);
        Assert.Same(e.Add, e.Focus.CurrentSelected);
        e.Type("BIG");

        e.Board.Validate();

        // The new entry goes to the end although its score is higher: the string keeps the order
        // of entry, not of rank.
        Assert.Equal("ACE,900,,900,BIG,1500,,1500,", e.Stored);
        Assert.False(e.Panel.ActiveSelf);
        Assert.Same(e.Coin, e.Focus.CurrentSelected);
        // Name and score stay readable after the entry has closed.
        Assert.Equal("BIG", e.Board.PlayerName());
        Assert.Equal(1500, e.Board.PlayerScore());
    }

    [Fact]
    public void OneFinishedGameIsEnteredOnceValidatingAgainDoesNothing()
    {
        using var e = new Entry();
        // No game has ended yet, so there is nothing to enter and the list stays empty.
        e.Board.Validate();
        Assert.Equal("", e.Stored);

        e.EndGame(700);
        e.Board.Validate();
        e.Board.Validate();
        // The dash of an empty name is stored as the name, and the second Validate adds nothing.
        Assert.Equal("-,700,,700,", e.Stored);

        // A new game alone opens nothing; its own game over does.
        e.StartGame();
        e.Board.Validate();
        Assert.Equal("-,700,,700,", e.Stored);
        e.EndGame(700);
        e.Board.Validate();
        // The same name and score from another game is a new entry, not a duplicate to be dropped.
        Assert.Equal("-,700,,700,-,700,,700,", e.Stored);
    }

    [Fact]
    public void TheFlipperKeysTurnTheWheelAndThePlungerKeyPressesTheFocusedButton()
    {
        using var e = new Entry();
        // The target is looked up by the object's name, so it has to match the one given to the
        // board in Entry.
        e.Add.AddComponent<UiButton>().OnClick.Add(new ButtonCall { Target = "LeaderboardSystem", Operation = "AddLetter" });
        e.Ok.AddComponent<UiButton>().OnClick.Add(new ButtonCall { Target = "LeaderboardSystem", Operation = "Validate" });
        e.EndGame(42);
        var s = e.Bed.Script;

        // Right flipper twice: C -> E; left once: D; plunger (Enter) adds it.
        s.Tap("right shift");
        e.Bed.Frames(1);
        s.Tap("right shift");
        e.Bed.Frames(1);
        s.Tap("left shift");
        e.Bed.Frames(1);
        Assert.Equal("BCDEF", e.Window);
        s.Tap("return");
        e.Bed.Frames(1);
        Assert.Equal("D", e.Name);

        // Keys held during play do nothing to the wheel.
        e.StartGame();
        s.Tap("right shift");
        e.Bed.Frames(1);
        Assert.Equal("BCDEF", e.Window);
    }

    [Fact]
    public void TypingTheNameHandsTheFocusToValidate()
    {
        using var e = new Entry();
        e.Ok.AddComponent<UiButton>().OnClick.Add(new ButtonCall { Target = "LeaderboardSystem", Operation = "Validate" });
        e.EndGame(42);

        // Typed letters go straight into the name in upper case, without turning the wheel, and
        // all three are taken in one frame.
        e.Bed.Script.Type("Fig");
        e.Bed.Frames(1);
        Assert.Equal("FIG", e.Name);
        // With the focus here, the Enter below validates instead of adding the wheel's letter.
        Assert.Same(e.Ok, e.Focus.CurrentSelected);
        e.Bed.Script.Tap("backspace");
        e.Bed.Frames(1);
        Assert.Equal("FI", e.Name);
        e.Bed.Script.Type("G");
        e.Bed.Frames(1);
        e.Bed.Script.Tap("return");
        e.Bed.Frames(1);
        Assert.Equal("FIG,42,,42,", e.Stored);
    }

    [Fact]
    public void ALetterWithACommaIsNeverAdded()
    {
        using var e = new Entry();
        // Index 2 is the selected letter at start. A comma separates the stored fields, so one
        // inside a name would shift every field after it.
        e.Board.arrChara[2] = "X,Y";
        e.Board.AddLetter();
        Assert.Equal("-", e.Name);
        Assert.Single(e.Bed.Warnings);
    }

    // A list of 50 entries of 1000 points each, oldest first named "OLD00".."OLD49".
    private static string FullList() => string.Concat(Enumerable.Range(0, 50).Select(i => SavedData.FormatEntry($"OLD{i:00}", 1000)));

    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, false)]   // level with the last row: the older entry keeps the row, the new one would be 51st
    [InlineData(1001, true)]
    public void ANameIsAskedForOnlyWhenTheScoreWouldBeOneOfTheFiftyRows(int score, bool asked)
    {
        using var e = new Entry();
        // All rows are level at 1000, so only a score above that can push one out.
        e.Bed.Prefs.SetString("Table_Test_Lead", FullList());
        e.EndGame(score);
        Assert.Equal(asked, e.Board.EntryPending);
        Assert.Equal(asked, e.Panel.ActiveSelf);
        // When no name was asked for, this call does nothing; otherwise it stores the dash as the
        // name. Either way 50 rows remain.
        e.Board.Validate();
        var stored = new List<PlayerScoreCompare>();
        SavedData.ParseEntries(e.Stored, stored);
        Assert.Equal(50, stored.Count);
        Assert.Equal(asked, stored.Any(x => !x.name.StartsWith("OLD", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheSavedListKeepsOnlyTheRowsItShowsTheLowestAndThenTheNewestOfThemGoing()
    {
        using var e = new Entry();
        e.Bed.Prefs.SetString("Table_Test_Lead", FullList());
        e.EndGame(5000);
        e.Type("ACE");
        e.Board.Validate();
        var stored = new List<PlayerScoreCompare>();
        SavedData.ParseEntries(e.Stored, stored);
        // Still 50: "OLD49", the newest of the lowest, made room; the others keep their stored order.
        Assert.Equal(Enumerable.Range(0, 49).Select(i => $"OLD{i:00}").Append("ACE"), stored.Select(x => x.name));
        Assert.EndsWith("OLD48,1000,,1000,ACE,5000,,5000,", e.Stored);

        // A short list is left exactly as it was stored.
        Assert.Equal("A,1,,1,B,2,,2,", SavedData.KeepBest("A,1,,1,B,2,,2,", 50));
    }
}
