/*
 * Checks that StandInWhenAbsent turns its object off only when the marked name exists elsewhere in
 * the scene.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

public class StandInWhenAbsentTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AStandInStepsAsideForTheRealPartOfTheSameName(bool realOneExists, bool standInActive)
    {
        using var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        var scene = new Scene("table");
        var standIn = scene.Create("Text_Screen_StandIn");
        standIn.AddComponent<StandInWhenAbsent>().Marker = "txt_Score";
        scene.Create("txt_Score", standIn);
        if (realOneExists) scene.Create("txt_Score", scene.Create("Classic_Display"));
        host.Scenes.Run(scene);
        host.RunFrame(1f / 60f);
        Assert.Equal(standInActive, standIn.ActiveSelf);
        Assert.NotNull(host.Find("txt_Score"));
    }
}
