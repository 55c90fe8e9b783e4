namespace Pinforge.Engine;

/// <summary>What a load asks the ad network for; built with <see cref="AdRequestBuilder"/> and never changed after.</summary>
public sealed class AdRequest
{
    internal AdRequest(List<string> testDevices, List<string> keywords, AdGender gender, DateOnly? birthday,
        bool? childDirected, Dictionary<string, string> extras)
    {
        TestDevices = testDevices;
        Keywords = keywords;
        Gender = gender;
        Birthday = birthday;
        ChildDirected = childDirected;
        Extras = extras;
    }

    /// <summary>Device identifiers that must only ever receive test ads, in the order added.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>Targeting keywords, in the order added.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>The audience gender.</summary>
    public AdGender Gender { get; }

    /// <summary>The audience birthday, if given.</summary>
    public DateOnly? Birthday { get; }

    /// <summary>True when the request is for children, false when it is tagged as not, null when untagged.</summary>
    public bool? ChildDirected { get; }

    /// <summary>Extra key-value pairs; the house network reads "color_bg" (hex RRGGBB) as the ad's background.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }
}
