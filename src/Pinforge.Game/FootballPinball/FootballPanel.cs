using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A screen panel that buttons open and close (the career screen's points table).</summary>
public sealed class FootballPanel : Component
{
    /// <summary>Shows the panel.</summary>
    public void Show() => SceneObject.SetActive(true);

    /// <summary>Hides the panel.</summary>
    public void Hide() => SceneObject.SetActive(false);
}
