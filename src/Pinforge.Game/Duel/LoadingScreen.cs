using System.Collections;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The duel's loading screen: starts the app-wide system (and with it the ads), fills its bar, then loads "Menu"; Escape (or the pad's B) goes back to the tables meanwhile.</summary>
public sealed class LoadingScreen : Component
{
    /// <summary>The bar: an image whose fill amount, 0 to 1, shows the progress.</summary>
    public UiImage? loadingSlider;

    /// <summary>The app-wide system, taken at start.</summary>
    [Runtime] public GameSystem? gameSystem;

    /// <summary>The virtual button that leaves the duel for the tables before the menu opens (Escape, the pad's B).</summary>
    public string backButton = "Cancel";

    private bool _menuLoading;
    private static readonly WaitInstruction Tick = Wait.Seconds(0.02f);

    /// <inheritdoc />
    protected override void Start()
    {
        gameSystem = GameSystem.For(Host);
        StartRoutine(IELoading());
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // Back to the tables while the bar fills, as the menu's back button would.
        if (_menuLoading || !Input.GetButtonDown(backButton)) return;
        GameSystem.HideBannerIfStarted();
        Host.Scenes.Load(0);
    }

    /// <summary>Fills the bar by 0.01 every 0.02 s; once full, loads the scene "Menu" in the background.</summary>
    public IEnumerator IELoading()
    {
        float fill = 0f;
        SetFill(fill);
        while (fill < 1f)
        {
            yield return Tick;
            fill += 0.01f;
            SetFill(fill);
            if (fill >= 1f)
            {
                Log.Info("Load To Menu");
                _menuLoading = true;
                Host.Scenes.LoadInBackground("Menu");
            }
        }
    }

    private void SetFill(float fill)
    {
        if (loadingSlider.Exists()) loadingSlider.FillAmount = fill;
    }
}
