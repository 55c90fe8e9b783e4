using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A short animation shown on the text screen, which may fail its mission from within the animation.</summary>
public class Anim_On_LCD : Component
{
    public SceneObject? obj_Manager;
    public Animator? anim;

    public void DestroyAnimObject() { }

    public void Pause_Anim() { }

    public void Start_Pause_Anim() { }

    public void Stop_Pause_Anim() { }

    public void PlayAnimation() { }

    public void StopAnimation() { }

    public void Mission_End_Fail() { }

    public void MissionStartLCDMobile() { }
}
