namespace Pinforge.Engine;

/// <summary>A full-window ad on screen (interstitial, rewarded video or a tapped banner's page), laid out for the current window.</summary>
public sealed class AdCard
{
    private readonly Screen _screen;

    internal AdCard(AdCardKind kind, AdLook look, Screen screen, float seconds)
    {
        Kind = kind;
        Look = look;
        _screen = screen;
        Remaining = seconds;
    }

    // Counted in double so that a long video at small frame times ends on the frame its length is reached.
    internal double Remaining;

    internal IAdUnit Owner = null!;

    /// <summary>What the card shows.</summary>
    public AdCardKind Kind { get; }

    /// <summary>The advert's texts and colours.</summary>
    public AdLook Look { get; }

    /// <summary>Real seconds left before a rewarded video grants its reward (0 for other cards).</summary>
    public float SecondsLeft => (float)Remaining;

    /// <summary>The countdown as shown: whole seconds, rounded up.</summary>
    public int WholeSecondsLeft => (int)MathF.Ceiling(SecondsLeft - 1e-4f);

    /// <summary>True once a rewarded video has run to the end and granted its reward.</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>The whole window.</summary>
    public AdRect Bounds => new(0, 0, _screen.Width, _screen.Height);

    /// <summary>The close button, top right.</summary>
    public AdRect CloseButton
    {
        get
        {
            float s = ButtonSize;
            return new(_screen.Width - s * 1.5f, s * 0.5f, s, s);
        }
    }

    /// <summary>The call-to-action button, centred in the lower part of the window.</summary>
    public AdRect ActionButton
    {
        get
        {
            float s = ButtonSize;
            float w = MathF.Min(_screen.Width * 0.4f, 360f);
            return new((_screen.Width - w) / 2f, _screen.Height * 0.72f, w, s);
        }
    }

    private float ButtonSize => MathF.Max(32f, MathF.Round(MathF.Min(_screen.Width, _screen.Height) * 0.08f));
}
