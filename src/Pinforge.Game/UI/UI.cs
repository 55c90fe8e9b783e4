using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>An interface panel that fades in and out and switches on and off.</summary>
public class UI : Component
{
    public CanvasGroup? canvasGroup;
    public float speed = 2f;
    public float t = 0f;
    public Routine? co;
    public Routine? co1;

    public void F_Fade_In() { }

    public void F_Fade_Out() { }

    public void F_Activate() { }

    public void F_Deactivate() { }

    public void Activate_Obj() { }

    public void Deactivate_Obj() { }

    public void F_EnableInteractable() { }

    public void F_DisableInteractable() { }

    public bool F_Interactable() => false;
}
