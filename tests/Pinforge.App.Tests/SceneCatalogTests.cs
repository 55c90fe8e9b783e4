/*
 * Checks that after SceneCatalog.Configure the host's assets find an animation controller by name,
 * and that an unknown name gives null instead of throwing.
 */
using Pinforge.App;
using Pinforge.Engine;

namespace Pinforge.App.Tests;

public class SceneCatalogTests
{
    [Fact]
    public void ScenesFindTheirAnimationControllersByName()
    {
        using var host = new EngineHost();
        SceneCatalog.Configure(host, AppPaths.ContentDirectory());
        Assert.NotNull(host.Assets.Get<AnimatorController>("Camera_Classic"));
        Assert.Null(host.Assets.Get<AnimatorController>("No_Such_Controller"));
    }
}
