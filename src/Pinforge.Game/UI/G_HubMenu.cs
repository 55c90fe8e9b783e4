using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The interface hub: finds the sections the buttons show and hide.</summary>
/// <remarks>Sections are looked up below the hub, hidden ones included (the last of several with one name wins);
/// a section that is not there keeps the value the scene gave it.</remarks>
public class G_HubMenu : Component
{
    public SceneObject? SectionQuitSceneGame;
    public SceneObject? SectionPauseSceneInGame;
    public SceneObject? ButtonPauseSceneGame;
    public SceneObject? SectionLeaderBoard;
    public LeaderboardSystem? LeaderBoardSystem;

    private bool _found;

    protected override void Start() => FindSections();

    /// <summary>Looks the sections up once (the handlers may ask before the hub has started).</summary>
    public void FindSections()
    {
        if (_found) return;
        _found = true;
        SectionQuitSceneGame = SceneObject.FindLastDescendant("Quit_Game", includeInactive: true) ?? SectionQuitSceneGame;
        SectionPauseSceneInGame = SceneObject.FindLastDescendant("Quit_Scene_InGame", includeInactive: true) ?? SectionPauseSceneInGame;
        ButtonPauseSceneGame = SceneObject.FindLastDescendant("Button_Pause", includeInactive: true) ?? ButtonPauseSceneGame;
        foreach (var child in Transform.Children)
            if (child.SceneObject.Name == "Grp_CanvasLeaderboard") SectionLeaderBoard = child.SceneObject;
        var board = Host.FindIncludingInactive("LeaderboardSystem")?.GetComponent<LeaderboardSystem>();
        if (board != null) LeaderBoardSystem = board;
    }
}
