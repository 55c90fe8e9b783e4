using Pinforge.App;
using Pinforge.Engine;

namespace Pinforge.Reliability.Tests.Support;

/// <summary>
/// The scenes the game ships: every scene in content/build.json and every scene file in content/scenes (a table that
/// is opened by name but not yet in the build list counts too), so a new table is tested the day its file lands.
/// </summary>
internal static class ShippedScenes
{
    public static TheoryData<string> All()
    {
        var content = new ContentDirectory(AppPaths.ContentDirectory());
        var names = new SortedSet<string>(content.ReadBuildList(), StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(content.Root, "scenes"), "*.json"))
            names.Add(Path.GetFileNameWithoutExtension(file));
        var data = new TheoryData<string>();
        foreach (var n in names) data.Add(n);
        return data;
    }
}
