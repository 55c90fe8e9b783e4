/*
 * Steps a counter through lamp pattern numbers and plays the chosen one on the whole table, on one
 * lamp group, or on both. Start finds the players for the switches that are on and takes the
 * pattern count from them, the group's count replacing the table's when both are on. _PressButton
 * then advances cmpt and shows it, and PlayLedAnim plays it.
 */
using System.Globalization;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A debugging panel that steps through the lamp patterns and plays the one selected.</summary>
public class UI_Debug_Led : Component
{
    public UiText? Gui_Txt_Timer;
    public SceneObject? obj_Game_Manager;
    public MissionIndex? missionIndex;
    public Manager_Game? gameManager;
    public int anim;
    public bool Group_Led;
    public SceneObject? Obj_Grp;
    public Manager_Led_Animation? obj_Grp;
    public bool Global_Led;
    public int cmpt;
    public int HowManyAnim;

    public void _PressButton()
    {
        // With a count of 4 the number runs 0, 1, 2, 3, 0. A count of 0 would make the remainder
        // throw, so the number then just grows.
        cmpt = HowManyAnim == 0 ? cmpt + 1 : (cmpt + 1) % HowManyAnim;
        ShowSelection();
    }

    public void PlayLedAnim()
    {
        if (Global_Led && gameManager.Exists()) gameManager.PlayMultiLeds(cmpt);
        if (Group_Led && obj_Grp.Exists()) obj_Grp.Play_New_Pattern(cmpt);
    }

    protected override void Start()
    {
        if (Global_Led)
        {
            if (!obj_Game_Manager.Exists()) obj_Game_Manager = Find("Manager_Game");
            if (obj_Game_Manager.Exists()) gameManager = obj_Game_Manager.GetComponent<Manager_Game>();
            if (gameManager.Exists()) HowManyAnim = gameManager.HowManyAnimation();
        }
        if (Group_Led)
        {
            obj_Grp = Obj_Grp.Exists() ? Obj_Grp.GetComponent<Manager_Led_Animation>() : null;
            if (obj_Grp.Exists()) HowManyAnim = obj_Grp.HowManyAnimation();
        }
        ShowSelection();
    }

    private void ShowSelection()
    {
        if (Gui_Txt_Timer.Exists()) Gui_Txt_Timer.Text = cmpt.ToString(CultureInfo.InvariantCulture);
    }
}
