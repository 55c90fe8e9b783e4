using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The interface hub: finds the sections the buttons show and hide.</summary>
public class G_HubMenu : Component
{
    public SceneObject? SectionQuitSceneGame;
    public SceneObject? SectionPauseSceneInGame;
    public SceneObject? ButtonPauseSceneGame;
    public SceneObject? SectionLeaderBoard;
    public LeaderboardSystem? LeaderBoardSystem;
}
