using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Builds the one request every ad load sends.</summary>
public sealed class AdmobAdRequest
{
    /// <summary>A fresh request: test devices "SIMULATOR" and "", keyword "game", male, born 1985-01-01, not for children, extra "color_bg" = "9B30FF".</summary>
    public AdRequest CreateAdRequest() => new AdRequestBuilder()
        .AddTestDevice("SIMULATOR")
        .AddTestDevice("")
        .AddKeyword("game")
        .SetGender(AdGender.Male)
        .SetBirthday(new DateOnly(1985, 1, 1))
        .SetChildDirected(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();
}
