namespace Pinforge.Game;

/// <summary>One drained ball: where it crossed the flippers' line, and its path over its last second.</summary>
public sealed class LabDrain
{
    public DrainKind Kind { get; set; }

    /// <summary>Where the ball last crossed the line of the lower flippers' tips (x, z in the table's frame); empty when it never did.</summary>
    public float[] Crossing { get; set; } = Array.Empty<float>();

    /// <summary>The ball's path before it drained, oldest first, as x, z pairs in the table's frame.</summary>
    public float[] Path { get; set; } = Array.Empty<float>();
}
