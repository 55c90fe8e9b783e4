using System.Numerics;
using System.Text;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The table menu: the list of tables, the one selected, and the first-launch seeding of the high-score lists.</summary>
/// <remarks>
/// The lists are indexed by table number and need one entry per table (the table count is the length of
/// <see cref="SceneName"/>); adding a table to the menu is one more entry in each. The menu opens on the table the
/// player last paged to.
/// </remarks>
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

    /// <summary>Scene names of the tables whose card shows the player's results instead of a high-score list (the
    /// football table: a match is won or lost, and <see cref="FootballRecord"/> keeps the tally).</summary>
    public List<string> ResultsTables = new();

    /// <summary>One table's default high-score entries: names paired with scores.</summary>
    public class _LeadName
    {
        public List<string> Names = new();
        public List<int> Score = new();
    }

    /// <summary>Number of tables in the menu.</summary>
    public int TableCount => SceneName.Count;

    /// <summary>True when table <paramref name="table"/>'s card shows a results record rather than a high-score list.</summary>
    public bool ShowsResults(int table) => table >= 0 && table < SceneName.Count && ResultsTables.Contains(SceneName[table]);

    // Done on waking, before any component starts, so the high-score list and the buttons see the table
    // the menu opens on.
    protected override void Awake()
    {
        var prefs = Host.Prefs;
        if (!prefs.HasKey(SavedData.LastTableLoaded))
        {
            prefs.SetInt(SavedData.LastTableLoaded, 0);
            Log.Info("Start for the first Time");
            for (int i = 0; i < LeadName.Count && i < SceneName.Count; i++)
                prefs.SetString(SavedData.LeadKey(SceneName[i]), DefaultList(i));
        }
        else
        {
            // A table added to the menu after the first launch still starts with its default entries.
            for (int i = 0; i < LeadName.Count && i < SceneName.Count; i++)
            {
                var key = SavedData.LeadKey(SceneName[i]);
                if (!prefs.HasKey(key)) prefs.SetString(key, DefaultList(i));
            }
        }

        CurrentScene = prefs.GetInt(SavedData.LastTableLoaded);
        // The stored table may be gone if the list shrank since; the menu then opens on the first.
        if (CurrentScene < 0 || CurrentScene >= TableCount) CurrentScene = 0;
        ShowTable(null, null);
    }

    /// <summary>Shows the selected table: its name, background and the three thumbnails (previous, selected, next).</summary>
    /// <remarks>The paging buttons pass their own name text and background, which they update as well.</remarks>
    public void ShowTable(UiText? nameText, UiImage? background)
    {
        int n = TableCount;
        if (n == 0) return;
        int cur = CurrentScene;
        SetThumbnail(S_LastScene, (cur - 1 + n) % n);
        SetThumbnail(S_CurrentScene, cur);
        SetThumbnail(S_NextScene, (cur + 1) % n);
        ShowName(TextTableName, cur);
        if (nameText != TextTableName) ShowName(nameText, cur);
        ShowBackground(S_CurrentBackground, cur);
        if (background != S_CurrentBackground) ShowBackground(background, cur);
    }

    /// <summary>Puts table <paramref name="table"/>'s thumbnail on a thumbnail object (skipped when either is missing).</summary>
    public void SetThumbnail(SceneObject? thumbnail, int table)
    {
        if (!thumbnail.Exists() || table < 0 || table >= TableSpriteList.Count) return;
        var sprite = TableSpriteList[table];
        var image = thumbnail.GetComponent<UiImage>();
        if (sprite != null && image != null) image.Sprite = sprite.Name;
    }

    private void ShowName(UiText? text, int table)
    {
        if (text.Exists() && table < TableName.Count) text.Text = TableName[table];
    }

    private void ShowBackground(UiImage? background, int table)
    {
        if (!background.Exists()) return;
        if (table < TableBackgroundSpriteList.Count && TableBackgroundSpriteList[table] is { } sprite) background.Sprite = sprite.Name;
        if (table < TableVector2SpriteList.Count)
        {
            var s = TableVector2SpriteList[table];
            background.Transform.LocalScale = new Vector3(s.X, s.Y, 1f);
        }
    }

    private string DefaultList(int table)
    {
        var lead = LeadName[table];
        var sb = new StringBuilder();
        for (int j = 0; j < lead.Names.Count && j < lead.Score.Count; j++) sb.Append(SavedData.FormatEntry(lead.Names[j], lead.Score[j]));
        return sb.ToString();
    }
}
