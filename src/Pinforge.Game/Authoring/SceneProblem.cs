namespace Pinforge.Game;

/// <summary>One thing wrong with a scene, where its author fixes it: the file, the object's path and the field.</summary>
/// <param name="File">The file to edit, as authors see it ("content/prefabs/Nebula_Table.json").</param>
/// <param name="ObjectPath">The object at fault ("Nebula_Table/Manager_Game"), or null for the scene as a whole.</param>
/// <param name="Field">The setting at fault ("Manager_Game.Txt_Game"), or null.</param>
/// <param name="Message">What is wrong and why the game cares.</param>
public sealed record SceneProblem(string File, string? ObjectPath, string? Field, string Message)
{
    /// <summary>The problem on one line: "file: object: field: message", empty parts left out.</summary>
    public override string ToString()
    {
        var text = File;
        if (!string.IsNullOrEmpty(ObjectPath)) text += ": " + ObjectPath;
        if (!string.IsNullOrEmpty(Field)) text += ": " + Field;
        return text + ": " + Message;
    }
}
