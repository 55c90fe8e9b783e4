using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The football screens' scene buttons: open a scene by its build number, or play the current one again.</summary>
public class SceneController : Component
{
    public void OpenScene(int SceneNo) => Host.Scenes.Load(SceneNo);

    /// <summary>Loads the running scene again from the start (a new match).</summary>
    public void ReloadScene() => Host.Scenes.Load(Scene.Name);
}
