using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

public class SavedDataTests
{
    private static List<PlayerScoreCompare> Read(string stored, out int unreadable)
    {
        var list = new List<PlayerScoreCompare>();
        unreadable = SavedData.ParseEntries(stored, list);
        return list;
    }

    private static string Names(List<PlayerScoreCompare> entries) => string.Join(" ", entries.Select(e => $"{e.name}:{e.total}"));

    [Fact]
    public void EntriesAreWrittenAsTheGameWritesThemAndReadBackOldestFirst()
    {
        var stored = SavedData.AppendEntry("", "ACE", 1200);
        stored = SavedData.AppendEntry(stored, "BOB", 900);
        stored = SavedData.AppendEntry(stored, "-", 0);

        Assert.Equal("ACE,1200,,1200,BOB,900,,900,-,0,,0,", stored);
        var entries = Read(stored, out int unreadable);
        Assert.Equal(0, unreadable);
        Assert.Equal("ACE:1200 BOB:900 -:0", Names(entries));
        Assert.Equal("1200", entries[0].score);
        Assert.Equal("", entries[0]._loop);
        Assert.Empty(Read("", out _));
    }

    [Fact]
    public void TwoEqualScoresBothStayInTheOrderTheyWereEntered()
    {
        var stored = SavedData.AppendEntry(SavedData.AppendEntry("", "FIRST", 500), "SECOND", 500);
        Assert.Equal("FIRST:500 SECOND:500", Names(Read(stored, out _)));
    }

    [Fact]
    public void ACommaInANameCannotSplitTheStoredEntry()
    {
        var stored = SavedData.AppendEntry("", "A,B", 10);
        var entries = Read(SavedData.AppendEntry(stored, "C", 20), out int unreadable);
        Assert.Equal(0, unreadable);
        Assert.Equal("A B:10 C:20", Names(entries));
    }

    [Theory]
    // a count of fields that is not a multiple of four: the cut-off entry at the end
    [InlineData("ACE,100,,100,BOB,200", "ACE:100", 2)]
    [InlineData("ACE,100,,100,BOB,200,,", "ACE:100", 3)]
    // a field missing in the middle: the damaged entry goes, the ones after it stay
    [InlineData("ACE,100,100,BOB,200,,200,CAT,300,,300,", "BOB:200 CAT:300", 3)]
    // a field too many in the middle
    [InlineData("ACE,100,,100,junk,BOB,200,,200,", "ACE:100 BOB:200", 1)]
    // a total that is not a number, and one too big for any score
    [InlineData("ACE,100,,abc,BOB,200,,200,", "BOB:200", 4)]
    [InlineData("ACE,99999999999,,99999999999,BOB,200,,200,", "BOB:200", 4)]
    // not a list at all
    [InlineData("hello", "", 1)]
    [InlineData(",,,,,,,", "", 7)]
    public void AStoredListTheGameDidNotWriteKeepsEveryReadableEntry(string stored, string expected, int unreadable)
    {
        var entries = Read(stored, out int skipped);
        Assert.Equal(expected, Names(entries));
        Assert.Equal(unreadable, skipped);
    }

    [Theory]
    [InlineData("ACE,100,,100,BOB,200")]
    [InlineData("ACE,100,,100,BOB,")]
    [InlineData("ACE,100,,100,BOB")]
    public void AnEntryAppendedAfterADamagedTailIsStillReadAndNothingStoredIsLost(string stored)
    {
        var after = SavedData.AppendEntry(stored, "NEW", 700);
        Assert.StartsWith(stored, after);
        Assert.Equal("ACE:100 NEW:700", Names(Read(after, out _)));
    }
}
