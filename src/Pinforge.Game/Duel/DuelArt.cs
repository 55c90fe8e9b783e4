/*
 * Builds textures pixel by pixel in code and keeps them in the engine's asset registry. Awake and
 * Find both lead to Register, which looks for one marker picture and, when it is missing, runs the
 * PaintAll iterator and adds what it yields. PaintAll calls one painter per kind of picture, and
 * the painters layer shapes from back to front with the small brushes at the end of the class, so
 * the order of their calls decides what shows. The class itself holds only read-only palettes and
 * tables; the registry remembers whether the painting is done.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Paints the duel's pictures (faces, digits, result pictures, labels, the crowd, the hit sheet) and registers them by name when its scene starts.</summary>
/// <remarks>
/// Every picture is made in code and registered in the engine's assets under a "Duel_" name, so the duel's
/// components and <see cref="ArtTexture"/> find them by the names the scene files give. Painting happens once per
/// engine; a scene started again finds them registered.
/// </remarks>
public sealed class DuelArt : Component
{
    /// <summary>How many avatars the art offers (faces "Duel_Face_0" ... and their "_Hit" pictures).</summary>
    public const int AvatarCount = 5;

    /// <summary>
    /// This one picture's presence stands for the whole set. Ball registers under this same
    /// constant, so Register would paint everything again on each call if the two names parted.
    /// </summary>
    private const string Marker = "Duel_Ball";

    /// <inheritdoc />
    protected override void Awake() => Register(Host.Assets);

    /// <summary>Paints and registers every duel picture unless they are registered already.</summary>
    public static void Register(AssetRegistry assets)
    {
        if (assets.Get<TextureAsset>(Marker) != null) return;
        // PaintAll is lazy, so each picture is painted and added before the next one is begun.
        foreach (var t in PaintAll()) assets.Add(t);
    }

    /// <summary>The duel picture named <paramref name="name"/> (painting them first if need be), or null for an empty or unknown name.</summary>
    public static TextureAsset? Find(EngineHost host, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var t = host.Assets.Get<TextureAsset>(name);
        // Only a missing name with the "Duel_" prefix is worth painting for. Another name is
        // answered from the registry as it stands, null included.
        if (t != null || !name.StartsWith("Duel_", StringComparison.Ordinal)) return t;
        Register(host.Assets);
        // The second lookup can still give null, for a "Duel_" name that no painter makes.
        return host.Assets.Get<TextureAsset>(name);
    }

    /// <summary>Puts <paramref name="texture"/> on the first renderer of <paramref name="obj"/> or its children; false when there is none.</summary>
    public static bool Show(SceneObject? obj, TextureAsset? texture)
    {
        var r = obj.Exists() ? obj.GetComponentInChildren<MeshRenderer>(true) : null;
        // A null texture also gives false and leaves the old picture in place, so the result of
        // Find can be passed in unchecked.
        if (r == null || texture == null) return false;
        r.Material.Texture = texture;
        return true;
    }

    // ------------------------------------------------------------------ painting

    private sealed record AvatarLook(Color Skin, Color Hair, int HairStyle, Color Band, Color Eyes);

    /// <summary>
    /// The position here is the number in the face's name, and the third value picks the case in
    /// Hair. AvatarCount is a separate constant, so a new row needs that raised too. Crowd draws
    /// its skin tones from this table, so a new row also changes the spectators.
    /// </summary>
    private static readonly AvatarLook[] Avatars =
    {
        new(new Color(0.93f, 0.74f, 0.56f), new Color(0.10f, 0.08f, 0.07f), 0, new Color(0.10f, 0.70f, 0.25f), new Color(0.30f, 0.20f, 0.10f)),
        new(new Color(0.98f, 0.84f, 0.72f), new Color(0.98f, 0.82f, 0.25f), 1, new Color(0.15f, 0.40f, 0.95f), new Color(0.20f, 0.45f, 0.85f)),
        new(new Color(0.45f, 0.28f, 0.17f), new Color(0.05f, 0.04f, 0.04f), 2, new Color(0.90f, 0.12f, 0.12f), new Color(0.15f, 0.08f, 0.05f)),
        new(new Color(0.99f, 0.88f, 0.80f), new Color(0.85f, 0.30f, 0.08f), 3, new Color(0.60f, 0.20f, 0.80f), new Color(0.20f, 0.55f, 0.30f)),
        new(new Color(0.76f, 0.55f, 0.38f), new Color(0.35f, 0.20f, 0.10f), 4, new Color(1.00f, 0.55f, 0.05f), new Color(0.25f, 0.15f, 0.08f)),
    };

    /// <summary>
    /// Most painters lay a shape in this colour first and a slightly smaller one over it, which
    /// leaves the dark rim.
    /// </summary>
    private static readonly Color Outline = new(0.08f, 0.06f, 0.10f);

    /// <summary>
    /// Painters read only the palettes and tables, not one another's pictures, so these lines can
    /// be reordered freely. The names are what other code looks up; the texts are only what is
    /// drawn.
    /// </summary>
    private static IEnumerable<TextureAsset> PaintAll()
    {
        for (int i = 0; i < Avatars.Length; i++)
        {
            yield return Face($"Duel_Face_{i}", Avatars[i], false);
            yield return Face($"Duel_Face_{i}_Hit", Avatars[i], true);
        }
        yield return Digit("Duel_Digit_3", '3');
        yield return Digit("Duel_Digit_2", '2');
        yield return Digit("Duel_Digit_1", '1');
        yield return Banner("Duel_Result_Win", "YOU WIN!", new Color(0.95f, 0.72f, 0.10f), Color.White);
        yield return Banner("Duel_Result_Lose", "CPU WINS", new Color(0.80f, 0.15f, 0.15f), Color.White);
        yield return Banner("Duel_Result_Draw", "DRAW!", new Color(0.45f, 0.50f, 0.58f), Color.White);
        yield return Banner("Duel_Goal_Banner", "GOAL!", new Color(0.10f, 0.62f, 0.22f), new Color(1f, 0.92f, 0.2f));
        yield return Banner("Duel_Title", "HEAD TO HEAD", new Color(0.12f, 0.20f, 0.55f), new Color(1f, 0.85f, 0.2f));
        yield return Banner("Duel_Text_Paused", "PAUSED", new Color(0.15f, 0.18f, 0.25f), Color.White);
        yield return Banner("Duel_Text_MatchOver", "MATCH OVER", new Color(0.15f, 0.18f, 0.25f), Color.White);
        yield return Banner("Duel_Text_Continue", "+15 SECONDS?", new Color(0.55f, 0.10f, 0.60f), new Color(1f, 0.9f, 0.3f));
        yield return Banner("Duel_Text_Video", "WATCH A VIDEO", new Color(0.15f, 0.18f, 0.25f), Color.White);
        yield return Banner("Duel_Text_Choose", "CHOOSE YOUR PLAYER", new Color(0.15f, 0.18f, 0.25f), Color.White);
        yield return Banner("Duel_Text_Loading", "LOADING", new Color(0.12f, 0.20f, 0.55f), Color.White);
        yield return Banner("Duel_Text_Options", "OPTIONS", new Color(0.15f, 0.18f, 0.25f), Color.White);
        yield return Banner("Duel_Text_HowToPlay", "HOW TO PLAY", new Color(0.12f, 0.20f, 0.55f), new Color(1f, 0.85f, 0.2f));
        yield return Banner("Duel_Text_Cpu_Easy", "CPU: EASY", new Color(0.15f, 0.18f, 0.25f), new Color(0.55f, 0.9f, 0.55f));
        yield return Banner("Duel_Text_Cpu_Normal", "CPU: NORMAL", new Color(0.15f, 0.18f, 0.25f), new Color(1f, 0.85f, 0.3f));
        yield return Banner("Duel_Text_Cpu_Hard", "CPU: HARD", new Color(0.15f, 0.18f, 0.25f), new Color(1f, 0.5f, 0.4f));
        foreach (var (name, text, colour) in Labels) yield return Label(name, text, colour);
        yield return Icon("Duel_Btn_Left", IconKind.Left);
        yield return Icon("Duel_Btn_Right", IconKind.Right);
        yield return Icon("Duel_Btn_Jump", IconKind.Up);
        yield return Icon("Duel_Btn_Pause", IconKind.Pause);
        yield return Ball();
        yield return Shadow();
        yield return Shoe();
        yield return HitSheet();
        yield return Crowd();
        yield return Grass();
        yield return Net();
        yield return Panel();
        yield return FocusRing("Duel_Focus", round: false);
        yield return FocusRing("Duel_Focus_Round", round: true);
    }

    /// <summary>
    /// Look entries up by name, not by wording: "Duel_Label_Back" reads TABLES, while
    /// "Duel_Label_Done" reads BACK.
    /// </summary>
    private static readonly (string Name, string Text, Color Colour)[] Labels =
    {
        ("Duel_Label_Start", "START", new Color(0.12f, 0.62f, 0.25f)),
        ("Duel_Label_Options", "OPTIONS", new Color(0.30f, 0.35f, 0.45f)),
        ("Duel_Label_Back", "TABLES", new Color(0.30f, 0.35f, 0.45f)),
        ("Duel_Label_Select", "SELECT", new Color(0.90f, 0.55f, 0.05f)),
        ("Duel_Label_Yes", "YES", new Color(0.12f, 0.62f, 0.25f)),
        ("Duel_Label_No", "NO", new Color(0.75f, 0.15f, 0.15f)),
        ("Duel_Label_Resume", "RESUME", new Color(0.12f, 0.62f, 0.25f)),
        ("Duel_Label_Restart", "RESTART", new Color(0.90f, 0.55f, 0.05f)),
        ("Duel_Label_Menu", "MENU", new Color(0.30f, 0.35f, 0.45f)),
        ("Duel_Label_Cpu_Easy", "CPU: EASY", new Color(0.12f, 0.55f, 0.25f)),
        ("Duel_Label_Cpu_Normal", "CPU: NORMAL", new Color(0.85f, 0.55f, 0.05f)),
        ("Duel_Label_Cpu_Hard", "CPU: HARD", new Color(0.75f, 0.15f, 0.15f)),
        ("Duel_Label_Sound_On", "SOUND: ON", new Color(0.12f, 0.45f, 0.75f)),
        ("Duel_Label_Sound_Off", "SOUND: OFF", new Color(0.30f, 0.35f, 0.45f)),
        ("Duel_Label_Done", "BACK", new Color(0.30f, 0.35f, 0.45f)),
        ("Duel_Label_Play", "PLAY", new Color(0.12f, 0.62f, 0.25f)),
    };

    /// <summary>
    /// Coordinates grow rightwards and downwards, so the hair lies at small y and the mouth at
    /// large y. Both versions share head, ears, hair and headband; only the features painted after
    /// them differ.
    /// </summary>
    private static TextureAsset Face(string name, AvatarLook look, bool hit)
    {
        const int s = 128;
        var t = new TextureAsset(name, s, s);
        float cx = 64, cy = 68, r = 54;
        // Cutting green and blue to 72% flushes the skin red. The first avatar's 0.93, 0.74, 0.56
        // becomes about 0.93, 0.53, 0.40.
        var skin = hit ? new Color(look.Skin.R, look.Skin.G * 0.72f, look.Skin.B * 0.72f) : look.Skin;
        Ellipse(t, cx, cy, r + 3, r + 3, Outline);
        Ellipse(t, cx, cy, r, r, skin);
        // Ears.
        Ellipse(t, cx - r + 2, cy + 4, 9, 13, Outline);
        // The ears come after the head, so their outlines cut into its disc and draw the line
        // where ear meets cheek.
        Ellipse(t, cx - r + 2, cy + 4, 7, 11, skin);
        Ellipse(t, cx + r - 2, cy + 4, 9, 13, Outline);
        Ellipse(t, cx + r - 2, cy + 4, 7, 11, skin);
        // Hair must come after the head and before the headband, which crosses it in rows 38 to
        // 45. The bowl cut reaches row 49, so four rows of it show below the band.
        Hair(t, look, cx, cy, r);
        // Headband in the avatar's colour.
        for (int y = 38; y < 46; y++)
            for (int x = 0; x < s; x++)
                if (Inside(x, y, cx, cy, r)) t.SetPixel(x, y, look.Band);
        if (!hit)
        {
            // Each eye is stacked from large to small: outline, white, iris, pupil, glint. Iris
            // and pupil sit 3 pixels right and 2 below the white's centre in both eyes, so the
            // face looks to one side rather than cross-eyed. The brows fill rows 50 to 53, clear
            // of the headband.
            foreach (float ex in new[] { cx - 20, cx + 20 })
            {
                Ellipse(t, ex, cy + 2, 12, 14, Outline);
                Ellipse(t, ex, cy + 2, 10, 12, Color.White);
                Ellipse(t, ex + 3, cy + 4, 6, 7, look.Eyes);
                Ellipse(t, ex + 3, cy + 4, 3, 3.5f, Color.Black);
                Ellipse(t, ex + 5, cy + 1, 1.6f, 1.6f, Color.White);
                Rect(t, (int)ex - 11, (int)cy - 18, 22, 4, look.Hair);
            }
            Ellipse(t, cx, cy + 20, 5, 4, skin.Scaled(0.85f));
            // A wide grin.
            for (int y = 0; y < s; y++)
                for (int x = 0; x < s; x++)
                {
                    float dx = (x - cx) / 22f, dy = (y - (cy + 26)) / 12f;
                    float d = dx * dx + dy * dy;
                    // Only the lower half of the ellipse is kept, which gives the grin its flat
                    // top. In the middle column rows 94 to 102 are red, and rows 103 to 106, where
                    // d passes 0.55, are outline.
                    if (d <= 1f && y >= cy + 26) t.SetPixel(x, y, d > 0.55f ? Outline : new Color(0.75f, 0.15f, 0.2f));
                }
        }
        else
        {
            // Squeezed eyes and an open mouth: the ball just hit this head.
            foreach (float ex in new[] { cx - 20, cx + 20 })
            {
                // The sign mirrors the two eyes. The left one is a V, 70 at its middle and 65 at
                // its ends; the right one is turned over, from 70 down to 75.
                float dir = ex < cx ? 1 : -1;
                for (int k = -10; k <= 10; k++)
                {
                    int x = (int)(ex + k), y1 = (int)(cy + 2 - Math.Abs(k) * 0.5f * dir);
                    Rect(t, x, y1 - 2, 2, 4, Outline);
                }
            }
            Ellipse(t, cx, cy + 30, 13, 14, Outline);
            Ellipse(t, cx, cy + 30, 10, 11, new Color(0.55f, 0.05f, 0.1f));
            // The pale blue drop is painted last because it lies across the hair and the headband.
            Ellipse(t, cx + 34, cy - 30, 5, 8, new Color(0.55f, 0.8f, 1f));
        }
        t.Filter = TextureFilter.Bilinear;
        // With repeat on, smooth sampling at one edge would blend in pixels from the opposite
        // edge.
        t.Repeat = false;
        return t;
    }

    /// <summary>
    /// Paints straight over the finished head, so it must run before the features. Styles 0 to 3
    /// have their own cases and another number falls to the crest, but the beard needs exactly 4.
    /// </summary>
    private static void Hair(TextureAsset t, AvatarLook look, float cx, float cy, float r)
    {
        var hair = look.Hair;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float dx = x - cx, dy = y - cy;
                // The extra 3 is the width of the head's outline, so hair covers the rim instead
                // of leaving a dark line across it.
                bool inHead = dx * dx + dy * dy <= (r + 3) * (r + 3);
                // The spikes of style 0 repeat every 18 columns, and each widens by 0.55 of a
                // pixel per side for each row down from y = -2. At row 0 a spike is three columns
                // wide; by row 15 the limit passes 9 and neighbours join into solid hair. The
                // crest of the last case starts above the picture and is cut off by its top edge.
                bool put = look.HairStyle switch
                {
                    // Spikes above a flat cap.
                    0 => (inHead && y < cy - 28) || (y < cy - 30 && y > cy - r - 16 && MathF.Abs(((x + 6) % 18) - 9) < (y - (cy - r - 16)) * 0.55f && MathF.Abs(dx) < r - 4),
                    // A bowl cut down to the brow.
                    1 => inHead && y < cy - 18,
                    // Close-cropped: a thin cap.
                    2 => inHead && y < cy - 36,
                    // Long hair that falls beside the cheeks.
                    3 => (inHead && y < cy - 24) || (MathF.Abs(dx) > r - 12 && MathF.Abs(dx) < r + 6 && y > cy - 30 && y < cy + 30),
                    // A tall crest down the middle over a short cap.
                    _ => (inHead && y < cy - 34) || (MathF.Abs(dx) < 9 && y > cy - r - 18 && y < cy - 20),
                };
                if (put) t.SetPixel(x, y, hair);
            }
        if (look.HairStyle == 4)
        {
            // A beard along the jaw.
            for (int y = (int)(cy + 22); y < cy + r; y++)
                for (int x = 0; x < t.Width; x++)
                {
                    float dx = x - cx, dy = y - cy;
                    // The beard stops at the skin's radius, so the outline stays visible, and
                    // leaves a gap 31 columns wide down to row 107 for the mouth that Face paints
                    // next.
                    if (dx * dx + dy * dy <= r * r && !(MathF.Abs(dx) < 16 && y < cy + 40)) t.SetPixel(x, y, hair);
                }
        }
    }

    private static TextureAsset Digit(string name, char digit)
    {
        var t = new TextureAsset(name, 128, 160) { Repeat = false };
        PixelFont.DrawCentered(t, digit.ToString(), 64, 80, 18, new Color(1f, 0.85f, 0.15f), Outline);
        return t;
    }

    private static TextureAsset Banner(string name, string text, Color back, Color ink)
    {
        int cells = PixelFont.MeasureCells(text);
        // The text is scaled to about 440 pixels by whole-number division, then held between 4 and
        // 9 pixels a cell. A text of 60 cells gets 7; one of 120 would get 3 and is raised to 4,
        // making it 480 wide. Max guards against dividing by zero when a text measures nothing.
        int cell = Math.Clamp(440 / Math.Max(cells, 1), 4, 9);
        var t = new TextureAsset(name, 512, 128) { Repeat = false };
        RoundRect(t, 4, 12, 504, 104, 26, Outline);
        RoundRect(t, 9, 17, 494, 94, 22, back);
        // The lighter strip along the top gives a glossy look. It must follow the plain fill and
        // precede the text.
        RoundRect(t, 9, 17, 494, 30, 14, back.Lerp(Color.White, 0.18f));
        PixelFont.DrawCentered(t, text, 256, 64, cell, ink, Outline);
        return t;
    }

    private static TextureAsset Label(string name, string text, Color back)
    {
        var t = new TextureAsset(name, 256, 96) { Repeat = false };
        RoundRect(t, 3, 6, 250, 84, 24, Outline);
        RoundRect(t, 7, 10, 242, 76, 20, back);
        RoundRect(t, 7, 10, 242, 26, 12, back.Lerp(Color.White, 0.25f));
        // Same scaling as in Banner, for a smaller plate: 40 cells give 5 pixels each, and 80
        // cells give 2, raised to 3.
        int cell = Math.Clamp(200 / Math.Max(PixelFont.MeasureCells(text), 1), 3, 7);
        PixelFont.DrawCentered(t, text, 128, 48, cell, Color.White, Outline);
        return t;
    }

    private enum IconKind { Left, Right, Up, Pause }

    private static TextureAsset Icon(string name, IconKind kind)
    {
        var t = new TextureAsset(name, 128, 128) { Repeat = false };
        Ellipse(t, 64, 64, 60, 60, Outline);
        Ellipse(t, 64, 64, 56, 56, new Color(0.95f, 0.95f, 1f, 0.85f));
        Ellipse(t, 64, 64, 50, 50, new Color(0.20f, 0.45f, 0.90f, 0.9f));
        var ink = Color.White;
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                float u = x - 64, v = y - 64;
                // u and v are measured from the centre. An arrow starts at its tip and widens by
                // 0.9 per pixel on each side until the limit of 30 flattens it: for Left, the tip
                // is at u = -26 and the column at u = -16 reaches 8 pixels up and down. The
                // remaining kind, Pause, is two bars 13 columns wide.
                bool on = kind switch
                {
                    IconKind.Left => u > -26 && u < 22 && MathF.Abs(v) < (u + 26) * 0.9f && MathF.Abs(v) < 30,
                    IconKind.Right => u < 26 && u > -22 && MathF.Abs(v) < (26 - u) * 0.9f && MathF.Abs(v) < 30,
                    IconKind.Up => v < 26 && v > -22 && MathF.Abs(u) < (v + 22) * 0.9f && MathF.Abs(u) < 30,
                    _ => MathF.Abs(v) < 26 && (MathF.Abs(u + 13) < 7 || MathF.Abs(u - 13) < 7),
                };
                if (on) t.SetPixel(x, y, ink);
            }
        return t;
    }

    private static TextureAsset Ball()
    {
        var t = new TextureAsset(Marker, 64, 64) { Repeat = false };
        Ellipse(t, 32, 32, 31, 31, Outline);
        Ellipse(t, 32, 32, 29, 29, Color.White);
        var patch = new Color(0.12f, 0.12f, 0.14f);
        Ellipse(t, 32, 32, 8, 8, patch);
        for (int k = 0; k < 5; k++)
        {
            // Five patches stand 72 degrees apart, and the quarter turn taken off puts the first
            // at the top, at (32, 11). They reach 27 pixels from the centre, inside the white
            // disc's 29.
            float a = k * MathF.Tau / 5f - MathF.PI / 2f;
            Ellipse(t, 32 + MathF.Cos(a) * 21, 32 + MathF.Sin(a) * 21, 6, 6, patch);
        }
        return t;
    }

    private static TextureAsset Shadow()
    {
        var t = new TextureAsset("Duel_Shadow", 64, 32) { Repeat = false };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
            {
                float dx = (x - 31.5f) / 31.5f, dy = (y - 15.5f) / 15.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Opacity falls with the square of the distance, so the middle stays dark and the
                // edge is soft: 0.55 at the centre, about 0.41 halfway and 0 at the rim.
                if (d < 1f) t.SetPixel(x, y, new Color(0, 0, 0, 0.55f * (1f - d * d)));
            }
        return t;
    }

    private static TextureAsset Shoe()
    {
        var t = new TextureAsset("Duel_Shoe", 64, 32) { Repeat = false };
        // The upper is white so each avatar's material colour tints it.
        RoundRect(t, 4, 6, 38, 20, 8, Outline);
        RoundRect(t, 6, 8, 34, 16, 6, Color.White);
        // The toe is laid over the upper, so its outline draws the seam between them. The sole
        // then covers the lower edge of both.
        RoundRect(t, 20, 12, 40, 14, 7, Outline);
        RoundRect(t, 22, 14, 36, 10, 5, Color.White);
        Rect(t, 4, 24, 56, 4, Outline);
        for (int k = 0; k < 4; k++) Rect(t, 10 + k * 13, 28, 5, 3, Outline);
        return t;
    }

    private static TextureAsset HitSheet()
    {
        // Four columns by two rows of a burst that grows and fades, read row by row from the top left.
        var t = new TextureAsset("Duel_HitSheet", 256, 128) { Repeat = false };
        for (int f = 0; f < 8; f++)
        {
            // The frame number gives column and row: frame 5 is column 1, row 1, so its corner is
            // at (64, 64).
            int ox = (f % 4) * 64, oy = (f / 4) * 64;
            float grow = (f + 1) / 8f;
            float alpha = 1f - f / 8f;
            // The radius runs from 10.75 to 30. Staying under half of the 64-pixel cell keeps a
            // burst from spilling into the next frame.
            float rad = 8 + 22 * grow;
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                {
                    float dx = x - 31.5f, dy = y - 31.5f;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    float ang = MathF.Atan2(dy, dx);
                    // The cosine makes eight points around the circle, with a reach between 0.3
                    // and 1 times the radius. Adding f turns the star a little in each frame. The
                    // result stays above zero, so the division below is sound.
                    float star = rad * (0.65f + 0.35f * MathF.Cos(ang * 8f + f));
                    if (d < star)
                    {
                        float k = d / star;
                        // Colour goes from pale yellow at the centre to orange at the rim,
                        // thinning to 40% of the frame's own opacity.
                        t.SetPixel(ox + x, oy + y, new Color(1f, 1f - 0.5f * k, 0.6f - 0.6f * k, alpha * (1f - 0.6f * k)));
                    }
                }
        }
        return t;
    }

    private static TextureAsset Crowd()
    {
        var t = new TextureAsset("Duel_Crowd", 512, 256) { Repeat = false };
        // A fixed seed makes the crowd the same on each run. Spectators take two draws each, shirt
        // then skin, so an added or reordered draw changes those that follow.
        var rng = new Random(1907);
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 512; x++)
            {
                float k = y / 256f;
                t.SetPixel(x, y, new Color(0.05f + 0.05f * k, 0.07f + 0.06f * k, 0.18f + 0.12f * k));
            }
        // Floodlights along the roof.
        for (int i = 0; i < 8; i++) Ellipse(t, 32 + i * 64, 12, 14, 6, new Color(1f, 1f, 0.85f));
        var shirts = new[] { new Color(0.9f, 0.15f, 0.15f), new Color(0.15f, 0.4f, 0.95f), new Color(1f, 0.85f, 0.1f), new Color(0.1f, 0.7f, 0.3f), Color.White, new Color(0.95f, 0.5f, 0.1f) };
        for (int row = 0; row < 9; row++)
        {
            int y = 44 + row * 20;
            Rect(t, 0, y + 10, 512, 3, new Color(0.02f, 0.03f, 0.08f));
            // Odd rows start 7 pixels further right, half the spacing of 14, so heads sit between
            // those of the row above.
            for (int x = (row % 2) * 7 + 4; x < 512; x += 14)
            {
                var shirt = shirts[rng.Next(shirts.Length)];
                var skin = Avatars[rng.Next(Avatars.Length)].Skin;
                Rect(t, x - 5, y + 2, 10, 8, shirt);
                Ellipse(t, x, y - 2, 4.5f, 4.5f, skin);
            }
        }
        // Advertising boards in front of the first row.
        Rect(t, 0, 228, 512, 28, new Color(0.95f, 0.95f, 0.95f));
        // The text's outline has the board's own colour, so it does not show.
        for (int i = 0; i < 4; i++)
            PixelFont.DrawCentered(t, "PINFORGE", 64 + i * 128, 242, 2, new Color(0.12f, 0.20f, 0.55f), new Color(0.95f, 0.95f, 0.95f));
        return t;
    }

    private static TextureAsset Grass()
    {
        var t = new TextureAsset("Duel_Grass", 256, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 256; x++)
            {
                // Stripes are 32 pixels wide, so four light and dark pairs fill the width exactly
                // and the right edge runs on into the left. Unlike most pictures here, this one
                // leaves Repeat at its default.
                bool stripe = (x / 32) % 2 == 0;
                var c = stripe ? new Color(0.20f, 0.62f, 0.22f) : new Color(0.16f, 0.54f, 0.19f);
                // The pale line along the top replaces the stripes in rows 0 to 2.
                if (y < 3) c = new Color(0.92f, 0.96f, 0.92f);
                t.SetPixel(x, y, c);
            }
        return t;
    }

    private static TextureAsset Net()
    {
        var t = new TextureAsset("Duel_Net", 64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Two sets of diagonals, 16 pixels apart, meet their own ends because 64 is a
                // multiple of 16. Adding 64 keeps the difference positive, as the remainder of a
                // negative number is negative in C#: for x = 0, y = 10 it would be -10, which
                // passes the test below 2, instead of 6.
                bool line = (x + y) % 16 < 2 || (x - y + 64) % 16 < 2;
                t.SetPixel(x, y, line ? new Color(1f, 1f, 1f, 0.85f) : Color.Clear);
            }
        return t;
    }

    // The focused button's highlight: a glowing gold shape the button is drawn over, so only its rim shows.
    private static TextureAsset FocusRing(string name, bool round)
    {
        // The round one has the same size as Icon's pictures; the other is as wide as a Label but
        // 16 pixels taller.
        var t = round ? new TextureAsset(name, 128, 128) { Repeat = false } : new TextureAsset(name, 256, 112) { Repeat = false };
        var glow = new Color(1f, 0.84f, 0.31f, 0.45f);
        var gold = new Color(1f, 0.86f, 0.25f, 1f);
        if (round)
        {
            Ellipse(t, 64, 64, 63, 63, glow);
            Ellipse(t, 64, 64, 58, 58, gold);
        }
        else
        {
            RoundRect(t, 0, 0, 256, 112, 34, glow);
            RoundRect(t, 5, 5, 246, 102, 30, gold);
        }
        t.Filter = TextureFilter.Bilinear;
        return t;
    }

    private static TextureAsset Panel()
    {
        var t = new TextureAsset("Duel_Panel", 256, 192) { Repeat = false };
        // The dark panel drawn next is 6 pixels smaller on each side, which leaves this gold as a
        // frame.
        RoundRect(t, 2, 2, 252, 188, 28, new Color(0.95f, 0.85f, 0.3f, 0.95f));
        RoundRect(t, 8, 8, 240, 176, 24, new Color(0.06f, 0.08f, 0.16f, 0.92f));
        return t;
    }

    // ------------------------------------------------------------------ brushes

    private static bool Inside(int x, int y, float cx, float cy, float r)
    {
        // Measures from the pixel's whole coordinates, while Ellipse measures from its middle, so
        // edges from the two can differ by a pixel.
        float dx = x - cx, dy = y - cy;
        return dx * dx + dy * dy <= r * r;
    }

    private static void Ellipse(TextureAsset t, float cx, float cy, float rx, float ry, Color c)
    {
        // The box around the ellipse is cut to the texture, so shapes may hang over an edge, and
        // one wholly outside gives an empty loop. A zero radius paints nothing, because the
        // quotient below is then infinite or not a number.
        int x0 = Math.Max(0, (int)(cx - rx - 1)), x1 = Math.Min(t.Width - 1, (int)(cx + rx + 1));
        int y0 = Math.Max(0, (int)(cy - ry - 1)), y1 = Math.Min(t.Height - 1, (int)(cy + ry + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // The half moves the test to the pixel's middle and keeps shapes symmetric: around
                // 64 with radius 63, columns 1 and 126 are both 62.5 away and both painted.
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                if (dx * dx + dy * dy <= 1f) t.SetPixel(x, y, c);
            }
    }

    private static void Rect(TextureAsset t, int x, int y, int w, int h, Color c)
    {
        // Covers x up to but not including x + w, likewise for rows, cut to the texture. A width
        // or height of zero or less paints nothing.
        for (int yy = Math.Max(0, y); yy < Math.Min(t.Height, y + h); yy++)
            for (int xx = Math.Max(0, x); xx < Math.Min(t.Width, x + w); xx++)
                t.SetPixel(xx, yy, c);
    }

    private static void RoundRect(TextureAsset t, int x, int y, int w, int h, int radius, Color c)
    {
        for (int yy = Math.Max(0, y); yy < Math.Min(t.Height, y + h); yy++)
            for (int xx = Math.Max(0, x); xx < Math.Min(t.Width, x + w); xx++)
            {
                // qx and qy say how far the pixel lies into a corner's zone and are 0 between the
                // corners, so only corners are trimmed. For Panel's outer shape, at (2, 2) with
                // radius 28, pixel (2, 2) has 28 and 28, and 1568 exceeds 784, so it is skipped;
                // pixel (30, 2) has 0 and 28 and is painted.
                float qx = Math.Max(Math.Max(x + radius - xx, xx - (x + w - 1 - radius)), 0);
                float qy = Math.Max(Math.Max(y + radius - yy, yy - (y + h - 1 - radius)), 0);
                if (qx * qx + qy * qy <= radius * radius) t.SetPixel(xx, yy, c);
            }
    }
}
