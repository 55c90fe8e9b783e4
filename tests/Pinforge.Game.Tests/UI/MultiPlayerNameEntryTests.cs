/*
 * Plays short games on the Classic_UI prefab with scripted keys and checks who is asked for a
 * name, what is stored and what the start page then shows. Each test builds a Bed, taps return to
 * start the game, calls Play once per player in turn order, then Spell once per name asked for.
 * The calls depend on that order, because the name entry opens after the last player's ball is
 * lost. Results are read from the texts on the interface, the preferences and the host's run
 * counters.
 */
using System.Text;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

// The end of a game of several players on the table's interface: each player whose score makes the high-score list
// spells a name in turn, and the start page shows every player's score.
public class MultiPlayerNameEntryTests
{
    private static readonly ContentDirectory Content = ContentDirectory.Find();

    private sealed class Bed : IDisposable
    {
        public readonly MenuTestBed T = new();
        public readonly Manager_Game Game;

        /// <summary>
        /// The stored preferences go in before the scene runs, so its components start with them in
        /// place. The scene's name matters too: the list is saved under "Table_Test_Lead". Assets
        /// are registered before the prefab that uses them is loaded, and Run comes last.
        /// </summary>
        public Bed(int players, Action<Preferences>? stored = null)
        {
            stored?.Invoke(T.Prefs);
            T.Begin("Table_Test");
            var manager = T.Add("Manager_Game");
            Game = manager.AddComponent<Manager_Game>();
            // With one life each, a single lost ball ends a player's turn, so one Play call is one
            // player's whole game.
            Game.Life = 1;
            Game.PlayersAtStart = players;
            Game.Txt_Game = Enumerable.Range(0, 17).Select(i => "text " + i).ToArray();
            manager.AddComponent<Manager_Input_Setting>();
            var assets = T.Host.Assets;
            SoundSynth.Register(assets);
            MeshFactory.Register(assets);
            TableThumbnails.Register(assets);
            T.Scene.Add(SceneFileLoader.LoadPrefab("Classic_UI", Content, assets));
            T.Run();
        }

        public FocusManager Focus => UiSystem.For(T.Host).FocusManager!;
        public string Text(string name) => T.Host.FindIncludingInactive(name)!.GetComponent<UiText>()!.Text;
        /// <summary>
        /// A name that is not found gives false, the same as a hidden object.
        /// </summary>
        public bool Shown(string name) => T.Host.FindIncludingInactive(name) is { ActiveInHierarchy: true };

        /// <summary>The player in turn scores <paramref name="points"/> and loses their ball; runs through the ball-out sequence.</summary>
        public void Play(int points)
        {
            // The points must be added before the ball is lost, while this player is still the
            // current one. Seven seconds at 60 frames a second is 420 frames, enough for the turn
            // to pass on or the game to end.
            Game.Add_Score(points);
            Game.Number_Of_Ball_On_Board = 1;
            Game.gamePlay(T.Add("Ball"));
            T.Host.RunSeconds(7f, MenuTestBed.Frame);
        }

        public void Spell(string name)
        {
            // OK holds the keys back a moment, so the press that ended one name types nothing into the next.
            T.Host.RunSeconds(1.1f, MenuTestBed.Frame);
            // The letters get a frame of their own before return, so the name is complete when it
            // is confirmed.
            T.Script.Type(name);
            T.Frames(1);
            T.Script.Tap("return");
            T.Frames(1);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void EachPlayerWhoseScoreMakesTheListEntersANameInTurn()
    {
        using var b = new Bed(players: 2);
        b.T.Script.Tap("return");
        b.T.Frames(1);
        Assert.True(b.Game.b_Game);
        b.Play(4000);
        // Players are counted from zero: 1 is the second player.
        Assert.Equal(1, b.Game.Players.Current);
        b.Play(1500);
        Assert.False(b.Game.b_Game);

        Assert.True(b.Shown("Grp_NameEntry"));
        Assert.Equal("PLAYER 1 - ENTER YOUR NAME", b.Text("Txt_Entry_Title"));
        Assert.Equal(4000, b.T.Prefs.GetInt("CurrentScore"));
        b.Spell("ANN");
        Assert.True(b.Shown("Grp_NameEntry"));
        Assert.Equal("PLAYER 2 - ENTER YOUR NAME", b.Text("Txt_Entry_Title"));
        Assert.Equal("-", b.Text("Txt_PlayerName"));
        // CurrentScore follows the player who is spelling, so it drops from 4000 to 1500 between
        // the two names.
        Assert.Equal(1500, b.T.Prefs.GetInt("CurrentScore"));
        Assert.Equal("Button_Next_Lead", b.Focus.CurrentSelected!.Name);
        b.Spell("BOB");

        // An entry is four fields, each closed by a comma: name, score, an empty field and the
        // total.
        Assert.Equal("ANN,4000,,4000,BOB,1500,,1500,", b.T.Prefs.GetString("Table_Test_Lead"));
        Assert.False(b.Shown("Grp_NameEntry"));
        Assert.Equal("btn_InsertCoin", b.Focus.CurrentSelected!.Name);
        Assert.Equal(4000, b.T.Prefs.GetInt("BestScore"));
        Assert.Equal(2, b.T.Host.Report.Get(RunCounter.ScoresOffered));
        Assert.Equal(2, b.T.Host.Report.Get(RunCounter.NamesEntered));
        Assert.Equal("<size=24>P1 4000   P2 1500</size>", b.Text("Txt_Game_Score_1"));
    }

    [Fact]
    public void APlayerWhoseScoreIsTooLowForTheListIsPassedOver()
    {
        // Fifty stored scores of 2000 keep 100 and 900 off the list, while 2500 still gets on.
        var full = new StringBuilder();
        for (int i = 0; i < 50; i++) full.Append(SavedData.FormatEntry("X" + i, 2000));
        using var b = new Bed(players: 3, p => p.SetString("Table_Test_Lead", full.ToString()));
        b.T.Script.Tap("return");
        b.T.Frames(1);
        b.Play(100);
        b.Play(2500);
        b.Play(900);
        Assert.False(b.Game.b_Game);

        Assert.Equal("PLAYER 2 - ENTER YOUR NAME", b.Text("Txt_Entry_Title"));
        b.Spell("ZOE");
        Assert.False(b.Shown("Grp_NameEntry"));
        Assert.Contains("ZOE,2500,,2500,", b.T.Prefs.GetString("Table_Test_Lead"));
        // All three scores count as offered, including the two that were passed over.
        Assert.Equal(3, b.T.Host.Report.Get(RunCounter.ScoresOffered));
        Assert.Equal(1, b.T.Host.Report.Get(RunCounter.NamesEntered));
        Assert.Equal("<size=18>P1 100   P2 2500\nP3 900</size>", b.Text("Txt_Game_Score_1"));
    }

    [Fact]
    public void ALonePlayersEntryKeepsItsOwnTitle()
    {
        using var b = new Bed(players: 1);
        b.T.Script.Tap("return");
        b.T.Frames(1);
        b.Play(700);
        Assert.Equal("GAME OVER - ENTER YOUR NAME", b.Text("Txt_Entry_Title"));
        b.Spell("SOL");
        Assert.Equal("SOL,700,,700,", b.T.Prefs.GetString("Table_Test_Lead"));
        Assert.Equal("700", b.Text("Txt_Game_Score_1"));
    }

    [Fact]
    public void TypingSpellsNothingWhileTheAdjustmentsPageCoversTheNameEntry()
    {
        using var b = new Bed(players: 1);
        b.T.Script.Tap("return");
        b.T.Frames(1);
        b.Play(700);
        // The wait outlasts the moment in which keys are held back. Without it the name would stay
        // empty for that reason, and the test would pass even if the page let the letters through.
        b.T.Host.RunSeconds(1.1f, MenuTestBed.Frame);
        b.T.Host.FindIncludingInactive("Grp_Adjustments")!.GetComponent<AdjustmentsPage>()!.Show();
        b.T.Frames(1);
        b.T.Script.Type("AD");
        b.T.Frames(2);
        Assert.Equal("-", b.Text("Txt_PlayerName"));
    }
}
