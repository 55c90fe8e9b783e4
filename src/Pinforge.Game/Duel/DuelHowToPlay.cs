using System.Collections;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The how-to-play card before the first match started from the duel's menu: the rules and the controls, held until the player presses "Btn-Play".</summary>
/// <remarks>
/// It holds the match the way the continue offer does (the pause manager's pause without its panel), so the
/// countdown and the clock wait for the player. It shows once per run of the game; the pause panel carries the
/// same explanation for later.
/// </remarks>
public sealed class DuelHowToPlay : Component
{
    /// <summary>The card.</summary>
    public SceneObject? panel;

    /// <summary>The pause manager that holds the match while the card is up.</summary>
    public PauseManager? pauseManager;

    /// <summary>Rate of the button press animation.</summary>
    public float buttonAnimationSpeed = 9f;

    private Camera? _camera;
    private bool _checked;
    private bool _closing;
    private static readonly WaitInstruction PressWait = Wait.Seconds(0.25f);

    /// <summary>True while the card is up.</summary>
    public bool IsShown => panel.Exists() && panel.ActiveInHierarchy;

    /// <inheritdoc />
    protected override void Start()
    {
        if (panel.Exists() && panel.ActiveSelf) panel.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // Looked at in the first frame, once every start-up step of the scene (the pause manager's among them) has run.
        if (!_checked)
        {
            _checked = true;
            var system = GameSystem.For(Host);
            if (system.howToPlayDue && panel.Exists())
            {
                system.howToPlayDue = false;
                system.howToPlayShown = true;
                panel.SetActive(true);
                pauseManager?.PauseGame(false);
            }
        }
        if (!IsShown || _closing || DuelPointer.AdCovering(Host)) return;
        if (!DuelPointer.TryFinishedTap(Input, out var at)) return;
        var hit = DuelPointer.HitAt(DuelPointer.MainCamera(Host, ref _camera), at);
        if (hit != null && hit.Name == "Btn-Play") StartRoutine(Close(hit));
    }

    /// <summary>Presses "Btn-Play" (the keyboard's and the pad's press): the card goes and the match starts.</summary>
    public void pressButton(string name)
    {
        if (name != "Btn-Play" || !IsShown || _closing || DuelPointer.AdCovering(Host)) return;
        var button = panel!.FindDescendant(name);
        if (button != null) StartRoutine(Close(button));
    }

    // The match goes on first, as the continue offer's answer does: the press animation runs on game time.
    private IEnumerator Close(SceneObject button)
    {
        _closing = true;
        pauseManager?.UnPauseGame(false);
        StartRoutine(DuelMotion.PressPulse(Time, button, buttonAnimationSpeed));
        yield return PressWait;
        if (panel.Exists()) panel.SetActive(false);
        _closing = false;
    }
}
