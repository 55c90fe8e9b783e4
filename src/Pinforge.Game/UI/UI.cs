using System.Collections;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>An interface panel that fades in and out and switches on and off.</summary>
/// <remarks>
/// The fades drive the canvas group on the panel's object: a fade-in brings the opacity to 1 and turns hit-testing
/// back on (not interactivity, which <see cref="F_EnableInteractable"/> restores); a fade-out stops input at once,
/// brings the opacity to 0 and switches the panel off. Only one fade drives a panel: starting either kind, or
/// switching the panel on or off at once, stops whatever fade is running.
/// </remarks>
public class UI : Component
{
    public CanvasGroup? canvasGroup;
    public float speed = 2f;
    public float t = 0f;
    public Routine? co;
    public Routine? co1;

    protected override void Awake() => FindGroup();

    public void F_Fade_In()
    {
        SceneObject.SetActive(true);
        StopFades();
        co1 = StartRoutine(FadeIn());
    }

    public void F_Fade_Out()
    {
        StopFades();
        co = StartRoutine(FadeOut());
    }

    public void F_Activate()
    {
        StopFades();
        if (FindGroup() is { } group)
        {
            group.Alpha = 1f;
            group.BlocksRaycasts = true;
        }
        SceneObject.SetActive(true);
    }

    public void F_Deactivate()
    {
        StopFades();
        if (FindGroup() is { } group)
        {
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
        }
        SceneObject.SetActive(false);
    }

    public void Activate_Obj() => SceneObject.SetActive(true);

    public void Deactivate_Obj() => SceneObject.SetActive(false);

    public void F_EnableInteractable()
    {
        if (FindGroup() is { } group) group.Interactable = true;
    }

    public void F_DisableInteractable()
    {
        if (FindGroup() is { } group) group.Interactable = false;
    }

    public bool F_Interactable() => FindGroup() is { Interactable: true };

    /// <summary>Gives the keyboard and gamepad focus to the named object (a button of the panel, usually).</summary>
    public void F_Select(string objectName)
    {
        var focus = UiSystem.For(Host).FocusManager;
        if (focus == null) return;
        var target = Host.FindIncludingInactive(objectName);
        if (target != null) focus.SetSelected(target);
    }

    // Buttons may call a panel that has never been active, so never woken.
    private CanvasGroup? FindGroup() => canvasGroup.Exists() ? canvasGroup : canvasGroup = GetComponent<CanvasGroup>();

    // Both handles are stopped: a fade-out started while another runs would otherwise keep the first one going
    // unseen, and it would pull a panel reopened later back to 0 and switch it off.
    private void StopFades()
    {
        StopRoutine(co);
        StopRoutine(co1);
        co = null;
        co1 = null;
    }

    private IEnumerator FadeIn()
    {
        t = 0f;
        var group = FindGroup();
        if (group == null) yield break;
        while (true)
        {
            if (MathUtil.RoundToInt(group.Alpha * 10000f) >= 10000)
            {
                group.Alpha = 1f;
                group.BlocksRaycasts = true;
                yield break;
            }
            t += Time.FrameTime / speed;
            group.Alpha = MathUtil.Lerp(group.Alpha, 1f, t);
            yield return null;
        }
    }

    private IEnumerator FadeOut()
    {
        t = 0f;
        var group = FindGroup();
        if (group != null)
        {
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        else
        {
            SceneObject.SetActive(false);
            yield break;
        }
        while (true)
        {
            if (MathUtil.RoundToInt(group.Alpha * 10000f) <= 0)
            {
                group.Alpha = 0f;
                SceneObject.SetActive(false);
                yield break;
            }
            t += Time.FrameTime / speed;
            // Not clamped: the step may pass 0, and the panel then closes on the next frame.
            group.Alpha = group.Alpha + (0f - group.Alpha) * 2f * t;
            yield return null;
        }
    }
}
