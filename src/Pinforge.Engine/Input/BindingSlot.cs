namespace Pinforge.Engine;

/// <summary>Which list of a virtual input a key or pad button goes on: the positive one (a button's only list) or the negative one.</summary>
public enum BindingSide
{
    /// <summary>The keys and pad buttons that press a button or push an axis toward +1.</summary>
    Positive,
    /// <summary>The keys and pad buttons that push an axis toward -1.</summary>
    Negative,
}

/// <summary>One side of one virtual input: what a player rebinds ("Horizontal" to the left, "Flipper_Left").</summary>
/// <param name="Input">The virtual input's name.</param>
/// <param name="Side">Which of its lists.</param>
public readonly record struct BindingSlot(string Input, BindingSide Side)
{
    /// <summary>True when both name the same side of the same input (names compared without case, as the settings do).</summary>
    public bool SameAs(BindingSlot other) => Side == other.Side && string.Equals(Input, other.Input, StringComparison.OrdinalIgnoreCase);
}
