using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The bridge from the table's interface buttons to the game manager and the table camera.</summary>
public class UI_Call_A_Function : Component
{
    public Manager_Game? manager_Game;
    public SceneObject? obj_UI;
    public SceneObject? obj_UI2;
    public SceneObject? obj_PauseMobile;
    public Camera_Movement? camera_Movement;
    public SceneObject? BlackScreen;

    public void Debug_ChangeCam() { }

    public void Debug_NewBall() { }

    public void Debug_Ball_Saver_On() { }

    public void Debug_Ball_Saver_Off() { }

    public void Debug_ExtraBall() { }

    public void Debug_MultiBall() { }

    public void Debug_PlayMultiLeds() { }

    public void Debug_Init_All_Mission() { }

    public void Debug_Start_Pause_Mode() { }

    public void Debug_Stop_Pause_Mode() { }

    public void Debug_InsertCoin_GameStart() { }

    public void Debug_Pause_Game() { }

    public void F_Quit_No() { }

    public void F_Quit_Yes() { }

    public void F_GoToMAinMenu() { }

    public void F_Exit_Game() { }

    public void DeactivateEventSystem() { }

    public void ActivateButtonPausemobile() { }
}
