using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

/// <summary>An engine on a 1280x800 screen with scripted input, a quiet log that keeps its warnings, and builders
/// for the small menus and panels the tests need.</summary>
internal sealed class MenuTestBed : IDisposable
{
    public const float Frame = 1f / 60f;

    public MenuTestBed(Preferences? prefs = null)
    {
        var log = new Log { ConsoleEnabled = false };
        log.Written += (level, message) => { if (level >= LogLevel.Warning) Warnings.Add(message); else Infos.Add(message); };
        Host = new EngineHost(prefs, log);
        Host.Input.Backend = Script;
        Scene = new Scene("Test");
    }

    public EngineHost Host { get; }
    public ScriptedInputBackend Script { get; } = new();
    public Scene Scene { get; private set; }
    public List<string> Warnings { get; } = new();
    public List<string> Infos { get; } = new();
    public Preferences Prefs => Host.Prefs;

    public SceneObject Add(string name, SceneObject? parent = null) => Scene.Create(name, parent);

    public UiText Text(string name, SceneObject? parent = null, string text = "") => Add(name, parent).AddComponent<UiText>().With(t => t.Text = text);

    public UiImage Image(string name, SceneObject? parent = null) => Add(name, parent).AddComponent<UiImage>();

    /// <summary>A menu of <paramref name="tables"/> tables "T0", "T1", ... with thumbnails "Thumb_T0", ... and one default entry each.</summary>
    public MainMenu Menu(int tables, Action<MainMenu>? setup = null)
    {
        var o = Add("ScrollMenu_Manager");
        var menu = o.AddComponent<MainMenu>();
        for (int i = 0; i < tables; i++)
        {
            menu.TableName.Add("Table " + i);
            menu.SceneName.Add("T" + i);
            menu.TableSpriteList.Add(new TextureAsset("Thumb_T" + i, 1, 1));
            menu.TableBackgroundSpriteList.Add(new TextureAsset("Back_T" + i, 1, 1));
            menu.TableVector2SpriteList.Add(new Vector2(1 + i, 2 + i));
            menu.LeadName.Add(new MainMenu._LeadName { Names = { "N" + i }, Score = { 100 * (i + 1) } });
        }
        menu.S_LastScene = Image("Img_Last").SceneObject;
        menu.S_CurrentScene = Image("Img_Current").SceneObject;
        menu.S_NextScene = Image("Img_Next").SceneObject;
        menu.S_CurrentBackground = Image("Img_Background");
        menu.TextTableName = Text("Txt_TableName");
        setup?.Invoke(menu);
        return menu;
    }

    /// <summary>The three thumbnails shown, as table numbers (previous, current, next).</summary>
    public static (int, int, int) Thumbnails(MainMenu menu) =>
        (Table(menu.S_LastScene!), Table(menu.S_CurrentScene!), Table(menu.S_NextScene!));

    private static int Table(SceneObject thumbnail)
    {
        var sprite = thumbnail.GetComponent<UiImage>()!.Sprite;
        return sprite.StartsWith("Thumb_T", StringComparison.Ordinal) ? int.Parse(sprite["Thumb_T".Length..]) : -1;
    }

    public void Run()
    {
        Host.Scenes.Run(Scene);
        Frames(1);
    }

    /// <summary>Starts building a new scene, run by the next <see cref="Run"/> on the same engine (a scene change).</summary>
    public void Begin(string name) => Scene = new Scene(name);

    /// <summary>Runs a new scene built by <paramref name="build"/> on the same engine.</summary>
    public void RunNew(string name, Action<MenuTestBed> build)
    {
        Begin(name);
        build(this);
        Run();
    }

    public void Frames(int n) => Host.RunFrames(n, Frame);

    public void Dispose() => Host.Dispose();
}

internal static class TestExtensions
{
    public static T With<T>(this T value, Action<T> setup)
    {
        setup(value);
        return value;
    }
}
