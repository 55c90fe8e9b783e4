/*
 * Keeps a pause flag, announces its changes by message, and holds the lamp renderers that belong
 * to the mission's lamp objects. Start and Init_Obj_Pause_Mission both rebuild the renderers from
 * Led, so either may run first.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A mission's pause-mode switch: steps the mission aside while another one runs, and forwards the game's pause.</summary>
public class Pause_Mission : Component
{
    public SceneObject?[] Led = Array.Empty<SceneObject?>();
    public ChangeSpriteRenderer?[] Led_Renderer = Array.Empty<ChangeSpriteRenderer?>();
    public Manager_Led_Animation? manager_Led_Animation;
    public bool Pause;

    protected override void Start()
    {
        Led_Renderer = LampsOf(Led);
        manager_Led_Animation = GetComponent<Manager_Led_Animation>();
    }

    public void Init_Obj_Pause_Mission(SceneObject?[] tmp_obj_Led)
    {
        // Lamps already assigned win; an array taken here is shared with the caller, not copied.
        if (Led.Length == 0) Led = tmp_obj_Led;
        Led_Renderer = LampsOf(Led);
    }

    public void Start_Pause_Mission()
    {
        // Set before the message, so a handler calling Return_Pause already sees true.
        Pause = true;
        SendMessage("Pause_Start");
    }

    public void Stop_Pause_Mission()
    {
        Pause = false;
        SendMessage("Pause_Stop");
    }

    public bool Return_Pause() => Pause;

    /// <summary>
    /// Leaves Pause unchanged; the fallback lookup serves calls made before Start has cached the
    /// manager.
    /// </summary>
    public void Pause_Game()
    {
        (manager_Led_Animation ?? GetComponent<Manager_Led_Animation>())?.Pause_Anim();
        SendMessage("Pause_Game_Mission");
    }

    public void Init_led_Mission_In_Progress(SceneObject obj) { }

    public void Init_led_Part1_In_Progress(SceneObject obj) { }

    /// <summary>
    /// Slot i matches object i: a missing object gives null there instead of shifting later lamps.
    /// </summary>
    private static ChangeSpriteRenderer?[] LampsOf(SceneObject?[] objects)
    {
        var lamps = new ChangeSpriteRenderer?[objects.Length];
        for (int i = 0; i < objects.Length; i++) lamps[i] = objects[i].Exists() ? objects[i]!.GetComponent<ChangeSpriteRenderer>() : null;
        return lamps;
    }
}
