using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Serialization;

namespace Pinforge.Game;

/// <summary>The playfield seen from above cut into square cells, each holding how far balls rolled through it (table units).</summary>
/// <remarks>
/// Cells are in the table's frame: column 0 at <see cref="MinX"/>, row 0 at <see cref="MinZ"/> (the apron). Balls
/// are added a step at a time along the segment they moved, so a fast ball leaves a line rather than dots, and a ball
/// resting on a bat or in a hole adds nothing: the grid shows where balls travel, not where they wait.
/// </remarks>
public sealed class PlayfieldGrid
{
    private float[] _cells;

    public PlayfieldGrid(float minX, float minZ, float cell, int width, int height)
    {
        MinX = minX;
        MinZ = minZ;
        Cell = cell;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _cells = new float[Width * Height];
    }

    /// <summary>A grid covering the rectangle from <paramref name="min"/> to <paramref name="max"/> (x, z) in cells of <paramref name="cell"/> units.</summary>
    public static PlayfieldGrid Covering(Vector2 min, Vector2 max, float cell) =>
        new(min.X, min.Y, cell, (int)MathF.Ceiling((max.X - min.X) / cell), (int)MathF.Ceiling((max.Y - min.Y) / cell));

    /// <summary>The x of the grid's first column's edge (the player's right side: x grows to the player's left).</summary>
    public float MinX { get; }

    /// <summary>The z of the grid's first row's edge (toward the apron).</summary>
    public float MinZ { get; }

    /// <summary>A cell's side, in table units.</summary>
    public float Cell { get; }

    /// <summary>Columns.</summary>
    public int Width { get; }

    /// <summary>Rows.</summary>
    public int Height { get; }

    /// <summary>The cells as bytes, for the worker's result (little-endian floats, row by row).</summary>
    public byte[] Data
    {
        get => MemoryMarshal.AsBytes(_cells.AsSpan()).ToArray();
        set
        {
            var cells = MemoryMarshal.Cast<byte, float>(value).ToArray();
            if (cells.Length != Width * Height) throw new System.Text.Json.JsonException($"a grid of {Width}×{Height} cells came with {cells.Length}");
            _cells = cells;
        }
    }

    /// <summary>The cells, row by row from the apron up.</summary>
    [JsonIgnore]
    public ReadOnlySpan<float> Cells => _cells;

    /// <summary>The cell at column <paramref name="column"/>, row <paramref name="row"/>.</summary>
    public float this[int column, int row] => _cells[row * Width + column];

    /// <summary>Everything added so far.</summary>
    [JsonIgnore]
    public double Total
    {
        get
        {
            double sum = 0;
            foreach (var c in _cells) sum += c;
            return sum;
        }
    }

    /// <summary>Adds the distance from <paramref name="from"/> to <paramref name="to"/> (x, z) along the cells it crosses.</summary>
    public void AddPath(Vector2 from, Vector2 to)
    {
        float length = Vector2.Distance(from, to);
        if (length <= 0f) return;
        // Pieces no longer than half a cell, so the path leaves no gaps; each adds its share of the length.
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / (Cell * 0.5f)));
        float share = length / pieces;
        for (int i = 0; i < pieces; i++)
        {
            var p = Vector2.Lerp(from, to, (i + 0.5f) / pieces);
            int cx = (int)MathF.Floor((p.X - MinX) / Cell), cz = (int)MathF.Floor((p.Y - MinZ) / Cell);
            if ((uint)cx < (uint)Width && (uint)cz < (uint)Height) _cells[cz * Width + cx] += share;
        }
    }

    /// <summary>Adds another grid of the same size cell by cell; false (nothing added) when the sizes differ.</summary>
    public bool Add(PlayfieldGrid other)
    {
        if (other.Width != Width || other.Height != Height || other._cells.Length != _cells.Length) return false;
        for (int i = 0; i < _cells.Length; i++) _cells[i] += other._cells[i];
        return true;
    }

    /// <summary>Empties every cell.</summary>
    public void Clear() => Array.Clear(_cells);

    /// <summary>An empty grid of the same size.</summary>
    public PlayfieldGrid EmptyCopy() => new(MinX, MinZ, Cell, Width, Height);
}
