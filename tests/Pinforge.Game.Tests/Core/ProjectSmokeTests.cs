/*
 * Confirms that a host with no scene objects and no configured backends still advances its clock
 * once per frame.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

public class ProjectSmokeTests
{
    [Fact]
    public void EngineRunsAnEmptySceneHeadless()
    {
        using var host = new EngineHost();
        host.Scenes.Run(new Scene("empty"));
        host.RunFrames(3);
        Assert.Equal(3, host.Clock.FrameCount);
    }
}
