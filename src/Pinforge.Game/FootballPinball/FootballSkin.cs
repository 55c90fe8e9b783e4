using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Puts one of the football table's painted pictures on the renderer of its object (or the first one below it) when the object starts.</summary>
/// <remarks>Scene files name the picture here because painted pictures exist only once the scene runs.</remarks>
public sealed class FootballSkin : Component
{
    /// <summary>The picture's name ("Football_Pitch", "Football_Net", ...).</summary>
    public string texture = "";

    /// <inheritdoc />
    protected override void Awake()
    {
        var t = FootballArt.Find(Host, texture);
        var r = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>(true);
        if (t == null || r == null)
        {
            Log.WarningOnce("football-skin:" + texture, $"{this}: no picture named '{texture}' or no renderer to show it");
            return;
        }
        r.Material.Texture = t;
    }
}
