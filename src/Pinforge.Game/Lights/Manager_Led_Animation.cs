using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A lamp pattern sequencer: plays a lamp group's light shows row by row, then puts the lamps back as the game wants them.</summary>
public class Manager_Led_Animation : Component
{
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
    public SceneObject?[] obj_Led = Array.Empty<SceneObject?>();
    public ChangeSpriteRenderer?[] Led_Renderer = Array.Empty<ChangeSpriteRenderer?>();
    public List_Led_Pattern[] list_Led_Pattern = { new List_Led_Pattern() };
    public bool Led_Anim_isPlaying = false;
    public float timeBetweenTwoLight = 0.1f;
    public float Timer = 0f;
    public float target = 0f;
    public int count = 0;
    public string tmp_Last_State = "";
    public int isPlaying_Pattern = 0;
    public bool b_Mission = true;
    public bool b_Leds_Grp = false;
    public bool b_Mission_Leds_Grp = false;
    public bool b_Mission_Leds_Mission_Part = false;
    public bool b_extraBall_or_BallSaver = false;
    public bool b_Multiplier = false;
    public bool b_Pause = false;
    public float TimeScale;

    public void Init_Obj_Led_Animation(SceneObject?[] tmp_obj_Led) { }

    public void Play_New_Pattern(int num) { }

    public void Animation_Leds(int num) { }

    public void Pause_Anim() { }

    public void Start_Pause_Anim() { }

    public void Stop_Pause_Anim() { }

    public int HowManyAnimation() => 0;

    public void init_Multiplier_Leds() { }
}
