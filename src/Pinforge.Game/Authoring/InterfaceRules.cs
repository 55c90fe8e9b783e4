using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The in-game panel: when a table has one, the game manager needs its three buttons and three page positions.</summary>
internal static class InterfaceRules
{
    private static readonly string[] Buttons = ["btn_InsertCoin", "btn_Resume_Game", "btn_Restart_Yes"];
    private static readonly string[] Roles = ["insert coin", "resume", "restart"];

    public static void Check(SceneCheck s)
    {
        var managers = s.All<Manager_Game>();
        if (managers.Count == 0) return;
        var gm = managers[0];
        // The manager takes the panel by name at start, else keeps the one set in the file.
        var panel = s.NamedActive("G_UI_Game_Interface_Mobile") ?? gm.Game_UI;
        if (panel == null) return;

        for (int i = 0; i < Buttons.Length; i++)
            if (s.Named(Buttons[i]) == null)
                s.Report(gm, $"btn_UI[{i}]", $"the table has an in-game panel (\"{panel.Name}\") but no object named \"{Buttons[i]}\" for its {Roles[i]} button");

        // An interface bridge with page pivots hands them to the manager at start, replacing the manager's own.
        UI_Call_A_Function? bridge = null;
        foreach (var b in s.All<UI_Call_A_Function>())
            if (b.PagePivots.Length > 0) { bridge = b; break; }
        if (bridge != null)
        {
            if (bridge.PagePivots.Length < 3)
                s.Report(bridge, "PagePivots", $"holds {bridge.PagePivots.Length} page positions; the game manager needs 3 (start and game over, pause, main)");
        }
        else if (gm.PosGameUI.Length < 3)
            s.Report(gm, "PosGameUI", $"holds {gm.PosGameUI.Length} page positions; with an in-game panel the game manager needs 3 (start and game over, pause, main)");
    }
}
