using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Sizes the menu's high-score panel to the rows it shows: as many of the list's best rows as the window
/// leaves room for under the panel's top, and no empty rows below a short list.</summary>
/// <remarks>The panel and its columns hang from their top edges (pivot y 1, the columns anchored to the panel's
/// top); this sets their heights in the late step, after the list was filled.</remarks>
public class ScorePanelFit : Component
{
    /// <summary>The list whose rows the panel shows.</summary>
    public LeaderboardSystem? Board;

    /// <summary>The list's columns (position, name, score, ...), each one row per line.</summary>
    public List<UiText?> Columns = new();

    /// <summary>Height from the panel's top edge to its first row, in canvas units (title, table name, headings).</summary>
    public float TopHeight = 130f;

    /// <summary>Space under the last row inside the panel, in canvas units (with <see cref="Footer"/> shown).</summary>
    public float BottomPadding = 22f;

    /// <summary>Something at the panel's foot (the replay button) whose room <see cref="BottomPadding"/> includes;
    /// while it is hidden the panel gives back <see cref="FooterHeight"/>.</summary>
    public SceneObject? Footer;

    /// <summary>The room <see cref="Footer"/> takes under the rows, in canvas units.</summary>
    public float FooterHeight;

    /// <summary>Space kept between the panel and the window's bottom edge, in canvas units.</summary>
    public float WindowMargin = 24f;

    /// <summary>Fewest rows the panel keeps room for, even for an empty list.</summary>
    public int MinRows = 3;

    /// <summary>The rows shown after the last fit.</summary>
    public int RowsShown { get; private set; }

    private RectTransform? _panel;

    /// <inheritdoc />
    protected override void OnLateFrame() => Fit();

    /// <summary>Fits the panel now (the late step does it every frame).</summary>
    public void Fit()
    {
        _panel ??= GetComponent<RectTransform>();
        if (_panel == null || Columns.Count == 0 || Columns[0] is not { } first) return;
        var ui = UiSystem.For(Host);
        if (!ui.TryGetRect(SceneObject, out var rect)) return;
        float ppu = PixelsPerUnit();
        if (ppu <= 0f) return;
        float row = ui.TextMeasurer.LineHeight(first.FontSize * ppu, first.Font ?? "") * first.LineSpacing / ppu;
        if (row <= 0f) return;
        // Room from the panel's top edge down to the window's bottom margin, in canvas units.
        float padding = Footer.Exists() && !Footer.ActiveSelf ? MathF.Max(0f, BottomPadding - FooterHeight) : BottomPadding;
        float room = rect.YMax / ppu - WindowMargin - TopHeight - padding;
        int fit = Math.Max(MinRows, (int)MathF.Floor(room / row + 0.001f));
        // A record's lines (a football card) are counted as well as a list's entries: each line is a row.
        int wanted = Board.Exists() ? Board.ShownRowCount : 0;
        RowsShown = Math.Clamp(wanted, MinRows, Math.Max(MinRows, Math.Min(fit, Board.Exists() ? Board.MaxScoreDisplay : fit)));
        if (_panel.AnchorMin.Y == _panel.AnchorMax.Y)
            _panel.SizeDelta = new Vector2(_panel.SizeDelta.X, TopHeight + RowsShown * row + padding);
        // A column a little taller than its rows: the next row would not fit and is left out.
        float columnHeight = RowsShown * row + row * 0.5f;
        for (int i = 0; i < Columns.Count; i++)
        {
            var rt = Columns[i]?.GetComponent<RectTransform>();
            if (rt != null) rt.SizeDelta = new Vector2(rt.SizeDelta.X, columnHeight);
        }
    }

    private float PixelsPerUnit()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas.PixelsPerUnit(Host.Screen);
        return 0f;
    }
}
