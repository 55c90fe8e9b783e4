using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A short animation shown on the text screen, which may fail its mission from within the animation.</summary>
public class Anim_On_LCD : Component, IReusableComponent
{
    public const string AnimationTag = "Led_animation";
    public const string ContentName = "LCD_Content";

    public SceneObject? obj_Manager;
    public Animator? anim;

    private static readonly List<SceneObject> Scratch = new();

    /// <summary>
    /// Puts a copy of a text-screen animation template on the screen, at the template's own pose and without a
    /// parent, after removing every animation already there, so the screen never shows two at once.
    /// </summary>
    public static SceneObject? Show(Scene scene, SceneObject? template)
    {
        if (!template.Exists() || !scene.IsRunning) return null;
        Scratch.Clear();
        scene.Host.FindAllWithTag(AnimationTag, Scratch);
        for (int i = 0; i < Scratch.Count; i++)
            if (!ReferenceEquals(Scratch[i], template)) scene.Destroy(Scratch[i]);
        Scratch.Clear();
        var copy = scene.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        // Templates wait in the scene switched off; the copy is the one that plays.
        if (!copy.ActiveSelf) copy.SetActive(true);
        return copy;
    }

    public void DestroyAnimObject() => Destroy(SceneObject);

    public void Pause_Anim()
    {
        if (!anim.Exists()) return;
        if (anim.Speed != 0f) Start_Pause_Anim();
        else Stop_Pause_Anim();
    }

    public void Start_Pause_Anim()
    {
        if (anim.Exists()) anim.Speed = 0f;
    }

    public void Stop_Pause_Anim()
    {
        if (anim.Exists()) anim.Speed = 1f;
    }

    public void PlayAnimation() { }

    public void StopAnimation() { }

    public void Mission_End_Fail()
    {
        // Without a mission to tell there is nobody to fail; the animation simply runs out.
        if (obj_Manager.Exists()) obj_Manager.SendMessage("Mission_Fail");
    }

    public void MissionStartLCDMobile()
    {
        var content = Find(ContentName);
        if (!content.Exists()) return;
        // The template's pose is its place on the panel: the screen follows the camera, so a pose kept in the
        // world would leave the animation wherever the camera happened to be when it was placed.
        Transform.SetParent(content.Transform, false);
    }

    protected override void Awake() => anim = GetComponent<Animator>();

    protected override void Start()
    {
        if (!anim.Exists()) anim = GetComponent<Animator>();
    }

    /// <inheritdoc />
    /// <remarks>Everything it holds is a setting.</remarks>
    public void ResetForReuse() { }
}
