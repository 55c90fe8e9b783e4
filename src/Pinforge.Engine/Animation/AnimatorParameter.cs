namespace Pinforge.Engine;

/// <summary>The kinds of value a state machine parameter holds.</summary>
public enum AnimatorParameterType
{
    /// <summary>A number.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>On or off.</summary>
    Bool,
    /// <summary>A flag that stays on until a transition that tests it fires.</summary>
    Trigger,
}

/// <summary>A named parameter of a controller, with its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Hash = AnimatorHash.Of(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    /// <summary>The parameter's name ("b_Move").</summary>
    public string Name { get; }

    /// <summary>The id of the name (<see cref="AnimatorHash.Of"/>).</summary>
    public int Hash { get; }

    /// <summary>What the parameter holds.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>The starting value (bools and triggers: 1 for on).</summary>
    public float DefaultValue { get; }

    /// <inheritdoc />
    public override string ToString() => $"{Name}: {Type}";
}
