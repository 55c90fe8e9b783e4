namespace Pinforge.Engine;

/// <summary>Which state a layer is in and how far it has played.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;
    private readonly string? _fullName;

    internal AnimatorStateInfo(string name, string fullName, int fullNameHash, int shortNameHash, float normalizedTime, float length, float speed, bool loop)
    {
        _name = name;
        _fullName = fullName;
        FullNameHash = fullNameHash;
        ShortNameHash = shortNameHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's own name ("Idle_View_1"); empty when there is no state.</summary>
    public string Name => _name ?? "";

    /// <summary>The layer and state name ("Base.Idle_View_1"); empty when there is no state.</summary>
    public string FullName => _fullName ?? "";

    /// <summary>The id of <see cref="FullName"/>.</summary>
    public int FullNameHash { get; }

    /// <summary>The id of <see cref="Name"/>.</summary>
    public int ShortNameHash { get; }

    /// <summary>Time played over the state's length: 0.5 is halfway; the whole part counts completed loops.</summary>
    public float NormalizedTime { get; }

    /// <summary>The state's length in seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>The state's own speed factor.</summary>
    public float Speed { get; }

    /// <summary>True when the state's clip repeats.</summary>
    public bool Loop { get; }

    /// <summary>True when this describes a state (an animator without a controller has none).</summary>
    public bool IsValid => _fullName != null;

    /// <summary>True when <paramref name="name"/> is this state's full name or its own name.</summary>
    public bool IsName(string name) => _fullName != null && (name == _fullName || name == _name);

    /// <inheritdoc />
    public override string ToString() => IsValid ? $"{FullName} @ {NormalizedTime:0.###}" : "(no state)";
}
