using System.Collections;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The bridge from the table's interface buttons to the game manager and the table camera.</summary>
/// <remarks>Forwarding handlers do nothing when the game manager or the camera is not in the scene.</remarks>
public class UI_Call_A_Function : Component
{
    public Manager_Game? manager_Game;
    public SceneObject? obj_UI;
    public SceneObject? obj_UI2;
    public SceneObject? obj_PauseMobile;
    public Camera_Movement? camera_Movement;
    public SceneObject? BlackScreen;

    /// <summary>The in-game panel's vertical pivots for its pages (start and game over, pause, main), given to the
    /// game manager at start so they always match this interface's layout; empty leaves the manager's own.</summary>
    public float[] PagePivots = Array.Empty<float>();

    private bool _firstFrameDone;

    protected override void Start()
    {
        manager_Game = Find("Manager_Game")?.GetComponent<Manager_Game>() ?? manager_Game;
        obj_UI = Host.FindIncludingInactive("G_UI_Game_Interface_Mobile") ?? obj_UI;
        obj_UI2 = Host.FindIncludingInactive("G_UI_Game_Interface_Mobile_Part2") ?? obj_UI2;
        obj_PauseMobile = Host.FindIncludingInactive("PauseAndView")?.FindLastDescendant("btn_Mobile_Pause", includeInactive: true) ?? obj_PauseMobile;
        camera_Movement = Find("Main Camera")?.GetComponent<Camera_Movement>() ?? camera_Movement;
        if (PagePivots.Length > 0 && manager_Game.Exists()) manager_Game.PosGameUI = (float[])PagePivots.Clone();
    }

    // The pause button starts shown, so that every component finds it at start; on the first frame, with the
    // start page up and no game running, it steps aside until a game starts.
    protected override void OnFrame()
    {
        if (_firstFrameDone) return;
        _firstFrameDone = true;
        if (obj_PauseMobile.Exists() && obj_UI.Exists() && obj_UI.ActiveInHierarchy && !(manager_Game.Exists() && manager_Game.b_Game))
            obj_PauseMobile.SetActive(false);
    }

    public void Debug_ChangeCam()
    {
        if (camera_Movement.Exists()) camera_Movement.Selected_Cam();
    }

    public void Debug_NewBall() => Game()?.F_NewBall();

    public void Debug_Ball_Saver_On() => Game()?.F_Ball_Saver_On();

    public void Debug_Ball_Saver_Off() => Game()?.F_Ball_Saver_Off();

    public void Debug_ExtraBall() => Game()?.F_ExtraBall();

    public void Debug_MultiBall() => Game()?.F_MultiBall();

    public void Debug_PlayMultiLeds() => Game()?.F_PlayMultiLeds();

    public void Debug_Init_All_Mission() => Game()?.F_Init_All_Mission();

    public void Debug_Start_Pause_Mode() => Game()?.F_Start_Pause_Mode();

    public void Debug_Stop_Pause_Mode() => Game()?.F_Stop_Pause_Mode();

    public void Debug_InsertCoin_GameStart() => Game()?.F_InsertCoin_GameStart();

    public void Debug_Pause_Game() => Game()?.F_Pause_Game();

    public void F_Quit_No() => Game()?.F_Quit_No();

    public void F_Quit_Yes() => Game()?.F_Quit_Yes();

    public void F_GoToMAinMenu()
    {
        if (BlackScreen.Exists()) BlackScreen.SetActive(true);
        StartRoutine(GoToMainMenu());
    }

    public void F_Exit_Game() => StartRoutine(ExitGame());

    public void DeactivateEventSystem()
    {
        if (obj_PauseMobile.Exists()) obj_PauseMobile.SetActive(true);
        if (obj_UI.Exists()) obj_UI.SetActive(false);
        if (obj_UI2.Exists()) obj_UI2.SetActive(false);
    }

    public void ActivateButtonPausemobile()
    {
        if (obj_PauseMobile.Exists()) obj_PauseMobile.SetActive(true);
    }

    private Manager_Game? Game() => manager_Game.Exists() ? manager_Game : null;

    private IEnumerator GoToMainMenu()
    {
        yield return Wait.EndOfFrame;
        // One drawn frame under the black cover, so the switch does not show a half-torn-down table.
        yield return null;
        Host.Scenes.Load(0);
    }

    private IEnumerator ExitGame()
    {
        yield return Wait.EndOfFrame;
        Host.Quit();
    }
}
