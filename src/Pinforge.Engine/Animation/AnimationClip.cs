namespace Pinforge.Engine;

/// <summary>A call an animation makes at a moment of its clip: a method by name on the animated object.</summary>
internal readonly record struct AnimationEvent(float Time, string Method, object? Argument);

/// <summary>Keyframed changes to an object and its children over time, with events that call back into the game.</summary>
/// <remarks>Clips live inside a controller file or in their own file ("NAME.clip.json" beside the controllers) in the same format.</remarks>
public sealed class AnimationClip : IAsset
{
    internal AnimationClip(string name, float length, bool loop, AnimationCurve[] curves, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Curves = curves;
        Events = events;
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <summary>Length in seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>True when the clip repeats by default (a state may say otherwise).</summary>
    public bool Loop { get; }

    /// <summary>Number of animated properties.</summary>
    public int CurveCount => Curves.Length;

    /// <summary>Number of events.</summary>
    public int EventCount => Events.Length;

    internal AnimationCurve[] Curves { get; }

    /// <summary>Sorted by time.</summary>
    internal AnimationEvent[] Events { get; }

    /// <summary>Reads a clip from its JSON text; throws <see cref="InvalidDataException"/> naming the fault.</summary>
    public static AnimationClip Parse(string json, string name) => AnimatorControllerReader.ReadClipFile(json, name);

    /// <summary>Reads a clip file; its name is the file name without ".clip.json".</summary>
    public static AnimationClip Load(string path)
    {
        var file = System.IO.Path.GetFileName(path);
        var name = file.EndsWith(".clip.json", StringComparison.OrdinalIgnoreCase) ? file[..^".clip.json".Length] : System.IO.Path.GetFileNameWithoutExtension(file);
        return Parse(File.ReadAllText(path), name);
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
