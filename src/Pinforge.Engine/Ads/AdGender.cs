namespace Pinforge.Engine;

/// <summary>The audience gender an ad request asks for.</summary>
public enum AdGender
{
    /// <summary>Not given.</summary>
    Unknown,
    /// <summary>Male.</summary>
    Male,
    /// <summary>Female.</summary>
    Female,
}
