using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The table menu: the list of tables, the one selected, and the first-launch seeding of the high-score lists.</summary>
public class MainMenu : Component
{
    public List<string> TableName = new();
    public List<string> SceneName = new();
    public List<TextureAsset?> TableSpriteList = new();
    public List<TextureAsset?> TableBackgroundSpriteList = new();
    public List<Vector2> TableVector2SpriteList = new();
    public List<_LeadName> LeadName = new();
    public int CurrentScene;
    public SceneObject? S_LastScene;
    public SceneObject? S_CurrentScene;
    public SceneObject? S_NextScene;
    public UiImage? S_CurrentBackground;
    public UiText? TextTableName;

    /// <summary>One table's default high-score entries: names paired with scores.</summary>
    public class _LeadName
    {
        public List<string> Names = new();
        public List<int> Score = new();
    }
}
