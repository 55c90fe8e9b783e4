/*
 * Plays each screen animation by hitting a bumper in a small mission, then follows the copy the
 * mission makes from its template. The copy must hang under LCD_Content, stay for the animation's
 * length and then remove itself, while the template survives.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Missions;

/// <summary>The text-screen animations a mission puts on the screen, played from their content files.</summary>
public class ScreenAnimationContentTests
{
    /// <summary>
    /// Each length is in seconds and is checked 0.2 either side: a 2.6 second animation is still
    /// there at about 2.4 and gone by 2.8.
    /// </summary>
    [Theory]
    [InlineData("LCD_Mission", 2.6f)]
    [InlineData("LCD_Mission_Complete", 3.0f)]
    [InlineData("LCD_Mission_Fail", 2.4f)]
    [InlineData("LCD_Jackpot", 1.8f)]
    public void AnimationHooksOntoTheScreenPlaysThroughAndRemovesItself(string controller, float length)
    {
        using var t = new MissionTable();
        // Controllers must be registered before one can be fetched by name below.
        AnimatorControllerLoader.Register(t.Host.Assets, log: t.Host.Log);
        var content = t.Scene.Create("LCD_Content");
        content.Transform.LocalPosition = new Vector3(3f, 2f, 1f);
        var holder = t.Scene.Create("Templates");
        holder.SetActive(false);
        var template = t.Scene.Create("LCD_Test", holder);
        template.Tag = "Led_animation";
        template.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);
        template.AddComponent<DotMatrixDisplay>().Text = "TEST";
        var animator = template.AddComponent<Animator>();
        animator.Controller = t.Host.Assets.Get<AnimatorController>(controller);
        Assert.NotNull(animator.Controller);
        template.AddComponent<Anim_On_LCD>();
        var m = t.Mission("Screen", 1, m =>
        {
            m.Grp_1_Bumper = true;
            m.obj_Grp_1 = t.Bumpers("B", 1);
            // Two hits are needed, so the single hit below starts the animation without finishing
            // part one.
            m.HowManyTime_Gpr1 = 2;
            m.obj_Anim_On_Led_Display = new SceneObject?[] { template };
            m.LCD_AnimNumPart1 = 0;
        });
        t.Start();

        t.Hit(m, 1);
        t.Host.RunFrames(3);
        var copy = Assert.Single(t.Host.FindAllWithTag("Led_animation"));
        Assert.Same(content, copy.Parent);

        t.RunSeconds(length - 0.2f);
        Assert.Single(t.Host.FindAllWithTag("Led_animation"));
        // The small offset from the template must survive both the move to a new parent and the
        // playing animation.
        Assert.Equal(new Vector3(0f, 0f, 0.05f), copy.Transform.LocalPosition);
        t.RunSeconds(0.4f);
        Assert.Empty(t.Host.FindAllWithTag("Led_animation"));
        Assert.Equal(0, t.Host.Log.WarningCount + t.Host.Log.ErrorCount);
        Assert.False(template.IsDestroyed);
    }
}
