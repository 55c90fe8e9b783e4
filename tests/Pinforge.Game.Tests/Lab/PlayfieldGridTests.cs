/*
 * Checks that PlayfieldGrid spreads a path's length over the cells it crosses, drops what lies
 * outside, and adds up grids of equal size. The last two tests send a LabSeedResult holding a grid
 * through ToJson and FromJson, once intact and once with a width that contradicts its cells.
 */
using System.Numerics;

namespace Pinforge.Game.Tests.Lab;

public class PlayfieldGridTests
{
    [Fact]
    public void APathAddsItsLengthToTheCellsItCrossesAndNoOthers()
    {
        var grid = new PlayfieldGrid(minX: 0f, minZ: 0f, cell: 0.1f, width: 10, height: 10);
        // Runs from the middle of cell 0 to the middle of cell 9 in row 0, so its length is 0.9
        // and the end cells get half a cell each.
        grid.AddPath(new Vector2(0.05f, 0.05f), new Vector2(0.95f, 0.05f));

        Assert.Equal(0.9, grid.Total, 4);
        for (int x = 0; x < 10; x++) Assert.True(grid[x, 0] > 0f, $"cell {x} of the path's row");
        for (int z = 1; z < 10; z++)
            for (int x = 0; x < 10; x++) Assert.Equal(0f, grid[x, z]);
    }

    [Fact]
    public void APathRunningOffTheGridKeepsOnlyWhatIsOnIt()
    {
        var grid = new PlayfieldGrid(0f, 0f, 0.1f, 10, 10);
        // The grid ends at x = 1.0, so only the first half of this path of length 1 counts.
        grid.AddPath(new Vector2(0.5f, 0.55f), new Vector2(1.5f, 0.55f));
        Assert.Equal(0.5, grid.Total, 2);
    }

    [Fact]
    public void GridsAddCellByCellOnlyWhenTheirSizesMatch()
    {
        var a = new PlayfieldGrid(0f, 0f, 0.1f, 4, 4);
        var b = a.EmptyCopy();
        b.AddPath(new Vector2(0.05f, 0.05f), new Vector2(0.05f, 0.35f));
        Assert.True(a.Add(b));
        Assert.True(a.Add(b));
        Assert.Equal(0.6, a.Total, 4);
        // A refused grid returns false and must leave the target untouched, hence the same 0.6
        // (two times 0.3) afterwards.
        Assert.False(a.Add(new PlayfieldGrid(0f, 0f, 0.1f, 4, 5)));
        Assert.Equal(0.6, a.Total, 4);
    }

    [Fact]
    public void ASeedResultComesBackFromAWorkerWhole()
    {
        var grid = new PlayfieldGrid(-1.75f, -0.1f, 0.02f, 175, 350);
        grid.AddPath(new Vector2(0.1f, 1f), new Vector2(0.4f, 2f));
        var sent = new LabSeedResult
        {
            Scene = "Table_Nebula", Seed = 7, Games = 2, Scores = { 1500, 2500 }, Traffic = grid,
            Drains = { new LabDrain { Kind = DrainKind.RightOutlane, Crossing = new[] { -1.3f, 0.6f }, Path = new[] { -1.3f, 1f, -1.3f, 0.5f } } },
            PointsBySource = { [ScoreSource.Bonus] = 300 },
            DrainsByKind = { [DrainKind.RightOutlane] = 1 },
        };

        var back = LabSeedResult.FromJson(sent.ToJson());

        // Comparing the two JSON texts covers the written fields that have no assert of their own.
        Assert.Equal(sent.ToJson(), back.ToJson());
        Assert.Equal(grid.Total, back.Traffic!.Total, 6);
        Assert.Equal(grid.Cells.ToArray(), back.Traffic.Cells.ToArray());
        Assert.Equal(DrainKind.RightOutlane, back.Drains.Single().Kind);
    }

    [Fact]
    public void AGridWhoseCellsDoNotFitItsSizeIsRefused()
    {
        // The width now claims 5 * 4 = 20 cells while 16 are stored. The replacement depends on
        // the JSON having no space after the colon; if it matched nothing, the grid would stay
        // valid and nothing would be thrown.
        var json = new LabSeedResult { Scene = "t", Traffic = new PlayfieldGrid(0f, 0f, 0.1f, 4, 4) }.ToJson().Replace("\"Width\":4", "\"Width\":5");
        Assert.Throws<System.Text.Json.JsonException>(() => LabSeedResult.FromJson(json));
    }
}
