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

    public void _PressButton() { }

    public void PlayLedAnim() { }
}
