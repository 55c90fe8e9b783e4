using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The menu's and the interface's button handlers: paging tables, loading the chosen one, the menu sections.</summary>
public class UIButtons : Component
{
    public MainMenu? obj_MainMenu;
    public G_HubMenu? obj_G_Menu;
    public SceneObject? Loading_Screen;
    public UiText? LoadingText;
    public UiImage? S_CurrentBackground;
    public UiText? TextTableName;

    public void NextScene() { }

    public void LastScene() { }

    public void LoadASceneWhenPlayIsPressed_MainMenu() { }

    public void F_QuitGame() { }

    public void UIButtonActivateLeaderboard() { }

    public void UIButtonDeactivateLeaderboard() { }

    public void UIButtonUpdateLeaderboardSystem() { }

    public void UIButtonActivateQuitGameMenu() { }

    public void UIButtonDeactivateQuitGameMenu() { }

    public void UIButtonInitPauseGameButtonSection() { }

    public void ShowDefaultAd() { }

    public void ShowRewardedAd() { }
}
