namespace Pinforge.Engine;

/// <summary>How the house-ad network behaves: how long a load takes, how often it fills, the video's length and reward, the adverts it serves.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Real seconds from a load request to its loaded or failed event.</summary>
    public float LoadDelaySeconds { get; init; } = 1f;

    /// <summary>Chance, 0 to 1, that a valid request gets an ad (otherwise it fails with "no fill").</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Real seconds a rewarded video runs before it grants its reward.</summary>
    public float RewardedVideoSeconds { get; init; } = 30f;

    /// <summary>The reward record's type.</summary>
    public string RewardType { get; init; } = "reward";

    /// <summary>The reward record's amount.</summary>
    public double RewardAmount { get; init; } = 1;

    /// <summary>The adverts the network serves, one drawn at random per load (the default look when empty).</summary>
    public IReadOnlyList<AdLook> Creatives { get; init; } = Array.Empty<AdLook>();

    internal void Validate()
    {
        if (!(LoadDelaySeconds >= 0) || float.IsInfinity(LoadDelaySeconds)) throw new ArgumentOutOfRangeException(nameof(LoadDelaySeconds), LoadDelaySeconds, "the load delay must be a finite number of seconds, 0 or more");
        if (!(FillRate >= 0 && FillRate <= 1)) throw new ArgumentOutOfRangeException(nameof(FillRate), FillRate, "the fill rate must lie between 0 and 1");
        if (!(RewardedVideoSeconds > 0) || float.IsInfinity(RewardedVideoSeconds)) throw new ArgumentOutOfRangeException(nameof(RewardedVideoSeconds), RewardedVideoSeconds, "the rewarded video must last a finite, positive number of seconds");
        ArgumentNullException.ThrowIfNull(RewardType);
        ArgumentNullException.ThrowIfNull(Creatives);
    }
}
