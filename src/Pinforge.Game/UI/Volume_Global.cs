using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The sound switch: applies the saved sound setting and toggles it.</summary>
public class Volume_Global : Component
{
    public float volume_Global = 1f;

    public void MuteSound() { }

    public void ChangeVolume(float vol) { }
}
