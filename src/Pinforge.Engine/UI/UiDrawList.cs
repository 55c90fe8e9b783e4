namespace Pinforge.Engine;

/// <summary>What a draw item is.</summary>
public enum UiDrawKind
{
    /// <summary>A rectangle, plain or textured by <see cref="UiDrawItem.Sprite"/>.</summary>
    Image,
    /// <summary>Text: the pieces <see cref="UiDrawItem.FirstPiece"/> to FirstPiece + PieceCount of the list.</summary>
    Text,
}

/// <summary>One thing to draw: a rectangle or a text, with its colour already faded by its canvas groups.</summary>
/// <param name="Kind">Image or text.</param>
/// <param name="Canvas">The canvas it is on (world-space canvases are drawn in 3D by the canvas object's transform).</param>
/// <param name="Source">The element's object.</param>
/// <param name="Rect">Where to draw: screen pixels from the bottom-left on a screen-space canvas, canvas units on a world-space one (an image's filled part only).</param>
/// <param name="Color">Colour with the effective alpha (images: tint, already combined with a button's look).</param>
/// <param name="Sprite">Sprite or texture asset name, "" for a plain rectangle.</param>
/// <param name="Uv">The part of the sprite to show, as fractions of it from its bottom-left (less than whole when filled).</param>
/// <param name="Font">Font asset name of a text ("" for the default).</param>
/// <param name="FirstPiece">Index of a text's first piece in <see cref="UiDrawList.Pieces"/>.</param>
/// <param name="PieceCount">Number of pieces of a text.</param>
public readonly record struct UiDrawItem(UiDrawKind Kind, Canvas Canvas, SceneObject Source, ScreenRect Rect, Color Color,
    string Sprite, ScreenRect Uv, string Font, int FirstPiece, int PieceCount);

/// <summary>A laid-out stretch of text on one line, in one size and colour.</summary>
/// <param name="Source">The text the piece was cut from.</param>
/// <param name="Start">Index of the piece's first character in <paramref name="Source"/>.</param>
/// <param name="Length">Number of characters.</param>
/// <param name="Bounds">The piece's box: left edge, the line's bottom, measured width, its own line height (same units as the item's rect).</param>
/// <param name="FontSize">Font size in the same units.</param>
/// <param name="Color">Colour with the effective alpha.</param>
public readonly record struct UiTextPiece(string Source, int Start, int Length, ScreenRect Bounds, float FontSize, Color Color)
{
    /// <summary>The characters of the piece without copying.</summary>
    public ReadOnlySpan<char> Span => Source.AsSpan(Start, Length);

    /// <summary>The characters of the piece.</summary>
    public string Text => Source.Substring(Start, Length);
}

/// <summary>The interface's draw list, rebuilt by <see cref="UiSystem.BuildDrawList"/>; reuse one instance to avoid allocating each frame.</summary>
public sealed class UiDrawList
{
    internal readonly List<UiDrawItem> ItemsInternal = new();
    internal readonly List<UiTextPiece> PiecesInternal = new();

    /// <summary>Items in draw order (first drawn first).</summary>
    public IReadOnlyList<UiDrawItem> Items => ItemsInternal;

    /// <summary>Text pieces, referenced by the text items.</summary>
    public IReadOnlyList<UiTextPiece> Pieces => PiecesInternal;

    /// <summary>The pieces of one text item.</summary>
    public ReadOnlySpan<UiTextPiece> PiecesOf(in UiDrawItem item) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(PiecesInternal).Slice(item.FirstPiece, item.PieceCount);

    internal void Clear()
    {
        ItemsInternal.Clear();
        PiecesInternal.Clear();
    }
}
