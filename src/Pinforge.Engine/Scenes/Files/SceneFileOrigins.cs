namespace Pinforge.Engine;

/// <summary>Which file wrote each object and each component setting of a loaded scene, so tools can point an author at the file to edit.</summary>
/// <remarks>
/// An object of a prefab instance comes from the prefab's file; a setting that an instance overrides comes from
/// the file that holds the override. Pass one to <see cref="SceneFileLoader.Load(string, ContentDirectory, AssetRegistry?, SceneFileOrigins)"/>.
/// </remarks>
public sealed class SceneFileOrigins
{
    private readonly Dictionary<SceneObject, string> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Component, string), string> _fields = new();

    /// <summary>The file (as shown to authors) that defines <paramref name="obj"/>, or null when it did not come from a file.</summary>
    public string? FileOf(SceneObject obj) => _objects.GetValueOrDefault(obj);

    /// <summary>The file that set <paramref name="field"/> of <paramref name="component"/>; the object's own file when no file set it.</summary>
    public string? FileOf(Component component, string field) =>
        _fields.TryGetValue((component, field), out var file) ? file : component.SceneObject is { } o ? FileOf(o) : null;

    internal void RecordObject(SceneObject obj, string file) => _objects[obj] = file;

    internal void RecordField(Component component, string field, string file) => _fields[(component, field)] = file;
}
