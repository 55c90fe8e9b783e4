using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A test key that starts the multiball reload on a table whose missions cannot start it yet.</summary>
public class Debug_MultiBall_Key : Component
{
    /// <summary>The key that starts (or ends) the multiball reload.</summary>
    public string Key = "m";

    private Manager_Game? _game;

    protected override void Start() => _game = GetComponent<Manager_Game>() ?? Find("Manager_Game")?.GetComponent<Manager_Game>();

    protected override void OnFrame()
    {
        if (Key.Length == 0 || !_game.Exists() || !_game.b_Game) return;
        if (Input.GetKeyDown(Key)) _game.F_MultiBall();
    }
}
