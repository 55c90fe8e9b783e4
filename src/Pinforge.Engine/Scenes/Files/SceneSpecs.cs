using System.Numerics;
using System.Text.Json;

namespace Pinforge.Engine;

/// <summary>One object as a file describes it, before it is built (prefab instances already merged in).</summary>
internal sealed class ObjectSpec
{
    public required string File;
    /// <summary>The object's path within its own file, for errors found before the scene is built.</summary>
    public string Path = "";
    public string? Name;
    public string? Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;
    /// <summary>In a file: the prefab this entry instantiates. After merging: the prefab the built object is the root of.</summary>
    public string? Prefab;
    public List<ComponentSpec> Components = new();
    public List<ObjectSpec> Children = new();

    public ObjectSpec Clone()
    {
        var c = (ObjectSpec)MemberwiseClone();
        c.Components = Components.Select(x => x.Clone()).ToList();
        c.Children = Children.Select(x => x.Clone()).ToList();
        return c;
    }
}

/// <summary>One component entry: its class and the fields the files set, each remembering the file it came from.</summary>
internal sealed class ComponentSpec
{
    public required string File;
    public required Type Type;
    public bool? Enabled;
    public List<FieldSpec> Fields = new();

    public ComponentSpec Clone()
    {
        var c = (ComponentSpec)MemberwiseClone();
        c.Fields = new List<FieldSpec>(Fields);
        return c;
    }
}

/// <summary>A field's value as written, with the file it came from (errors name that file).</summary>
internal sealed record FieldSpec(string Name, JsonElement Value, string File);
