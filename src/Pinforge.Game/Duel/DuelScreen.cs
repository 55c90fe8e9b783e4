namespace Pinforge.Game;

/// <summary>One screen of the duel for keyboard and pad play: the panel that shows it, the button that takes the focus when it opens, and the button Escape (or the pad's back button) presses.</summary>
public sealed class DuelScreen
{
    /// <summary>Name of the panel object; the screen is up while it is shown. "" for the scene's own screen, up whenever no listed panel is.</summary>
    public string panel = "";

    /// <summary>Name of the button (inside the panel) that takes the focus when the screen comes up.</summary>
    public string first = "";

    /// <summary>Name of the button (inside the panel) that the back key presses; "" when the screen handles its back key itself.</summary>
    public string back = "";
}
