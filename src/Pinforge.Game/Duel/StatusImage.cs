namespace Pinforge.Game;

/// <summary>An avatar's two face pictures, by name: the one worn in play and the one flashed when the ball hits the head.</summary>
public sealed class StatusImage
{
    /// <summary>The face in normal play.</summary>
    public string normal = "";

    /// <summary>The face shown for 0.3 s after the ball hits the head.</summary>
    public string hit = "";
}
