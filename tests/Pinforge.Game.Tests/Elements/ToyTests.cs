/*
 * Checks the Toys component in its two modes, one driving an Animator and one a ParticleEmitter.
 * AnimatedToy and ParticleToy build a toy in the bed's scene, and the tests run frames, ask for a
 * move by number or send a ball through, then read the animator state, the burst flags and the
 * recorded sounds. Pause_Anim is a toggle: one call freezes the toy and the next resumes it.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Elements;

public class ToyTests
{
    /// <summary>A toy playing the shipped "Toy" state machine, with its own sound source.</summary>
    internal static Toys AnimatedToy(ElementBed bed, string name)
    {
        // Registration has to come before the lookup of "Toy" below; a missing controller throws
        // there instead of surfacing later as a puzzling animation failure.
        AnimatorControllerLoader.Register(bed.Host.Assets);
        var o = bed.Scene.Create(name);
        o.Tag = "AnimatedObject";
        var anim = o.AddComponent<Animator>();
        anim.Controller = bed.Host.Assets.Get<AnimatorController>("Toy") ?? throw new InvalidOperationException("no Toy controller");
        o.AddComponent<AudioSource>();
        var toy = o.AddComponent<Toys>();
        toy.sfx = ElementBed.Clip("toy");
        return toy;
    }

    internal static Toys ParticleToy(ElementBed bed, string name, float seconds = 1f)
    {
        var o = bed.Scene.Create(name);
        o.Tag = "AnimatedObject";
        var p = o.AddComponent<ParticleEmitter>();
        // The emitter starts silent, so emission seen later comes from the toy's own burst.
        p.PlayOnAwake = false;
        p.EmissionEnabled = false;
        o.AddComponent<AudioSource>();
        var toy = o.AddComponent<Toys>();
        toy.Mode_Animator = false;
        toy.Mode_Particle = true;
        toy.ParticleTime = seconds;
        toy.sfx = ElementBed.Clip("toy");
        return toy;
    }

    [Fact]
    public void MovePlaysOutAndTheToyReturnsToIdle()
    {
        using var bed = new ElementBed();
        var toy = AnimatedToy(bed, "Toy");
        bed.Run(1);
        // Numbers count from zero while the states count from one: 0 plays Move_1.
        toy.PlayAnimationNumber(0);
        bed.RunSeconds(0.05f);
        Assert.Equal("Base.Move_1", toy.anim!.GetCurrentState(0).FullName);
        // The request flag is already down while the move plays, and the toy is back in Idle a
        // second later.
        Assert.False(toy.anim.GetBool("b_Move"));
        bed.RunSeconds(1f);
        Assert.Equal("Base.Idle", toy.anim.GetCurrentState(0).FullName);
    }

    [Fact]
    public void NumberOutsideTheMovesOnlyPlaysTheSound()
    {
        using var bed = new ElementBed();
        var toy = AnimatedToy(bed, "Toy");
        bed.Run(1);
        toy.PlayAnimationNumber(7);
        bed.RunSeconds(0.1f);
        Assert.Equal("Base.Idle", toy.anim!.GetCurrentState(0).FullName);
        Assert.Equal(new[] { "toy" }, bed.Sound.StartedClips());
    }

    [Fact]
    public void SecondCallWhileAMoveIsAskedForKeepsTheMoveButRestartsTheSound()
    {
        using var bed = new ElementBed();
        var toy = AnimatedToy(bed, "Toy");
        bed.Run(1);
        toy.PlayAnimationNumber(1);
        // No frame runs between the two calls, so the first request is still pending: 1 gives
        // Move_2, and the 3 is dropped.
        toy.PlayAnimationNumber(3);
        bed.RunSeconds(0.05f);
        Assert.Equal("Base.Move_2", toy.anim!.GetCurrentState(0).FullName);
        Assert.Equal(2, bed.Sound.Started().Count(e => e.Clip == "toy" && !e.OneShot));
    }

    [Fact]
    public void AnimatedToyPausesAndResumesWithTheGame()
    {
        using var bed = new ElementBed();
        var toy = AnimatedToy(bed, "Toy");
        bed.Run(1);
        toy.PlayAnimationNumber(4);
        bed.RunSeconds(0.1f);
        toy.Pause_Anim();
        Assert.Equal(0f, toy.anim!.Speed);
        float t = toy.anim.GetCurrentState(0).NormalizedTime;
        bed.RunSeconds(0.3f);
        // Exact equality is intended: a paused state must not advance at all.
        Assert.Equal(t, toy.anim.GetCurrentState(0).NormalizedTime);
        toy.Pause_Anim();
        Assert.Equal(1f, toy.anim.Speed);
    }

    [Fact]
    public void ParticleToyBurstsForItsTimeAndPausesWithTheGame()
    {
        using var bed = new ElementBed();
        var toy = ParticleToy(bed, "Volcano", seconds: 0.5f);
        bed.Run(1);
        toy.PlayAnimationNumber(0);
        var p = toy._particleSystem!;
        Assert.True(p.IsEmitting);
        bed.RunSeconds(0.2f);
        toy.Pause_Anim();
        Assert.True(toy.Mode_Pause);
        Assert.True(p.IsPaused);
        bed.RunSeconds(1f);
        Assert.True(toy.ParticleEnable, "the burst clock waits while paused");
        toy.Pause_Anim();
        Assert.True(p.IsPlaying);
        // The burst used 0.2 s of its 0.5 s before the pause, leaving 0.3 s, so 0.35 s is just
        // enough to end it.
        bed.RunSeconds(0.35f);
        Assert.False(toy.ParticleEnable);
        Assert.False(p.IsEmitting);
    }

    [Fact]
    public void TriggerToyGoesOffWhenOnlyABallPasses()
    {
        using var bed = new ElementBed();
        var toy = ParticleToy(bed, "Fountain");
        toy._trigger = true;
        var box = toy.SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.3f, 0.3f);
        box.IsTrigger = true;
        // Takes the same path as the ball below and differs in tag and name. At 3 per second it
        // covers about 1.2 in 0.4 s, right through the box.
        bed.Ball(new Vector3(0, 0, -0.5f), new Vector3(0, 0, 3), tag: "Untagged", name: "Crate");
        bed.RunSeconds(0.4f);
        Assert.False(toy.ParticleEnable);
        bed.Ball(new Vector3(0, 0, -0.5f), new Vector3(0, 0, 3));
        bed.RunSeconds(0.3f);
        // The default burst of 1 s outlasts the 0.3 s run, so it is still on here.
        Assert.True(toy.ParticleEnable);
        Assert.Contains("toy", bed.Sound.StartedClips());
    }
}
