using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A stand-alone lamp group: hands its lamps to the pattern sequencer beside it.</summary>
public class Manager_Grp_Leds : Component
{
    public SceneObject?[] obj_Led = Array.Empty<SceneObject?>();

    protected override void Start()
    {
        if (GetComponent<Manager_Led_Animation>() is { } sequencer) sequencer.Init_Obj_Led_Animation(obj_Led);
    }
}
