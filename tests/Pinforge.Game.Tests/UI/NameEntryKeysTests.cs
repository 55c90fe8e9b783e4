using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

// The name entry at the end of a game on the shipped tables: the keys that played the game and the letters typed
// into the name each do one thing.
public class NameEntryKeysTests
{
    private static void Rebind(ShippedTable t, string input, Key key)
    {
        var settings = t.Host.Input.Settings;
        var d = settings.Find(input)!;
        t.Host.Input.Settings = settings.WithInput(d.WithSide(BindingSide.Positive, new[] { key }, d.PositiveGamepadButtons));
    }

    // The real keyboard reports a letter key twice in the frame it goes down: as the key and as the typed letter.
    private static void PressTyping(ShippedTable t, string key, string typed)
    {
        t.Script.Press(key).Type(typed);
        t.Host.RunFrame(ShippedTable.Frame);
        t.Host.RunFrame(ShippedTable.Frame);
        t.Script.Release(key);
        t.Host.RunFrame(ShippedTable.Frame);
    }

    private static void EndAGameThatMakesTheList(ShippedTable t)
    {
        t.Click("btn_InsertCoin");
        Assert.True(t.Game.b_Game);
        t.Game.Add_Score(900_000);
        while (t.Game.b_Game) t.LoseBall();
        t.Seconds(1.5f);
        Assert.True(t.Shown("Grp_NameEntry"));
        Assert.Equal("-", t.Text("Txt_PlayerName"));
    }

    [Theory]
    [InlineData("Table_Classic")]
    [InlineData("Table_Nebula")]
    public void AFlipperAndThePlungerOnLetterKeysTurnTheWheelAndPressTheButtonWithoutTypingTheirLetters(string scene)
    {
        using var t = new ShippedTable(scene);
        Rebind(t, "Flipper_Left", Key.Z);
        Rebind(t, "Flipper_Right", Key.M);
        Rebind(t, "Plunger", Key.P);
        EndAGameThatMakesTheList(t);
        // The lit letter sits in the middle of the nine the wheel shows.
        string lit = t.Text("Txt_Wheel_4");

        // M turns the wheel one way, Z back, P adds the lit letter: none of them spells its own letter.
        PressTyping(t, "m", "m");
        Assert.NotEqual(lit, t.Text("Txt_Wheel_4"));
        PressTyping(t, "z", "z");
        Assert.Equal(lit, t.Text("Txt_Wheel_4"));
        Assert.Equal("-", t.Text("Txt_PlayerName"));
        PressTyping(t, "p", "p");
        Assert.Equal(lit, t.Text("Txt_PlayerName"));

        // Held, the keys repeat their letter; the repeats type nothing either.
        t.Script.Press("z");
        t.Host.RunFrame(ShippedTable.Frame);
        for (int i = 0; i < 5; i++)
        {
            t.Script.Type("z");
            t.Host.RunFrame(ShippedTable.Frame);
        }
        t.Script.Release("z");
        t.Host.RunFrame(ShippedTable.Frame);
        Assert.Equal(lit, t.Text("Txt_PlayerName"));

        // Letters on no playing key still type.
        t.Script.Type("ab");
        t.Host.RunFrame(ShippedTable.Frame);
        Assert.Equal(lit + "AB", t.Text("Txt_PlayerName"));
    }

    [Theory]
    [InlineData("Table_Classic")]
    [InlineData("Table_Nebula")]
    public void TypingTheMenusDirectionLettersAndTheViewKeyIntoANameOnlySpellsIt(string scene)
    {
        using var t = new ShippedTable(scene);
        var rig = t.Host.Find("Pivot_Cam")!.GetComponent<CameraSmoothFollow>()!;
        EndAGameThatMakesTheList(t);
        int view = rig.LastCam;

        // W, A, S, D are the menus' up, left, down and right, C changes the view: typed here they are letters.
        foreach (var (key, letter) in new[] { ("d", "d"), ("a", "a"), ("s", "s"), ("w", "w"), ("c", "c") })
        {
            PressTyping(t, key, letter);
            Assert.Equal("btn_Lead_Validate", t.Focused);
        }
        Assert.Equal("DASWC", t.Text("Txt_PlayerName"));
        Assert.Equal(view, rig.LastCam);

        t.Key("return");
        Assert.False(t.Shown("Grp_NameEntry"));
        Assert.Contains("DASWC,900000,", t.Prefs.GetString(scene + "_Lead"));
    }
}
