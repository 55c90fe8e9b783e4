using System.Collections;
using System.Runtime.CompilerServices;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The menu's and the interface's button handlers: paging tables, loading the chosen one, the menu sections.</summary>
/// <remarks>Any number of buttons may carry one. A table loads in the background behind the loading screen, which
/// counts up to 100 % before the table replaces the menu; while one load runs, further requests are ignored.</remarks>
public class UIButtons : Component
{
    public MainMenu? obj_MainMenu;
    public G_HubMenu? obj_G_Menu;
    public SceneObject? Loading_Screen;
    public UiText? LoadingText;
    public UiImage? S_CurrentBackground;
    public UiText? TextTableName;

    /// <summary>The loader reports this progress once the scene is built and waits for activation.</summary>
    public const float LoadedProgress = 0.9f;

    // The scenes that have a load running, whichever of their buttons started it: one load at a time.
    private static readonly ConditionalWeakTable<Scene, object> Loading = new();
    private int _shownPercent = -1;

    protected override void Start()
    {
        obj_MainMenu = Find("ScrollMenu_Manager")?.GetComponent<MainMenu>() ?? obj_MainMenu;
        DisableMissingSceneButtons();
    }

    public void NextScene()
    {
        var menu = Menu();
        if (menu == null || menu.TableCount == 0) return;
        int n = menu.TableCount;
        menu.CurrentScene += 1;
        menu.SetThumbnail(menu.S_LastScene, Wrap(menu.CurrentScene - 1, n));
        menu.SetThumbnail(menu.S_CurrentScene, Wrap(menu.CurrentScene, n));
        menu.SetThumbnail(menu.S_NextScene, Wrap(menu.CurrentScene + 1, n));
        menu.CurrentScene = Wrap(menu.CurrentScene, n);
        ShowPage(menu);
    }

    public void LastScene()
    {
        var menu = Menu();
        if (menu == null || menu.TableCount == 0) return;
        int n = menu.TableCount;
        menu.CurrentScene -= 1;
        if (menu.CurrentScene < 0) menu.CurrentScene = n - 1;
        menu.CurrentScene = Wrap(menu.CurrentScene, n);
        menu.SetThumbnail(menu.S_LastScene, menu.CurrentScene == 0 ? n - 1 : menu.CurrentScene - 1);
        menu.SetThumbnail(menu.S_CurrentScene, menu.CurrentScene);
        menu.SetThumbnail(menu.S_NextScene, Wrap(menu.CurrentScene + 1, n));
        ShowPage(menu);
    }

    public void LoadASceneWhenPlayIsPressed_MainMenu()
    {
        var menu = Menu();
        if (menu == null || menu.CurrentScene < 0 || menu.CurrentScene >= menu.TableCount) return;
        LoadSceneByName(menu.SceneName[menu.CurrentScene]);
    }

    /// <summary>Loads a scene by name behind the loading screen, as the play button loads a table (the duel's entry uses it).</summary>
    /// <remarks>A scene that does not exist is logged and nothing else happens.</remarks>
    public void LoadSceneByName(string sceneName)
    {
        if (Loading.TryGetValue(Scene, out _)) return;
        if (!Host.Scenes.Exists(sceneName))
        {
            Log.WarningOnce("menu-missing-scene:" + sceneName, $"the menu cannot open '{sceneName}': there is no such scene");
            return;
        }
        Loading.AddOrUpdate(Scene, sceneName);
        StartRoutine(LoadInBackground(sceneName));
    }

    public void F_QuitGame() => Host.Quit();

    public void UIButtonActivateLeaderboard() => Hub()?.SectionLeaderBoard?.SetActive(true);

    public void UIButtonDeactivateLeaderboard() => Hub()?.SectionLeaderBoard?.SetActive(false);

    public void UIButtonUpdateLeaderboardSystem()
    {
        var board = Hub()?.LeaderBoardSystem;
        if (board.Exists()) board.UpdateLeaderboard();
    }

    public void UIButtonActivateQuitGameMenu() => Hub()?.SectionQuitSceneGame?.SetActive(true);

    public void UIButtonDeactivateQuitGameMenu() => Hub()?.SectionQuitSceneGame?.SetActive(false);

    public void UIButtonInitPauseGameButtonSection()
    {
        var hub = Hub();
        if (hub == null) return;
        hub.ButtonPauseSceneGame?.SetActive(true);
        hub.SectionPauseSceneInGame?.SetActive(false);
    }

    public void ShowDefaultAd() { }

    public void ShowRewardedAd() { }

    /// <summary>Shows the loading percentage for a loader progress; true once the table may replace the menu.</summary>
    /// <remarks>Activation is allowed from 0.9 on, not only at exactly 0.9: a loader that moves past it must not
    /// leave the menu waiting forever.</remarks>
    public bool ShowLoadProgress(float progress)
    {
        int percent = MathUtil.RoundToInt(MathUtil.Clamp01(progress / LoadedProgress) * 100f);
        if (LoadingText.Exists() && percent != _shownPercent)
        {
            _shownPercent = percent;
            LoadingText.Text = "Loading " + percent + "%";
        }
        return progress >= LoadedProgress;
    }

    private IEnumerator LoadInBackground(string sceneName)
    {
        _shownPercent = -1;
        ShowLoadProgress(0f);
        if (Loading_Screen.Exists()) Loading_Screen.SetActive(true);
        // Nothing behind the loading screen takes the keyboard while the table loads.
        UiSystem.For(Host).FocusManager?.ClearSelection();
        yield return Wait.EndOfFrame;
        var op = Host.Scenes.LoadInBackground(sceneName);
        if (op == null)
        {
            EndLoading();
            yield break;
        }
        op.AllowActivation = false;
        while (!op.IsDone)
        {
            if (ShowLoadProgress(op.Progress)) op.AllowActivation = true;
            yield return null;
        }
        // A scene that failed to build leaves the menu running: it must not stay hidden behind the loading screen.
        if (op.Error != null) EndLoading();
    }

    private void EndLoading()
    {
        Loading.Remove(Scene);
        if (Loading_Screen.Exists()) Loading_Screen.SetActive(false);
    }

    private void ShowPage(MainMenu menu)
    {
        menu.ShowTable(TextTableName, S_CurrentBackground);
        Host.Prefs.SetInt(SavedData.LastTableLoaded, menu.CurrentScene);
    }

    private static int Wrap(int i, int n) => (i % n + n) % n;

    private MainMenu? Menu()
    {
        if (!obj_MainMenu.Exists()) obj_MainMenu = Find("ScrollMenu_Manager")?.GetComponent<MainMenu>();
        return obj_MainMenu.Exists() ? obj_MainMenu : null;
    }

    private G_HubMenu? Hub()
    {
        if (!obj_G_Menu.Exists())
        {
            var hub = Host.FindIncludingInactive("G_Simple_Menu") ?? Host.FindIncludingInactive("G_Menu");
            obj_G_Menu = hub?.GetComponent<G_HubMenu>();
        }
        if (!obj_G_Menu.Exists()) return null;
        obj_G_Menu.FindSections();
        return obj_G_Menu;
    }

    // An entry for a scene that has not landed yet (the duel, a table in the making) shows as disabled.
    private void DisableMissingSceneButtons()
    {
        var button = GetComponent<UiButton>();
        if (button == null) return;
        foreach (var call in button.OnClick)
        {
            if (call.Operation == nameof(LoadSceneByName) && call.Argument == ButtonArgument.String && !Host.Scenes.Exists(call.StringValue))
                button.Interactable = false;
        }
    }
}
