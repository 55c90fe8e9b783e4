using System.Numerics;
using System.Text.Json;

namespace Pinforge.Engine;

/// <summary>One object as a file describes it, before it is built (prefab instances already merged in).</summary>
internal sealed class ObjectEntry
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
    public List<ComponentEntry> Components = new();
    public List<ObjectEntry> Children = new();

    public ObjectEntry Clone()
    {
        var c = (ObjectEntry)MemberwiseClone();
        c.Components = new List<ComponentEntry>(Components.Count);
        foreach (var component in Components) c.Components.Add(component.Clone());
        c.Children = new List<ObjectEntry>(Children.Count);
        foreach (var child in Children) c.Children.Add(child.Clone());
        return c;
    }

    /// <summary>The objects of this entry's tree, itself included.</summary>
    public long CountObjects()
    {
        long n = 1;
        foreach (var child in Children) n += child.CountObjects();
        return n;
    }
}

/// <summary>One component entry: its class and the fields the files set, each remembering the file it came from.</summary>
internal sealed class ComponentEntry
{
    public required string File;
    public required Type Type;
    public bool? Enabled;
    public List<FieldEntry> Fields = new();

    public ComponentEntry Clone()
    {
        var c = (ComponentEntry)MemberwiseClone();
        c.Fields = new List<FieldEntry>(Fields);
        return c;
    }
}

/// <summary>A field's value as written, with the file it came from (errors name that file).</summary>
internal sealed record FieldEntry(string Name, JsonElement Value, string File);
