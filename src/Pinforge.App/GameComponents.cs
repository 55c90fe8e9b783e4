namespace Pinforge.App;

/// <summary>Makes the game's component classes known to the scene-file loader, which finds classes in loaded assemblies.</summary>
internal static class GameComponents
{
    /// <summary>Loads the game assembly (referencing one of its types is enough).</summary>
    public static System.Reflection.Assembly Load() => typeof(Pinforge.Game.Manager_Game).Assembly;
}
