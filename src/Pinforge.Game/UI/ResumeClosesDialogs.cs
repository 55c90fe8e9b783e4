using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Closes the pause page's dialogs and pages when the game resumes behind them.</summary>
/// <remarks>The pause key (or the pad's Start) resumes from anywhere on the pause page, a dialog open or not. Left
/// open, a dialog would come back with the next pause over a page that takes no input, and a page over the whole
/// screen (HOW TO PLAY) would stay over the table in play; so on every resume they close and the page takes input again.</remarks>
public sealed class ResumeClosesDialogs : Component
{
    /// <summary>The game manager whose pause is watched ("Manager_Game" when not set).</summary>
    public Manager_Game? Game;

    /// <summary>The pause page, made to take input again.</summary>
    public UI? Page;

    /// <summary>Its dialogs (faded panels), switched off.</summary>
    public List<UI?> Dialogs = new();

    /// <summary>Pages opened over it, closed.</summary>
    public List<ScreenPanel?> Panels = new();

    private bool _wasPaused;

    /// <inheritdoc />
    protected override void Start()
    {
        if (!Game.Exists()) Game = Host.FindIncludingInactive("Manager_Game")?.GetComponent<Manager_Game>();
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (!Game.Exists()) return;
        bool paused = Game.b_Pause;
        if (_wasPaused && !paused) CloseAll();
        _wasPaused = paused;
    }

    private void CloseAll()
    {
        for (int i = 0; i < Dialogs.Count; i++)
            if (Dialogs[i].Exists() && Dialogs[i]!.SceneObject.ActiveSelf) Dialogs[i]!.F_Deactivate();
        for (int i = 0; i < Panels.Count; i++)
            if (Panels[i].Exists() && Panels[i]!.SceneObject.ActiveSelf) Panels[i]!.Close();
        if (Page.Exists()) Page.F_EnableInteractable();
    }
}
