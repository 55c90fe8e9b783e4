using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The start page's way back to the table menu (its MAIN MENU button, and Escape through it): at once, or
/// after asking while a finished game still waits for its name.</summary>
/// <remarks>No game runs on the start page, so there is nothing to abandon and leaving needs no question, except
/// when the name entry is open: leaving then drops the score from the high-score list for good, and Escape is a key
/// a player presses by habit. The player count chosen on the page is not worth asking about: it is one press to
/// choose again.</remarks>
public sealed class StartPageLeave : Component
{
    /// <summary>The table's high-score list, whose pending name entry makes leaving ask first.</summary>
    public LeaderboardSystem? Board;

    /// <summary>The question asked before a name entry is dropped ("no" focused when it opens).</summary>
    public ScreenPanel? Confirm;

    /// <summary>What goes back to the menu (the interface's bridge; the one on this object when not set).</summary>
    public UI_Call_A_Function? Interface;

    /// <summary>True while the question is up.</summary>
    public bool Asking => Confirm.Exists() && Confirm.IsShown;

    /// <inheritdoc />
    protected override void Start()
    {
        if (!Interface.Exists()) Interface = GetComponent<UI_Call_A_Function>();
        if (!Board.Exists()) Board = Host.FindIncludingInactive("LeaderboardSystem")?.GetComponent<LeaderboardSystem>();
    }

    /// <summary>Goes back to the menu, or asks first while a name is waiting to be entered (bound to MAIN MENU).</summary>
    public void F_Leave()
    {
        if (Board.Exists() && Board.EntryPending && Confirm.Exists())
        {
            Confirm.Show();
            return;
        }
        F_Leave_Confirmed();
    }

    /// <summary>Goes back to the menu without asking (the question's "yes").</summary>
    public void F_Leave_Confirmed()
    {
        if (Interface.Exists()) Interface.F_GoToMAinMenu();
    }

    /// <summary>Closes the question and stays (its "no"): the focus goes back to where it was.</summary>
    public void F_Stay()
    {
        if (Confirm.Exists()) Confirm.Hide();
    }
}
