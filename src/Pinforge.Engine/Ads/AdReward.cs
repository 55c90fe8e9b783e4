namespace Pinforge.Engine;

/// <summary>What a rewarded video grants when it runs to the end.</summary>
public sealed class AdReward : EventArgs
{
    /// <summary>Creates a reward record.</summary>
    public AdReward(string type, double amount) { Type = type; Amount = amount; }

    /// <summary>The kind of reward, as the network's settings name it.</summary>
    public string Type { get; }

    /// <summary>How much of it.</summary>
    public double Amount { get; }
}
