using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Puts one of the duel's painted pictures on the renderer of its object (or the first one below it) when the object starts.</summary>
/// <remarks>Scene files name the picture here because painted pictures exist only once the scene runs.</remarks>
public sealed class ArtTexture : Component, IReusableComponent
{
    /// <summary>The picture's name ("Duel_Crowd", "Duel_Label_Start", ...).</summary>
    public string texture = "";

    /// <inheritdoc />
    protected override void Start()
    {
        var t = DuelArt.Find(Host, texture);
        if (t == null)
        {
            Log.WarningOnce("duel-art:" + texture, $"{this}: no picture named '{texture}'");
            return;
        }
        DuelArt.Show(SceneObject, t);
    }

    /// <inheritdoc />
    /// <remarks>Everything it holds is a setting.</remarks>
    public void ResetForReuse() { }
}
