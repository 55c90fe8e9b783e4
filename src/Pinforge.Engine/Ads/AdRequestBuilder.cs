namespace Pinforge.Engine;

/// <summary>Builds an <see cref="AdRequest"/> step by step; each call returns the builder.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<string> _testDevices = new();
    private readonly List<string> _keywords = new();
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);
    private AdGender _gender;
    private DateOnly? _birthday;
    private bool? _childDirected;

    /// <summary>Adds a device that must only receive test ads.</summary>
    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        ArgumentNullException.ThrowIfNull(deviceId);
        _testDevices.Add(deviceId);
        return this;
    }

    /// <summary>Adds a targeting keyword.</summary>
    public AdRequestBuilder AddKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        _keywords.Add(keyword);
        return this;
    }

    /// <summary>Sets the audience gender.</summary>
    public AdRequestBuilder SetGender(AdGender gender)
    {
        _gender = gender;
        return this;
    }

    /// <summary>Sets the audience birthday.</summary>
    public AdRequestBuilder SetBirthday(DateOnly birthday)
    {
        _birthday = birthday;
        return this;
    }

    /// <summary>Tags the request as directed at children or not.</summary>
    public AdRequestBuilder SetChildDirected(bool childDirected)
    {
        _childDirected = childDirected;
        return this;
    }

    /// <summary>Adds (or replaces) an extra key-value pair.</summary>
    public AdRequestBuilder AddExtra(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _extras[key] = value;
        return this;
    }

    /// <summary>The request as built so far (later calls on the builder do not change it).</summary>
    public AdRequest Build() => new(new List<string>(_testDevices), new List<string>(_keywords), _gender, _birthday,
        _childDirected, new Dictionary<string, string>(_extras, StringComparer.Ordinal));
}
