using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.App;

/// <summary><c>pinforge validate [SCENE_FILE…]</c>: checks scene files and lists their problems, one line each.</summary>
/// <remarks>
/// Without files it checks every scene of the content folder. A file inside some content folder's scenes/ takes
/// its prefabs and state machines from that folder (so a copy of the content can be checked); any other file
/// takes them from the game's own content folder. A bare scene name means that scene of the game's content.
/// </remarks>
internal static class ValidateCommand
{
    public const string Name = "validate";
    public const string Usage = "usage: pinforge validate [SCENE_FILE...]";

    /// <summary>Exit code when every scene is clean.</summary>
    public const int Clean = 0;

    /// <summary>Exit code when at least one problem was found.</summary>
    public const int ProblemsFound = 1;

    public static int Run(IReadOnlyList<string> args, string contentDir, TextWriter output)
    {
        if (args.Any(a => a is "--help" or "-h"))
        {
            output.WriteLine(Usage);
            return Clean;
        }
        var content = new ContentDirectory(contentDir);
        var files = new List<(ContentDirectory Content, string Path)>();
        if (args.Count == 0)
        {
            if (Directory.Exists(content.ScenesDirectory))
                foreach (var f in Directory.GetFiles(content.ScenesDirectory, "*.json").Order(StringComparer.Ordinal)) files.Add((content, f));
        }
        else
            foreach (var arg in args) files.Add(Resolve(arg, content));

        int problems = 0;
        var validators = new Dictionary<string, SceneValidator>();
        try
        {
            foreach (var (folder, path) in files)
            {
                if (!validators.TryGetValue(folder.Root, out var validator))
                    validators[folder.Root] = validator = new SceneValidator(folder);
                foreach (var problem in validator.ValidateFile(path))
                {
                    output.WriteLine(problem.ToString());
                    problems++;
                }
            }
        }
        finally
        {
            foreach (var v in validators.Values) v.Dispose();
        }
        output.WriteLine(problems == 0
            ? $"pinforge validate: {files.Count} scene file{(files.Count == 1 ? "" : "s")} clean"
            : $"pinforge validate: {problems} problem{(problems == 1 ? "" : "s")} in {files.Count} scene file{(files.Count == 1 ? "" : "s")}");
        return problems == 0 ? Clean : ProblemsFound;
    }

    private static (ContentDirectory, string) Resolve(string arg, ContentDirectory content)
    {
        var full = Path.GetFullPath(arg);
        if (File.Exists(full))
        {
            var scenes = Path.GetDirectoryName(full);
            var root = scenes == null ? null : Path.GetDirectoryName(scenes);
            if (root != null && Path.GetFileName(scenes) == "scenes" && Directory.Exists(Path.Combine(root, "prefabs")))
                return (new ContentDirectory(root), full);
            return (content, full);
        }
        if (ContentDirectory.IsValidName(arg) && File.Exists(content.ScenePath(arg))) return (content, content.ScenePath(arg));
        return (content, full);
    }
}
