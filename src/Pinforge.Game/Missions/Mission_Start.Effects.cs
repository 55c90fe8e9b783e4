// Stage effects: the text-screen animation, lamp pattern, playfield toy and sound each stage plays.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Mission_Start
{
    /// <summary>
    /// Each number picks one effect independently, and -1 leaves that effect out; lcd is also
    /// checked against the length of obj_Anim_On_Led_Display before it is used as an index.
    /// </summary>
    private void PlayStageEffects(int lcd, int leds, int toy, AudioClip? clip, bool completion)
    {
        if (lcd != -1 && lcd >= 0 && lcd < obj_Anim_On_Led_Display.Length) PlaceScreenAnimation(obj_Anim_On_Led_Display[lcd]);
        if (leds != -1) CallManager("PlayMultiLeds", leds);
        if (PlayfieldAnimation.Exists() && toy != -1 && playfieldAnimation != null)
        {
            playfieldAnimation.PlayAnimationNumber(toy);
            Trace?.Invoke("toy " + playfieldAnimation.Name + " " + NumberText(toy));
        }
        if (completion)
        {
            // On completion Toys and AnimNums are paired by position: Toys[2] plays AnimNums[2],
            // and a toy without a number at its position is skipped.
            for (int i = 0; i < Toys.Length; i++)
            {
                var t = Toys[i];
                if (t == null || i >= AnimNums.Length) continue;
                t.PlayAnimationNumber(AnimNums[i]);
                Trace?.Invoke("toy " + t.Name + " " + NumberText(AnimNums[i]));
            }
        }
        if (clip != null && sound_ != null)
        {
            // The stage clip becomes the clip of sound_ itself, the same source Pause_Game_Mission
            // pauses and resumes.
            sound_.Clip = clip;
            sound_.Play();
            Trace?.Invoke("clip " + clip.Name);
        }
    }

    private void PlaceScreenAnimation(SceneObject? template)
    {
        var copy = Anim_On_LCD.Show(Scene, template);
        if (copy == null) return;
        // A template that names no mission fails the one that put it on the screen.
        var anim = copy.GetComponent<Anim_On_LCD>();
        // Only a copy without a manager is given this mission's object; one already set by the
        // template is kept.
        if (anim != null && !anim.obj_Manager.Exists()) anim.obj_Manager = SceneObject;
        Trace?.Invoke("screen " + template!.Name);
    }

    /// <summary>
    /// The caller must have checked that sound_ is present: unlike PlayStageEffects, this does not
    /// test it.
    /// </summary>
    private void PlayOneShot(AudioClip clip)
    {
        sound_!.PlayOneShot(clip);
        Trace?.Invoke("oneshot " + clip.Name);
    }
}
