/*
 * Checks that KeyLabels spells the slash key as a word, because " / " already joins the names of
 * the keys bound to one control.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

public class KeyLabelsTests
{
    [Fact]
    public void AControlOnTheSlashKeyReadsAsSlashNotAsTheSeparatorBetweenKeys()
    {
        var settings = InputSettings.BuiltIn;
        var d = settings.Find("Flipper_Right")!;
        settings = settings.WithInput(d.WithSide(BindingSide.Positive, new[] { Key.Slash, Key.RightShift }, d.PositiveGamepadButtons));

        Assert.Equal("Slash / Right Shift", KeyLabels.KeysOf(settings, "Flipper_Right"));
    }
}
