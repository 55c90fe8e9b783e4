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

    private readonly StringBuilder _compose = new();
    private string? _score, _ball, _timer;
    private bool _composed;
    // The footer's size tag, made once: a countdown rewrites the screen every second.
    private string? _footerOpen;
    private float _footerSize;

    protected override void Start()
    {
        if (!Display.Exists()) Display = GetComponent<DotMatrixDisplay>();
        Refresh();
    }

    protected override void OnLateFrame() => Refresh();

    /// <summary>Rewrites the display when one of the lines changed since the last call.</summary>
    public void Refresh()
    {
        if (!Display.Exists()) return;
        string score = TextOf(Score_Line), ball = TextOf(Ball_Line), timer = TextOf(Timer_Line);
        // The game rebuilds its score text every frame; comparing contents keeps an unchanged screen free of work.
        if (_composed && string.Equals(score, _score, StringComparison.Ordinal) && string.Equals(ball, _ball, StringComparison.Ordinal)
            && string.Equals(timer, _timer, StringComparison.Ordinal)) return;
        _score = score;
        _ball = ball;
        _timer = timer;
        _composed = true;

        _compose.Clear();
        _compose.Append(score);
        if (ball.Length > 0 || timer.Length > 0)
        {
            if (_footerOpen == null || _footerSize != FooterSize)
            {
                _footerSize = FooterSize;
                _footerOpen = "\n<size=" + FooterSize.ToString(CultureInfo.InvariantCulture) + ">";
            }
            _compose.Append(_footerOpen);
            _compose.Append(ball);
            if (ball.Length > 0 && timer.Length > 0) _compose.Append(FooterGap);
            _compose.Append(timer);
            _compose.Append("</size>");
        }
        Display.Text = _compose.ToString();
    }

    private static string TextOf(UiText? line) => line.Exists() ? line.Text ?? "" : "";
}
