/*
 * Covers the animations that Anim_On_LCD.Show places on the text screen as copies of inactive
 * templates. Templates and copies share the tag Led_animation, and the tag search returns only
 * active objects, so it yields what is on screen. Removal and hooking onto the panel are checked
 * after bench.Run, once frames have passed.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lights;

public class TextScreenAnimationTests
{
    /// <summary>
    /// Without a controller name the animator has no clip to play, which is enough for the tests
    /// that do not wait for an animation to end.
    /// </summary>
    private static SceneObject Template(LampBench bench, string name, string? controller = null)
    {
        var template = bench.Scene.Create(name);
        template.Tag = "Led_animation";
        template.Transform.LocalPosition = new Vector3(0.5f, -0.1f, 0.02f);
        var animator = template.AddComponent<Animator>();
        if (controller != null) animator.Controller = bench.Host.Assets.Get<AnimatorController>(controller);
        template.AddComponent<Anim_On_LCD>();
        // An active template would be found by its tag and count as an animation on screen.
        template.SetActive(false);
        return template;
    }

    private static List<SceneObject> OnScreen(LampBench bench) => bench.Host.FindAllWithTag("Led_animation");

    [Fact]
    public void PlacingAnAnimationRemovesTheOneOnScreenSoOnlyOneShowsAtATime()
    {
        using var bench = new LampBench();
        var first = Template(bench, "Anim_First");
        var second = Template(bench, "Anim_Second");
        bench.Run();

        var a = Anim_On_LCD.Show(bench.Scene, first);
        bench.Run();
        Assert.Equal(new[] { a }, OnScreen(bench));

        // Two placements within one frame: still one left, the last one.
        Anim_On_LCD.Show(bench.Scene, second);
        var c = Anim_On_LCD.Show(bench.Scene, first);
        bench.Run();

        Assert.Equal(new[] { c }, OnScreen(bench));
        Assert.True(c!.ActiveSelf);
        Assert.Equal(first.Transform.Position, c.Transform.Position);
        Assert.Null(c.Parent);
        // Clearing the screen must spare the templates, which carry the same tag and are needed
        // for later placements.
        Assert.False(first.IsDestroyed || second.IsDestroyed);
    }

    [Fact]
    public void PausingTwiceRestoresTheAnimationSpeed()
    {
        using var bench = new LampBench();
        bench.Run();
        var anim = Anim_On_LCD.Show(bench.Scene, Template(bench, "Anim"))!.GetComponent<Anim_On_LCD>()!;
        bench.Run();

        anim.Pause_Anim();
        // The first call stops the animator with speed 0, and the second has to bring back 1.
        Assert.Equal(0f, anim.anim!.Speed);
        anim.Pause_Anim();
        Assert.Equal(1f, anim.anim.Speed);
    }

    [Fact]
    public void AnimationFailsItsMissionWhenItsClipSaysSo()
    {
        using var bench = new LampBench();
        var mission = bench.Scene.Create("Mission_Bumpers").AddComponent<FailCounter>();
        bench.Run();
        var anim = Anim_On_LCD.Show(bench.Scene, Template(bench, "Anim"))!.GetComponent<Anim_On_LCD>()!;

        // No manager has been set here yet, so this call must pass without an error. The single
        // failure counted below comes from the second call.
        anim.Mission_End_Fail();
        anim.obj_Manager = mission.SceneObject;
        anim.Mission_End_Fail();

        Assert.Equal(1, mission.Fails);
    }

    [Fact]
    public void AnimationHooksOntoThePanelWhereItsTemplateSaysAndLeavesWhenItsClipEnds()
    {
        using var bench = new LampBench();
        // The loader has to be registered before Template asks the assets for a controller by
        // name.
        AnimatorControllerLoader.Register(bench.Host.Assets);
        var content = bench.Scene.Create("LCD_Content");
        // The panel content is moved and turned away from the origin, so a copy that took the
        // template's local position as a world position would land elsewhere.
        content.Transform.SetPositionAndRotation(new Vector3(3, 7, -2), MathUtil.FromEulerDegrees(new Vector3(-40, 180, 0)));
        var template = Template(bench, "LCD_Mission_Anim", "LCD_Mission");
        bench.Run();

        var anim = Anim_On_LCD.Show(bench.Scene, template)!;
        bench.Run(2);

        Assert.Same(content, anim.Parent);
        Assert.True(Vector3.Distance(content.Transform.TransformPoint(template.Transform.LocalPosition), anim.Transform.Position) < 1e-4f);

        // Enough frames for the clip to end. The copy then destroys itself, with no other
        // placement to push it out.
        bench.Run(180);
        Assert.True(anim.IsDestroyed);
        Assert.Empty(OnScreen(bench));
    }

    /// <summary>Stands in for a mission object: counts the failures it is told about.</summary>
    public sealed class FailCounter : Component
    {
        public int Fails;

        /// <summary>
        /// Reached through obj_Manager by name alone, since the game code does not know this class.
        /// The name must match the one Anim_On_LCD calls.
        /// </summary>
        public void Mission_Fail() => Fails++;
    }
}
