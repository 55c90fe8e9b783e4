namespace Pinforge.Engine;

/// <summary>How a transition condition compares its parameter.</summary>
internal enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test of a parameter that a transition needs to pass.</summary>
internal readonly record struct AnimatorCondition(int Parameter, ConditionMode Mode, float Threshold);

/// <summary>A way from one state (or from any state) to another.</summary>
internal sealed class AnimatorTransition
{
    public int Destination;
    public AnimatorCondition[] Conditions = Array.Empty<AnimatorCondition>();
    public bool HasExitTime;
    public float ExitTime;
    public float Duration;
    public float Offset;
    public bool CanTransitionToSelf;
}

/// <summary>A state of a layer: a clip played at a speed, and the transitions out of it.</summary>
internal sealed class AnimatorState
{
    public string Name = "";
    public string FullName = "";
    public int FullNameHash;
    public int ShortNameHash;
    public AnimationClip? Clip;
    public float Speed = 1f;
    public bool Loop;
    public AnimatorTransition[] Transitions = Array.Empty<AnimatorTransition>();

    /// <summary>For each curve of the clip, its index in the controller's binding table.</summary>
    public int[] CurveBindings = Array.Empty<int>();

    /// <summary>Seconds the state takes at speed 1: its clip's length, or 1 for a state without a clip (or with a clip of no length).</summary>
    public float Length => Clip is { Length: > 0 } c ? c.Length : 1f;
}

/// <summary>A layer: its own current state, blended over the layers before it with its weight.</summary>
internal sealed class AnimatorLayer
{
    public string Name = "";
    public float Weight = 1f;
    public int DefaultState;
    public AnimatorState[] States = Array.Empty<AnimatorState>();
    public AnimatorTransition[] AnyState = Array.Empty<AnimatorTransition>();
}

/// <summary>An animated property of some object below the animated one, shared by every clip that animates it.</summary>
internal readonly record struct AnimationBindingKey(string Path, string Property);

/// <summary>A data-defined animation state machine: parameters, layers of states with clips, and transitions with conditions.</summary>
/// <remarks>
/// Loaded from a JSON file under content/animations/ (see <see cref="AnimatorControllerLoader"/>) and shared by every
/// <see cref="Animator"/> that uses it; the animators keep the per-object state. State names are referred to by their
/// full name, layer then state ("Base.Idle_View_1"), or by the state's own name.
/// </remarks>
public sealed class AnimatorController : IAsset
{
    private readonly Dictionary<string, int> _parameterByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _parameterByHash = new();
    private readonly string[] _stateNames;

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorLayer[] layers, AnimationBindingKey[] bindings, int[] bindingDimensions)
    {
        Name = name;
        ParameterList = parameters;
        Layers = layers;
        Bindings = bindings;
        BindingDimensions = bindingDimensions;
        for (int i = 0; i < parameters.Length; i++)
        {
            _parameterByName[parameters[i].Name] = i;
            _parameterByHash[parameters[i].Hash] = i;
        }
        var names = new List<string>();
        foreach (var l in layers) foreach (var s in l.States) names.Add(s.FullName);
        _stateNames = names.ToArray();
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <summary>The parameters with their types and starting values.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => ParameterList;

    /// <summary>Number of layers (the first is the base layer, normally "Base").</summary>
    public int LayerCount => Layers.Length;

    /// <summary>Every state's full name ("Base.Idle"), layer by layer.</summary>
    public IReadOnlyList<string> StateNames => _stateNames;

    /// <summary>The name of layer <paramref name="layer"/>.</summary>
    public string LayerName(int layer) => Layers[layer].Name;

    /// <summary>True when a state has that full name ("Base.Move_1").</summary>
    public bool HasState(string fullName) => Array.IndexOf(_stateNames, fullName) >= 0;

    /// <summary>The parameter called <paramref name="name"/>, or null.</summary>
    public AnimatorParameter? FindParameter(string name) => _parameterByName.TryGetValue(name, out int i) ? ParameterList[i] : null;

    internal AnimatorParameter[] ParameterList { get; }

    internal AnimatorLayer[] Layers { get; }

    internal AnimationBindingKey[] Bindings { get; }

    /// <summary>The fewest numbers any key animating each binding holds.</summary>
    internal int[] BindingDimensions { get; }

    internal int ParameterIndex(string name) => _parameterByName.TryGetValue(name, out int i) ? i : -1;

    internal int ParameterIndex(int hash) => _parameterByHash.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>Reads a controller from JSON text; clips it names but does not hold come from <paramref name="clips"/>. Throws <see cref="InvalidDataException"/> naming the fault.</summary>
    public static AnimatorController Parse(string json, string name, Func<string, AnimationClip?>? clips = null) =>
        AnimatorControllerReader.ReadController(json, name, clips);

    /// <summary>Reads a controller file; its name is the file name without extension.</summary>
    public static AnimatorController Load(string path, Func<string, AnimationClip?>? clips = null) =>
        Parse(File.ReadAllText(path), Path.GetFileNameWithoutExtension(path), clips);

    /// <inheritdoc />
    public override string ToString() => Name;
}
