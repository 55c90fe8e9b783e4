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

    /// <summary>Sends the part toward <see cref="endPosition"/>.</summary>
    public void openDoor() => b_openDoor = false;

    /// <summary>Sends the part back toward local x = 0.</summary>
    public void closeDoor() => b_openDoor = true;

    /// <summary>Holds or releases the part with the game's pause.</summary>
    public void Pause_Anim() => Mode_Pause = !Mode_Pause;

    protected override void OnFrame()
    {
        if (Mode_Pause) return;
        var p = Transform.LocalPosition;
        if (!b_openDoor && p.X != endPosition)
            currentPos = MathUtil.MoveTowards(currentPos, endPosition, speed_Close * Time.FrameTime);
        else if (b_openDoor && p.X != 0f)
            currentPos = MathUtil.MoveTowards(currentPos, 0f, speed_Open * Time.FrameTime);
        else return;
        p.X = currentPos;
        Transform.LocalPosition = p;
    }
}
