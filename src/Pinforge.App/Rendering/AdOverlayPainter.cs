/*
 * Paints banners and the full-window ad card from the state held by the host's AdNetwork service,
 * changing nothing in it. Draw goes through the visible banners first and the card last, so the
 * card covers them. Banner bounds and card buttons come ready-made from the ad objects, while the
 * remaining layout is worked out here as fractions of the banner or window size. Text goes through
 * two helpers that share the interface font, which belongs to the FontSet passed in. Draw has to
 * run inside raylib's 2D drawing, after whatever it should cover.
 */
using System.Numerics;
using Pinforge.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App.Rendering;

/// <summary>Draws what the ad layer has on screen over everything else: the visible banner strips, then a full-window card.</summary>
internal sealed class AdOverlayPainter
{
    private readonly FontSet _fonts;
    /// <summary>
    /// Keyed by whole seconds and kept for the painter's lifetime, so a countdown redrawn every
    /// frame does not build a new string each time.
    /// </summary>
    private readonly Dictionary<int, string> _countdowns = new();

    public AdOverlayPainter(FontSet fonts) => _fonts = fonts;

    public void Draw(EngineHost host, int screenW, int screenH)
    {
        var network = host.GetService<AdNetwork>();
        // A host without an ad service simply gets no overlay.
        if (network == null) return;
        var banners = network.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].IsVisible) DrawBanner(banners[i]);
        if (network.Card is { } card) DrawCard(card, screenW, screenH);
    }

    private void DrawBanner(BannerView banner)
    {
        var look = banner.Look ?? AdLook.Default;
        var r = banner.Bounds;
        DrawRectangleRec(Rect(r), TextPainter.ToRl(look.Background));
        DrawRectangleRec(new Rl.Rectangle(r.X, r.Y, r.Width, MathF.Max(2f, r.Height * 0.06f)), TextPainter.ToRl(look.Accent));
        // Sizes follow the banner's height, with floors for small ones. A height of 60 gives 20.4
        // for the title and about 14.7 for the body; below about 29 the floor of 10 takes over.
        float size = MathF.Max(10f, r.Height * 0.34f);
        float pad = r.Height * 0.3f;
        Text("Ad", r.X + pad * 0.5f, r.Y + r.Height * 0.08f, size * 0.55f, look.Accent);
        Text(look.Title, r.X + pad * 1.6f, r.Y + r.Height * 0.14f, size, look.Text);
        Text(look.Body, r.X + pad * 1.6f, r.Y + r.Height * 0.54f, size * 0.72f, look.Text.WithAlpha(0.85f));
        // The button takes 22% of the width until the banner is 1000 wide, then stays at 220.
        float bw = MathF.Min(r.Width * 0.22f, 220f), bh = r.Height * 0.6f;
        var button = new Rl.Rectangle(r.X + r.Width - bw - pad, r.Y + (r.Height - bh) / 2f, bw, bh);
        DrawRectangleRounded(button, 0.4f, 8, TextPainter.ToRl(look.Accent));
        Centered(look.ActionLabel, button, bh * 0.5f, LabelOn(look.Accent));
    }

    private void DrawCard(AdCard card, int screenW, int screenH)
    {
        var look = card.Look;
        DrawRectangle(0, 0, screenW, screenH, TextPainter.ToRl(look.Background));
        // Text scales with the shorter side while rows are placed by height, so a narrow window
        // gets smaller text on the same rows. At 1280 by 720 the title is 72 pixels high.
        float unit = MathF.Min(screenW, screenH);
        var band = new Rl.Rectangle(0, screenH * 0.18f, screenW, screenH * 0.36f);
        DrawRectangleRec(band, TextPainter.ToRl(look.Background.Lerp(Color.White, 0.12f)));
        Centered(look.Title, new Rl.Rectangle(0, screenH * 0.22f, screenW, unit * 0.12f), unit * 0.1f, look.Text);
        Centered(look.Body, new Rl.Rectangle(0, screenH * 0.40f, screenW, unit * 0.06f), unit * 0.045f, look.Text.WithAlpha(0.9f));

        // Drawn exactly where the card says its button is; moving it only here would separate the
        // picture from the card's own rectangle.
        var action = card.ActionButton;
        DrawRectangleRounded(Rect(action), 0.45f, 10, TextPainter.ToRl(look.Accent));
        Centered(look.ActionLabel, Rect(action), action.Height * 0.5f, LabelOn(look.Accent));

        var close = card.CloseButton;
        DrawCircleV(new Vector2(close.X + close.Width / 2f, close.Y + close.Height / 2f), close.Width / 2f, TextPainter.ToRl(look.Text.WithAlpha(0.25f)));
        // Half the cross's extent on each axis. Its tips lie 0.28 * 1.414, about 0.4 of the width,
        // from the centre, inside the circle's radius of 0.5.
        float k = close.Width * 0.28f;
        var c = new Vector2(close.X + close.Width / 2f, close.Y + close.Height / 2f);
        var ink = TextPainter.ToRl(look.Text);
        DrawLineEx(c - new Vector2(k, k), c + new Vector2(k, k), MathF.Max(2f, close.Width * 0.08f), ink);
        DrawLineEx(c + new Vector2(-k, k), c + new Vector2(k, -k), MathF.Max(2f, close.Width * 0.08f), ink);

        if (card.Kind == AdCardKind.RewardedVideo)
        {
            var label = card.RewardEarned ? "Reward earned - close to go on" : Countdown(card.WholeSecondsLeft);
            Centered(label, new Rl.Rectangle(0, screenH * 0.60f, screenW, unit * 0.06f), unit * 0.045f, look.Accent);
            Text("Sponsored video", unit * 0.04f, unit * 0.04f, unit * 0.035f, look.Text.WithAlpha(0.7f));
        }
        else Text("Advertisement", unit * 0.04f, unit * 0.04f, unit * 0.035f, look.Text.WithAlpha(0.7f));
    }

    // An ad's background colour comes from its request, so the button label cannot simply reuse it: a purple
    // label on an orange button is hard to read. Dark ink on light buttons, white on dark ones.
    private static Color LabelOn(Color button)
    {
        // Weighs green most and blue least, as the eye does. Orange (1, 0.5, 0.1) gives about 0.58
        // and gets dark ink; purple (0.5, 0.2, 0.8) gives about 0.31 and gets white.
        float luminance = 0.2126f * button.R + 0.7152f * button.G + 0.0722f * button.B;
        return luminance > 0.5f ? new Color(0.08f, 0.08f, 0.1f) : Color.White;
    }

    // One string per whole second, made the first time it is shown.
    private string Countdown(int seconds)
    {
        if (!_countdowns.TryGetValue(seconds, out var s)) _countdowns[seconds] = s = $"Reward in {seconds} s";
        return s;
    }

    private static Rl.Rectangle Rect(AdRect r) => new(r.X, r.Y, r.Width, r.Height);

    private void Text(string text, float x, float y, float size, Color colour)
        => DrawTextEx(_fonts.Ui, text, new Vector2(x, y), size, 0f, TextPainter.ToRl(colour));

    /// <summary>
    /// Centres a single line without wrapping or clipping, so text wider than the box spills out
    /// equally on both sides. A run 120 wide in a box 200 wide at x 100 starts at 140.
    /// </summary>
    private void Centered(string text, Rl.Rectangle box, float size, Color colour)
    {
        float w = TextPainter.MeasureRun(_fonts.Ui, text, size);
        DrawTextEx(_fonts.Ui, text, new Vector2(box.X + (box.Width - w) / 2f, box.Y + (box.Height - size) / 2f), size, 0f, TextPainter.ToRl(colour));
    }
}
