/*
 * Checks the way from pressing play to a running table, with SlowSource standing for tables that
 * take several frames to build. Menu makes a bed whose only table entry has a chosen scene name
 * and adds the source to the engine, so a test sets the pace and outcome of a load. A press on
 * UIButtons starts the load, bed.Frames advances it, and the results are read from the active
 * scene's name, the loading text and the loading screen.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

public class SceneLoadingTests
{
    // A table that takes a given number of frames to build, reporting its progress piece by piece.
    private sealed class SlowSource : ISceneSource
    {
        /// <summary>
        /// Step calls needed for one build. Progress divides by it, so it must stay above zero.
        /// </summary>
        public int Pieces = 4;
        /// <summary>
        /// Read on every Step, so a test can set it once the menu is up and clear it before a
        /// second try.
        /// </summary>
        public bool Fail;
        public readonly List<float> Reported = new();

        /// <summary>
        /// Names without this prefix, such as "Table_Nowhere" and "Duel_Loading", are unknown to
        /// this source.
        /// </summary>
        public bool Contains(string name) => name.StartsWith("Slow", StringComparison.Ordinal);

        /// <summary>
        /// Every load gets its own build, so a retry starts again from zero pieces.
        /// </summary>
        public ISceneBuild BeginBuild(string name) => new Build(this, name);

        private sealed class Build(SlowSource source, string name) : ISceneBuild
        {
            private int _done;
            public float Progress => _done / (float)source.Pieces;
            public Scene Result { get; } = new(name);

            /// <summary>
            /// Returns true while pieces remain: with four pieces, three calls return true and the
            /// fourth returns false with Progress at 1.
            /// </summary>
            public bool Step()
            {
                // Throws on the second call, so the failure hits a load that is already under way.
                if (source.Fail && _done == 1) throw new InvalidDataException("broken table");
                _done++;
                return _done < source.Pieces;
            }
        }
    }

    /// <summary>
    /// The expected text is progress divided by 0.9 and capped: 0.45 gives 50, 0.89 gives 98.9,
    /// shown as 99, and 0.95 shows 100 instead of 106.
    /// </summary>
    [Theory]
    [InlineData(0f, "Loading 0%", false)]
    [InlineData(0.45f, "Loading 50%", false)]
    [InlineData(0.89f, "Loading 99%", false)]
    [InlineData(0.9f, "Loading 100%", true)]
    // A loader past 0.9 must still let the table in (comparing for exactly 0.9 would wait forever).
    [InlineData(0.95f, "Loading 100%", true)]
    [InlineData(1f, "Loading 100%", true)]
    public void TheLoadingScreenShowsThePercentageAndActivationIsAllowedFromPointNine(float progress, string shown, bool allowed)
    {
        using var bed = new MenuTestBed();
        var buttons = bed.Add("btn_Play").AddComponent<UIButtons>();
        buttons.LoadingText = bed.Text("Txt_Loading");
        bed.Run();

        Assert.Equal(allowed, buttons.ShowLoadProgress(progress));
        Assert.Equal(shown, buttons.LoadingText.Text);
    }

    /// <summary>
    /// The loading text is a child of the hidden loading screen, so both appear together. The
    /// caller must dispose the returned bed.
    /// </summary>
    private static (MenuTestBed Bed, UIButtons Buttons, SlowSource Source) Menu(string table)
    {
        var bed = new MenuTestBed();
        var source = new SlowSource();
        bed.Host.Scenes.AddSource(source);
        bed.Menu(1, m => m.SceneName[0] = table);
        var buttons = bed.Add("btn_Play").AddComponent<UIButtons>();
        buttons.Loading_Screen = bed.Add("Loading_Screen").With(o => o.SetActive(false));
        buttons.LoadingText = bed.Text("Txt_Loading", buttons.Loading_Screen);
        bed.Run();
        return (bed, buttons, source);
    }

    [Fact]
    public void PlayLoadsTheSelectedTableBehindTheLoadingScreenCountingUpToAHundred()
    {
        var (bed, buttons, _) = Menu("Slow_Table");
        using var _bed = bed;
        var shown = new List<string>();

        buttons.LoadASceneWhenPlayIsPressed_MainMenu();
        buttons.LoadASceneWhenPlayIsPressed_MainMenu();
        Assert.True(buttons.Loading_Screen!.ActiveSelf);
        // The text is read before each frame, so the final 100 % is checked after the loop. Ten
        // frames cap the wait, so a stuck load fails the name check instead of hanging.
        for (int i = 0; i < 10 && bed.Host.Scenes.Active!.Name == "Test"; i++)
        {
            shown.Add(buttons.LoadingText!.Text);
            bed.Frames(1);
        }

        Assert.Equal("Slow_Table", bed.Host.Scenes.Active!.Name);
        // Four pieces: 0, 25, 50 and 75 % while building, 100 % once built, and the table replaces the menu that frame.
        Assert.Equal(new[] { "Loading 0%", "Loading 25%", "Loading 50%", "Loading 75%" }, shown.Distinct().ToArray());
        Assert.Equal("Loading 100%", buttons.LoadingText!.Text);
    }

    [Fact]
    public void AnEntryForASceneThatDoesNotExistYetDoesNothing()
    {
        var (bed, buttons, _) = Menu("Table_Nowhere");
        using var _bed = bed;
        var duel = bed.Add("btn_Duel");
        var button = duel.AddComponent<UiButton>();
        button.OnClick.Add(new ButtonCall { Operation = "LoadSceneByName", Argument = ButtonArgument.String, StringValue = "Duel_Loading" });
        duel.AddComponent<UIButtons>();
        bed.Frames(1);

        Assert.False(button.Interactable);
        buttons.LoadASceneWhenPlayIsPressed_MainMenu();
        // Calls the method directly, going round the disabled button, to show that the load itself
        // also refuses and warns.
        buttons.LoadSceneByName("Duel_Loading");
        bed.Frames(5);

        Assert.Equal("Test", bed.Host.Scenes.Active!.Name);
        Assert.False(buttons.Loading_Screen!.ActiveSelf);
        Assert.Contains(bed.Warnings, w => w.Contains("Duel_Loading"));
    }

    [Fact]
    public void ATableThatFailsToLoadGivesTheMenuBack()
    {
        var (bed, buttons, source) = Menu("Slow_Broken");
        using var _bed = bed;
        source.Fail = true;

        buttons.LoadASceneWhenPlayIsPressed_MainMenu();
        bed.Frames(6);

        Assert.Equal("Test", bed.Host.Scenes.Active!.Name);
        Assert.False(buttons.Loading_Screen!.ActiveSelf);
        // And the player may try again.
        source.Fail = false;
        buttons.LoadASceneWhenPlayIsPressed_MainMenu();
        // The new build needs four steps, which eight frames cover.
        bed.Frames(8);
        Assert.Equal("Slow_Broken", bed.Host.Scenes.Active!.Name);
    }
}
