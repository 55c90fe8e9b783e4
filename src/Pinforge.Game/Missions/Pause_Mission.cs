using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A mission's pause-mode switch: steps the mission aside while another one runs, and forwards the game's pause.</summary>
public class Pause_Mission : Component
{
    public SceneObject?[] Led = Array.Empty<SceneObject?>();
    public ChangeSpriteRenderer?[] Led_Renderer = Array.Empty<ChangeSpriteRenderer?>();
    public Manager_Led_Animation? manager_Led_Animation;
    public bool Pause;

    public void Init_Obj_Pause_Mission(SceneObject?[] tmp_obj_Led) { }

    public void Start_Pause_Mission() { }

    public void Stop_Pause_Mission() { }

    public bool Return_Pause() => false;

    public void Pause_Game() { }

    public void Init_led_Mission_In_Progress(SceneObject obj) { }

    public void Init_led_Part1_In_Progress(SceneObject obj) { }
}
