namespace Pinforge.Engine;

/// <summary>How a house ad looks: its texts and colours, all a renderer needs to draw a banner or a card.</summary>
/// <param name="Title">The advert's headline.</param>
/// <param name="Body">One line under the headline.</param>
/// <param name="ActionLabel">The call-to-action button's label.</param>
/// <param name="Background">Fill of the strip or card.</param>
/// <param name="Accent">Fill of the buttons and the countdown.</param>
/// <param name="Text">Colour of all texts.</param>
public sealed record AdLook(string Title, string Body, string ActionLabel, Color Background, Color Accent, Color Text)
{
    /// <summary>The look used when the network has no creatives of its own.</summary>
    public static readonly AdLook Default = new("Pinforge", "More tables are on the way", "Learn more",
        new Color(0.10f, 0.12f, 0.20f), new Color(1f, 0.78f, 0.16f), Color.White);
}
