using System.Globalization;
using System.Text;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Shows the game's three text-screen lines ("txt_Score", "txt_Ball", "txt_Timer") on a dot-matrix display.</summary>
/// <remarks>
/// The game writes its lines into interface texts found by name; the table's screen is a grid of dots. The score
/// line (which also carries the info messages, rich-text tags and all) fills the display; the ball and timer lines
/// share a smaller footer line when either has something to say, so a long message keeps the whole panel. The
/// display is rewritten in the late step, after the game and the missions wrote the frame's texts, and only when
/// one of the lines really changed.
/// <para>A table may label what the footer counts: <see cref="TimerLabel"/> before a mission's countdown, and the
/// ball saver's seconds left after <see cref="BallSaveLabel"/> while the game manager's saver runs on a clock. With
/// <see cref="UpperCase"/> every message shows in capitals (rich-text tags kept as written), so the texts of the
/// game, of the missions and of the code read in one style on the dots.</para>
/// </remarks>
public class TextScreenLines : Component
{
    /// <summary>The score line, which also shows the info messages.</summary>
    public UiText? Score_Line;

    /// <summary>The ball line.</summary>
    public UiText? Ball_Line;

    /// <summary>The timer line (mission countdowns).</summary>
    public UiText? Timer_Line;

    /// <summary>The display that shows them; the one on this object when not set.</summary>
    public DotMatrixDisplay? Display;

    /// <summary>Text size of the footer line, in the display's text-size units.</summary>
    public float FooterSize = 16f;

    /// <summary>What separates the ball line from the timer line in the footer.</summary>
    public string FooterGap = "      ";

    /// <summary>Shown before a countdown on the timer line ("" shows the bare number).</summary>
    public string TimerLabel = "";

    /// <summary>Shown before the ball saver's seconds left while it runs on a clock ("" shows no ball-save count).</summary>
    public string BallSaveLabel = "";

    /// <summary>Show every message in capitals.</summary>
    public bool UpperCase;

    /// <summary>The game manager whose ball saver is counted ("Manager_Game" when not set).</summary>
    public Manager_Game? Game;

    private readonly StringBuilder _compose = new();
    private string? _score, _ball, _timer;
    private int _ballSave = -1;
    private bool _composed;
    // The footer's size tag, made once: a countdown rewrites the screen every second.
    private string? _footerOpen;
    private float _footerSize;

    protected override void Start()
    {
        if (!Display.Exists()) Display = GetComponent<DotMatrixDisplay>();
        if (!Game.Exists() && BallSaveLabel.Length > 0) Game = Host.FindIncludingInactive("Manager_Game")?.GetComponent<Manager_Game>();
        Refresh();
    }

    /// <summary>Whole seconds the ball saver has left while it runs on a clock with a ball in play, else -1.</summary>
    /// <remarks>The game arms the next ball's saver as the last one is lost; there is nothing to count until a ball plays.</remarks>
    public static int BallSaveSecondsLeft(Manager_Game? game)
    {
        if (!game.Exists() || !game.b_Game || !game.b_Ball_Saver || !game.b_Timer_Ball_Saver) return -1;
        if (game.tmp_Life <= 0 || game.Number_Of_Ball_On_Board <= 0 || !game.b_Ballout_Part_1 || !game.b_Ballout_Part_2 || !game.b_Ballout_Part_3) return -1;
        return Math.Max(0, (int)MathF.Ceiling(game.Timer_Ball_Saver - game.tmp_Ball_Saver));
    }

    protected override void OnLateFrame() => Refresh();

    /// <summary>Rewrites the display when one of the lines changed since the last call.</summary>
    public void Refresh()
    {
        if (!Display.Exists()) return;
        string score = TextOf(Score_Line), ball = TextOf(Ball_Line), timer = TextOf(Timer_Line);
        int ballSave = BallSaveLabel.Length > 0 ? BallSaveSecondsLeft(Game) : -1;
        // The game rebuilds its score text every frame; comparing contents keeps an unchanged screen free of work.
        if (_composed && string.Equals(score, _score, StringComparison.Ordinal) && string.Equals(ball, _ball, StringComparison.Ordinal)
            && string.Equals(timer, _timer, StringComparison.Ordinal) && ballSave == _ballSave) return;
        _score = score;
        _ball = ball;
        _timer = timer;
        _ballSave = ballSave;
        _composed = true;

        _compose.Clear();
        _compose.Append(score);
        if (ball.Length > 0 || timer.Length > 0 || ballSave >= 0)
        {
            if (_footerOpen == null || _footerSize != FooterSize)
            {
                _footerSize = FooterSize;
                _footerOpen = "\n<size=" + FooterSize.ToString(CultureInfo.InvariantCulture) + ">";
            }
            _compose.Append(_footerOpen);
            bool any = false;
            if (ball.Length > 0) { _compose.Append(ball); any = true; }
            if (ballSave >= 0)
            {
                if (any) _compose.Append(FooterGap);
                _compose.Append(BallSaveLabel).Append(ballSave);
                any = true;
            }
            if (timer.Length > 0)
            {
                if (any) _compose.Append(FooterGap);
                _compose.Append(TimerLabel).Append(timer);
            }
            _compose.Append("</size>");
        }
        if (UpperCase) ToUpperOutsideTags(_compose);
        Display.Text = _compose.ToString();
    }

    // Capitals for the words; the rich-text tags (sizes, colours) stay as the parser expects them.
    private static void ToUpperOutsideTags(StringBuilder sb)
    {
        bool inTag = false;
        for (int i = 0; i < sb.Length; i++)
        {
            char c = sb[i];
            if (c == '<') inTag = true;
            else if (c == '>') inTag = false;
            else if (!inTag && char.IsLower(c)) sb[i] = char.ToUpperInvariant(c);
        }
    }

    private static string TextOf(UiText? line) => line.Exists() ? line.Text ?? "" : "";
}
