/*
 * Supplies the components, asset and value types that scene files name in the loader tests.
 * FileBumper has a field for each kind of value under test, from plain numbers to lists and
 * references to objects, components and assets. The loader finds these members by name, so
 * renaming one breaks the JSON and the expected messages.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Scenes.Files;

// Components that the scene-file tests name in their files; the names are unique in the test assembly.

public enum LampMode { Off, On, Blink }

public sealed class ScoreStep
{
    public int points;
    public string label = "";
    public SceneObject? light;
}

public struct Range2
{
    public float min;
    public float max;
}

public sealed class ToneAsset : IAsset
{
    public ToneAsset(string name) => Name = name;
    public string Name { get; }
}

public sealed class FileBumper : Component
{
    /// <summary>
    /// Static, so it counts across scenes and tests; a test that reads it sets it to zero first.
    /// </summary>
    public static int Awakened;
    /// <summary>
    /// Keep index, force and functionToCall first and in this order, because an expected error
    /// message lists the settings that way.
    /// </summary>
    public int index = -1;
    public float force = 1f;
    public string functionToCall = "Counter";
    public bool b_Active = true;
    public LampMode mode;
    public Vector3 kick;
    public Vector2 size;
    public Quaternion tilt = Quaternion.Identity;
    public Color glow = Color.White;
    public int[] groups = Array.Empty<int>();
    public List<string> names = new();
    public ScoreStep? step;
    public List<ScoreStep> steps = new();
    public Range2 range;
    public SceneObject? obj_Target;
    public Transform? exit;
    public FileLamp? lamp;
    public List<SceneObject> missions = new();
    public ToneAsset? sound;
    public double precise;
    [Serialized] public float Strength { get; set; } = 2f;
    /// <summary>
    /// Public but marked Runtime, so a file that sets it is told that no such setting exists.
    /// </summary>
    [Runtime] public int hits;
    protected internal override void Awake() => Awakened++;
}

public sealed class FileLamp : Component
{
    public bool lit;
    public float blinkTime = 0.5f;
}

public sealed class FileRejects : Component
{
    [Serialized]
    public int Count
    {
        get => _count;
        // The text of this exception ends up in the loader's message, including the "(Parameter
        // 'value')" that .NET adds.
        set => _count = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "must not be negative");
    }
    private int _count;
}
