using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The table's major shots and lanes as its author names them: what the shot-map tool maps, the tests hold and the computer player aims at.</summary>
/// <remarks>
/// A shot is reached when the ball touches (or rolls through) a collider of one of its objects or of their children.
/// A shot that only opens in some state of the table (a bank that rises in a hurry-up, targets behind a door) names
/// the element messages that put the table in that state in <see cref="Shot.Setup"/>; the shot map measures it so.
/// </remarks>
public class TableShots : Component
{
    public Shot[] Shots = Array.Empty<Shot>();

    /// <summary>True for the kinds a player aims at (not the inlanes and outlanes).</summary>
    public static bool IsMajor(ShotKind kind) => kind is not (ShotKind.Inlane or ShotKind.Outlane);

    /// <summary>The shot that <paramref name="obj"/> (or one of its parents) belongs to, or null.</summary>
    public Shot? ShotOf(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            foreach (var shot in Shots)
                foreach (var member in shot.Objects)
                    if (member == o) return shot;
        return null;
    }

    /// <summary>One shot or lane of the table.</summary>
    public class Shot
    {
        public string Name = "";
        public ShotKind Kind;
        public SceneObject?[] Objects = Array.Empty<SceneObject?>();

        /// <summary>One of the table's two signature shots, which a flipper must give more room.</summary>
        public bool Signature;

        public ShotSetup[] Setup = Array.Empty<ShotSetup>();

        /// <summary>The setup as one key: shots with the same setup are mapped in one pass.</summary>
        public string SetupKey()
        {
            if (Setup.Length == 0) return "";
            var parts = new List<string>();
            foreach (var s in Setup) parts.Add($"{s.Object?.Path}:{s.Message}");
            parts.Sort(StringComparer.Ordinal);
            return string.Join(";", parts);
        }
    }

    /// <summary>An element message sent before the shot is measured: the state of the table the shot needs.</summary>
    public class ShotSetup
    {
        public SceneObject? Object;
        public string Message = "";
    }
}
