using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A table's high-score list: the name entry after a game, and the sorted list shown in the menu.</summary>
public class LeaderboardSystem : Component
{
    public FocusManager? eventSystem;
    public object? standaloneInputModule;
    public int MaxLetter = 5;
    public List<string> arrChara = new();
    public List<UiText?> txt_Center = new();
    public UiText? txt_PlayerName;
    public int OffsetLetter = 4;
    public int cmpt = 0;
    public int StartChara;
    public UiText? txt_OnLeaderboard_LCD_Name;
    public UiText? txt_OnLeaderboard_Name;
    public UiText? txt_OnLeaderboard_Position;
    public UiText? txt_OnLeaderboard_Score;
    public UiText? txt_OnLeaderboard_Loop;
    public int MaxScoreDisplay = 50;

    public void Display_Next_Letter() { }

    public void Display_Last_Letter() { }

    public void Display_Letter() { }

    public void AddLetter() { }

    public void SupprLetter() { }

    public void Validate() { }

    public void UpdateLeaderboard() { }

    public string PlayerName() => "";

    public int PlayerScore() => 0;
}
