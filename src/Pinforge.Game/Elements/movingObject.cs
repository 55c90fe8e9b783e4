using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A moving part (door, ramp flap) that slides along its local x axis when a hole tells it to.</summary>
public class movingObject : Component
{
    public bool Mode_Pause;
    public bool b_openDoor;
    public float endPosition = 1f;
    public float currentPos = 0f;
    public float speed_Open = 1f;
    public float speed_Close = 1f;

    public void openDoor() { }

    public void closeDoor() { }

    public void Pause_Anim() { }
}
