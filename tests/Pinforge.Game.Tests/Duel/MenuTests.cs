using Pinforge.Engine;

namespace Pinforge.Game.Tests.Duel;

// The duel menu scene: avatar paging, starting a match, and the way back to the tables.
[Collection(DuelCollection.Name)]
public class MenuTests
{
    private static DuelTestBed OpenMenu(int? saved = null)
    {
        var bed = new DuelTestBed();
        if (saved is int s) bed.Host.Prefs.SetInt("selectedAvatar", s);
        bed.Load("Menu");
        bed.Frames(2);
        return bed;
    }

    private static string Shown(DuelTestBed bed) => bed.Object("PlayerAvatar").GetComponent<MeshRenderer>()!.Material.Texture!.Name;

    [Theory]
    [InlineData(null, "NNNNN", 0)]     // five avatars: five steps come back round
    [InlineData(null, "P", 4)]         // below the first is the last
    [InlineData(3, "NN", 0)]
    [InlineData(7, "N", 1)]            // a saved value from a longer list reads as 0 and pages from there
    [InlineData(-2, "P", 4)]
    public void PagingWrapsAndSavesEachStep(int? saved, string taps, int expected)
    {
        using var bed = OpenMenu(saved);
        var menu = bed.Get<MenuController>("MenuController");
        Assert.Equal(saved is >= 0 and < 5 ? saved.Value : 0, menu.selectedAvatarIndex);
        foreach (char t in taps)
        {
            bed.Tap(t == 'N' ? "Button-Next" : "Button-Prev");
            Assert.Equal(menu.selectedAvatarIndex, bed.Host.Prefs.GetInt("selectedAvatar"));
            bed.Seconds(0.3f);
        }
        Assert.Equal(expected, menu.selectedAvatarIndex);
        Assert.Equal(expected, bed.Host.Prefs.GetInt("selectedAvatar"));
        Assert.Equal($"Duel_Face_{expected}", Shown(bed));
        Assert.Equal(taps.Length, bed.Audio.StartedClips().Count(c => c == "button_click"));
    }

    [Fact]
    public void TapsDuringThePressAreRefusedAndAValidSaveShowsNoSelectButton()
    {
        using var bed = OpenMenu(2);
        var menu = bed.Get<MenuController>("MenuController");
        Assert.False(bed.Object("Button-SelectPlayer").ActiveSelf);
        bed.Tap("Button-Next");
        bed.Tap("Button-Next");                              // 0.05 s later: still pressing
        Assert.Equal(3, menu.selectedAvatarIndex);
        bed.Seconds(0.3f);
        bed.Tap("Button-Next");
        Assert.Equal(4, menu.selectedAvatarIndex);
    }

    // The menu shows the first avatar for a saved value outside the list; the select button (shown only when the
    // avatar shown is not the saved one) must judge by what it shows, or it stands there and does nothing.
    [Theory]
    [InlineData(7)]
    [InlineData(-2)]
    public void SavedAvatarOutsideTheListShowsNoDeadSelectButton(int saved)
    {
        using var bed = OpenMenu(saved);
        bed.Seconds(0.5f);
        Assert.Equal("Duel_Face_0", Shown(bed));
        Assert.False(bed.Object("Button-SelectPlayer").ActiveSelf);
        Assert.Equal(saved, bed.Host.Prefs.GetInt("selectedAvatar"));   // the save itself is left alone until a step
    }

    [Fact]
    public void StartLoadsTheMatchASecondLater()
    {
        using var bed = OpenMenu();
        Assert.Equal(0.02f, bed.Host.Clock.FixedStep);
        Assert.Equal(1f, bed.Host.Clock.TimeScale);
        bed.Tap("Button-Start");
        bed.Seconds(0.8f);
        Assert.Equal("Menu", bed.Scene.Name);
        Assert.True(bed.Object("Music").GetComponent<AudioSource>()!.Volume < 0.5f);   // the music is fading out
        bed.Seconds(0.4f);
        Assert.Equal("Game", bed.Scene.Name);
    }

    [Fact]
    public void BackToTheTablesHidesTheBannerAndGivesBackThePhysicsStep()
    {
        using var bed = new DuelTestBed();
        // Build 0 stands for the table menu; a bare scene keeps the test to what the duel does.
        bed.Host.Scenes.Register("Tables", () => new Scene("Tables"));
        bed.Host.Scenes.SetBuildList(new[] { "Tables", "Duel_Loading", "Menu", "Game" });
        float tableStep = bed.Host.Clock.FixedStep;
        bed.Load("Menu");
        bed.Seconds(0.5f);                                   // the first banner to arrive stays hidden
        bed.Host.Scenes.Load("Menu");
        bed.Seconds(0.5f);
        var banner = bed.System.adMobManager!.adMobBanner.bannerView!;
        Assert.True(banner.IsVisible);

        bed.Tap("Button-Back");
        bed.Seconds(0.5f);
        Assert.Equal("Tables", bed.Scene.Name);
        Assert.False(banner.IsVisible);
        Assert.Equal(tableStep, bed.Host.Clock.FixedStep);
        bed.Seconds(2f);
        Assert.False(banner.IsVisible);
    }
}
