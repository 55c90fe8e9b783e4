using System.Globalization;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The start page's choice of how many players the next game has, 1 to <see cref="GamePlayers.Max"/>.</summary>
/// <remarks>Its button (<see cref="Row"/>) goes round the counts when pressed; while it has the focus, left and right
/// step the count down and up; two small buttons may call <see cref="Fewer"/> and <see cref="More"/> for the mouse.
/// More players can still join a running game with the coin key during player 1's first ball.</remarks>
public sealed class PlayerCountChoice : Component
{
    /// <summary>The button left and right work on while it has the focus (this object when not set).</summary>
    public SceneObject? Row;

    /// <summary>Shows the count.</summary>
    public UiText? Label;

    /// <summary>The label for one player.</summary>
    public string OnePlayerText = "1 PLAYER";

    /// <summary>What follows the count of two or more players.</summary>
    public string PlayersText = " PLAYERS";

    private readonly HorizontalPush _push = new();
    private Manager_Game? _game;
    private int _shown = -1;

    /// <summary>The count the next game starts with.</summary>
    public int Count => _game?.PlayersAtStart ?? 1;

    /// <inheritdoc />
    protected override void Start()
    {
        _game = Host.FindIncludingInactive("Manager_Game")?.GetComponent<Manager_Game>();
        if (!Row.Exists()) Row = SceneObject;
        Show();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        int step = _push.Read(Input, Time.UnscaledTimePrecise);
        if (step != 0 && Row.Exists() && Row.ActiveInHierarchy && UiSystem.For(Host).FocusManager?.CurrentSelected == Row)
            Change(step, wrap: false);
        if (Count != _shown) Show();
    }

    /// <summary>The next count, after the last one the first again (the button's press).</summary>
    public void Next() => Change(1, wrap: true);

    /// <summary>One player more, up to the most a game takes.</summary>
    public void More() => Change(1, wrap: false);

    /// <summary>One player fewer, down to one.</summary>
    public void Fewer() => Change(-1, wrap: false);

    private void Change(int step, bool wrap)
    {
        if (_game == null) return;
        int n = Count + step;
        if (n > GamePlayers.Max) n = wrap ? 1 : GamePlayers.Max;
        if (n < 1) n = wrap ? GamePlayers.Max : 1;
        _game.PlayersAtStart = n;
        Show();
    }

    private void Show()
    {
        _shown = Count;
        if (Label.Exists()) Label.Text = _shown == 1 ? OnePlayerText : _shown.ToString(CultureInfo.InvariantCulture) + PlayersText;
    }
}
