namespace Pinforge.Engine;

/// <summary>A scene or prefab file that cannot be loaded or saved; the message is one line naming the file, the object path and the field.</summary>
public sealed class SceneFileException : Exception
{
    /// <summary>Creates the error; null parts are left out of the message.</summary>
    public SceneFileException(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Format(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file as shown to the table author ("content/scenes/Table.json").</summary>
    public string File { get; }

    /// <summary>The slash path of the object at fault ("Table/Bumper_1"), when there is one.</summary>
    public string? ObjectPath { get; }

    /// <summary>The field at fault ("Bumper.index"), when there is one.</summary>
    public string? Field { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }

    private static string Format(string file, string? path, string? field, string problem)
    {
        var text = file;
        if (!string.IsNullOrEmpty(path)) text += ": " + path;
        if (!string.IsNullOrEmpty(field)) text += ": " + field;
        return text + ": " + problem;
    }
}
